using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>The collection window: the grid of owned pictures, the setting window with the placements and the
/// side-picture layout, the preview and the deletions.</summary>
public partial class BgSetting
{
    public const string NO_DELETE = "NoDelete";

    /// <summary>Seconds between a deletion's request and the fresh owned list it asks for.</summary>
    public const float DELETE_WAIT_SECONDS = 0.3f;

    /// <summary>A single deletion is refused at this many owned pictures or fewer.</summary>
    public const int MIN_KEPT = 4;

    /// <summary>While false a deletion or a pull is in progress and the next one waits.</summary>
    public bool canOpen = true;

    public WindowSystem? bgWindow;
    public GameObject? loadingObj;
    public GameObject? rowTemplate;
    public Transform? bgParent;
    public ScrollView? sr;
    public ContentSizeFitter? gridFitter;
    public Text? myboxText;
    public WindowSystem? bgSettingWindow;
    public Image? settingIconImage;
    public Image? settingFrameImage;
    public Button? settingLeftBg;
    public Button? settingRightBg;
    public Button? settingLoadBg;
    public Button? settingTitleBg;
    public WindowSystem? previewObj;
    public Image? previewImage;
    public YesNoWindow? ynScpt;

    /// <summary>The window routine while it runs.</summary>
    public Routine? openCol;

    /// <summary>The collection button: does nothing while the window is open.</summary>
    public void OpenWindow()
    {
        if (bgWindow is { isOpen: true } || openCol is { IsDone: false })
            return;
        SE_UI.se?.PlaySE(0);
        openCol = StartRoutine(OpenWindowIEnum());
    }

    /// <summary>Fetches the owned list, opens the window, checks the placements and draws the grid.</summary>
    public IEnumerator OpenWindowIEnum()
    {
        loadingObj?.SetActive(true);
        yield return RequestBgList();
        ClearChildren(bgParent);
        bgWindow?.OpenWindow();
        yield return Wait.Seconds(1f);
        yield return CheckSettingBG(false);
        if (myboxText != null)
            myboxText.Value = myBgItems.Count + "/" + maxBgItems;
        yield return LoadIcons();
        ReLoadIcon();
        if (bgWindow != null && sr != null)
            bgWindow.FixedScrollView(sr);
        yield return null;
        if (gridFitter != null)
            gridFitter.Enabled = false;
        yield return null;
        if (gridFitter != null)
            gridFitter.Enabled = true;
        loadingObj?.SetActive(false);
    }

    private static void ClearChildren(Transform? parent)
    {
        if (parent == null)
            return;
        foreach (Transform child in parent.Children.ToList())
        {
            if (child.GameObject.Name != NO_DELETE)
            {
                // Out of the parent at once, so a rebuild in the same frame starts from an empty grid.
                child.SetParent(null, false);
                GameObject.Destroy(child.GameObject);
            }
        }
    }

    /// <summary>The rows under the grid, in order (the kept "NoDelete" children left out).</summary>
    public IEnumerable<GameObject> GridRows => bgParent == null ? [] :
        bgParent.Children.Where(c => c.GameObject.Name != NO_DELETE).Select(c => c.GameObject);

    /// <summary>Rebuilds the grid: three cells a row, floor(n / 3) + 1 rows, each cell with icon, frame and label.</summary>
    public void ReLoadIcon()
    {
        ClearChildren(bgParent);
        if (rowTemplate == null || bgParent == null)
            return;
        FillGridRows(bgParent, rowTemplate, myBgItems.Count, (cell, d) =>
        {
            int id = myBgItems[d];
            FillCell(cell, GetIcon(id), GetFrame(id));
            if (cell.GameObject.GetComponent<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => SelectIcon(d));
                button.Interactable = true;
            }
            Transform? area = cell.Find("SetArea");
            int placement = Array.IndexOf(nowSettingIndex, d);
            area?.GameObject.SetActive(placement >= 0);
            if (placement >= 0 && area?.Find("Text")?.GameObject.GetComponent<Text>() is { } label)
                label.Value = Language.GetKeyToString(PlacementLabels[placement]);
        });
    }

    /// <summary>Builds floor(n / 3) + 1 rows "Row (r)" of three cells "ImageParent (j)" from the row template:
    /// <paramref name="fill"/> gets each cell of an entry with its index, the cells past the count are hidden.</summary>
    public static void FillGridRows(Transform parent, GameObject template, int count, Action<Transform, int> fill)
    {
        for (int r = 0; r <= count / 3; r++)
        {
            GameObject row = GameObject.Instantiate(template, parent);
            row.Name = "Row (" + r + ")";
            row.SetActive(true);
            for (int j = 0; j < 3; j++)
            {
                int d = 3 * r + j;
                Transform? cell = row.Transform.Find("ImageParent (" + j + ")");
                if (cell == null)
                    continue;
                if (d >= count)
                    cell.GameObject.SetActive(false);
                else
                    fill(cell, d);
            }
        }
    }

    private static readonly Language.KEY[] PlacementLabels = [Language.KEY.Left, Language.KEY.RIght, Language.KEY.Load, Language.KEY.Title];

    /// <summary>Shows an icon and a frame in a cell of the row template.</summary>
    public static void FillCell(Transform cell, Sprite? icon, Sprite? frame)
    {
        // A picture that did not load leaves its place empty rather than a blank square.
        if (cell.Find("Image")?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = icon;
            image.Enabled = icon != null;
        }
        if (cell.Find("Frame")?.GameObject.GetComponent<Image>() is { } frameImage)
        {
            frameImage.Sprite = frame;
            frameImage.Enabled = frame != null;
        }
    }

    /// <summary>Picks the owned entry <paramref name="index"/> and opens the setting window for it.</summary>
    public void SelectIcon(int index)
    {
        if (index < 0 || index >= myBgItems.Count)
            return;
        SE_UI.se?.PlaySE(0);
        selectedItem = myBgItems[index];
        selectedIndex = index;
        if (settingIconImage != null)
        {
            settingIconImage.Sprite = GetIcon(selectedItem);
            settingIconImage.Enabled = settingIconImage.Sprite != null;
        }
        if (settingFrameImage != null)
        {
            settingFrameImage.Sprite = GetFrame(selectedItem);
            settingFrameImage.Enabled = settingFrameImage.Sprite != null;
        }
        selectedMode = Array.IndexOf(nowSettingIndex, index);
        ShowControls(selectedMode);
        if (selectedMode is LEFT_BG or RIGHT_BG)
        {
            selectedBg = selectedMode;
            ShowLayoutOf(selectedMode);
        }
        bgSettingWindow?.OpenWindow();
    }

    // Sliders only for a side picture; every placement button but the one the picture holds.
    private void ShowControls(int mode)
    {
        Button?[] buttons = [settingLeftBg, settingRightBg, settingLoadBg, settingTitleBg];
        for (int k = 0; k < buttons.Length; k++)
        {
            if (buttons[k] != null)
                buttons[k]!.Interactable = k != mode;
        }
        bool sliders = mode is LEFT_BG or RIGHT_BG;
        foreach (Slider? slider in new[] { horizonSlider, verticalSlider, scaleSlider })
        {
            if (slider != null)
                slider.Interactable = sliders;
        }
    }

    public void SetLeftBg() => SetPlacement(BG_SETTING_KEY_LEFT, LEFT_BG);

    public void SetRightBg() => SetPlacement(BG_SETTING_KEY_RIGHT, RIGHT_BG);

    public void SetLoadBg() => SetPlacement(BG_SETTING_KEY_LOAD, LOAD_BG);

    public void SetTitleBg() => SetPlacement(BG_SETTING_KEY_TITLE, TITLE_BG);

    private void SetPlacement(string key, int placement)
    {
        ChangeBg(key, placement);
        SE_UI.se?.PlaySE(0);
        Preferences.SetInt(key, selectedItem);
        ShowControls(placement);
        if (placement is LEFT_BG or RIGHT_BG)
        {
            selectedBg = placement;
            ShowLayoutOf(placement);
        }
        Preferences.Save();
        StartRoutine(CheckSettingBG(false));
        ReLoadIcon();
    }

    private static readonly string[] PlacementKeys = [BG_SETTING_KEY_LEFT, BG_SETTING_KEY_RIGHT, BG_SETTING_KEY_LOAD, BG_SETTING_KEY_TITLE];

    /// <summary>The placement the picked picture leaves takes over the picture of the one it goes to.</summary>
    public void ChangeBg(string type, int nextSelectedMode)
    {
        if (selectedMode is >= LEFT_BG and <= TITLE_BG)
        {
            Preferences.SetInt(PlacementKeys[selectedMode], Preferences.GetInt(type, 0));
            if (selectedMode == LOAD_BG && FadeOut.me is { } fade)
                StartRoutine(fade.LoadNewFadeImage());
        }
        selectedMode = nextSelectedMode;
    }

    public void OpenPreview()
    {
        SE_UI.se?.PlaySE(0);
        Image? image = previewImage;
        StartRoutine(LoadBgSprite(SetOn(image), selectedItem));
        previewObj?.OpenWindow();
    }

    public void ClosePreview()
    {
        SE_UI.se?.PlaySE(0);
        previewObj?.CloseWindow();
    }

    public void CloseSettingWindow()
    {
        SE_UI.se?.PlaySE(0);
        bgSettingWindow?.CloseWindow();
    }

    public void CloseWindow()
    {
        SE_UI.se?.PlaySE(0);
        bgSettingWindow?.CloseWindow();
        bgWindow?.CloseWindow();
    }

    /// <summary>Deletes the picked picture after asking; refused on the device at four owned or fewer.</summary>
    public void DeleteItem()
    {
        if (!canOpen)
            return;
        SE_UI.se?.PlaySE(0);
        canOpen = false;
        StartRoutine(Released(DeleteOne()));
    }

    private IEnumerator DeleteOne()
    {
        if (myBgItems.Count <= MIN_KEPT)
        {
            ErrorCatcher.AddError(Language.KEY.Error10113);
            yield break;
        }
        yield return DeleteAfterAsking(Language.KEY.DoYouWantToDeleteTheItem, selectedItem);
    }

    /// <summary>Deletes every picture after asking.</summary>
    public void DeleteItemAll()
    {
        if (!canOpen)
            return;
        SE_UI.se?.PlaySE(0);
        canOpen = false;
        StartRoutine(Released(DeleteAfterAsking(Language.KEY.DoYouWantToDeleteTheItem2, -1)));
    }

    private IEnumerator DeleteAfterAsking(Language.KEY message, int itemID)
    {
        if (ynScpt == null)
            yield break;
        IEnumerator question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Delete), Language.GetKeyToString(message));
        yield return question;
        if (question.Current is not 1)
            yield break;
        CmSend.DeleteBg(itemID);
        yield return Wait.Seconds(DELETE_WAIT_SECONDS);
        bgSettingWindow?.CloseWindow();
        yield return OpenWindowIEnum();
    }

    // canOpen comes back however the routine ends, also when its scene goes.
    private IEnumerator Released(IEnumerator body)
    {
        try
        {
            yield return body;
        }
        finally
        {
            canOpen = true;
        }
    }
}
