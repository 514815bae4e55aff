/*
 * Builds the picture collection's objects in code and hands the references to two components,
 * BgSetting and BgBody, which run the windows afterwards. Add is the entry point: it makes the
 * side pictures under the caller's parent, then a canvas with an inactive holder carrying both
 * components, and passes that holder to one build method per window. Each build method creates its
 * nodes, stores them in the components' fields and wires clicks to the components' methods. The
 * holder is activated last, once the fields are filled. No state is kept here besides constants,
 * so everything that changes at run time lives in the two components.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// Builds the picture collection of a scene: the two side pictures behind the scene's content, and on a canvas of
/// its own the collection window with its two gacha lines, the setting window with the placements and the layout
/// sliders, the preview, the result window with its card slots and the lineup window. Only the lobby carries it:
/// in a game scene the side pictures would cover the machine.
/// </summary>
public static class BgCollectionView
{
    /// <summary>Over the economy's layer, under the error window and the scene-change cover.</summary>
    public const int SORT_ORDER = CanvasLayer.PICTURES;

    /// <summary>
    /// BuildResultWindow sizes its two arrays by this and lays the slots out as two rows of five,
    /// so a count above 10 would put slots on top of the second row. It matches LARGE_PULL, which
    /// gives the larger pull a slot for each card.
    /// </summary>
    public const int RESULT_SLOTS = 10;

    /// <summary>The pull counts of each line's two buttons.</summary>
    public const int SMALL_PULL = 1;
    /// <summary>
    /// Serves as both the button's caption and the count handed to the pull action, so the two
    /// can't drift apart.
    /// </summary>
    public const int LARGE_PULL = 10;

    /// <summary>A side picture's box: it fits the lobby's margin beside the list (the player can still move it).</summary>
    public static readonly Vector2 SIDE_SIZE = new(210, 210);
    /// <summary>
    /// Children are placed from the window's centre, so edges are half of these sizes: for the
    /// collection window 780 to the side and 450 up.
    /// </summary>
    public static readonly Vector2 WINDOW_SIZE = new(1560, 900);
    public static readonly Vector2 SETTING_SIZE = new(1100, 820);
    public static readonly Vector2 RESULT_SIZE = new(1500, 820);
    public static readonly Vector2 LINEUP_SIZE = new(900, 860);
    /// <summary>
    /// Shared by the grid rows, the picked picture of the setting window and the result slots,
    /// which add or subtract their own margins. A change here moves all three, and ROW_HEIGHT has
    /// to stay above the cell's height to keep rows apart (now 220 against 200).
    /// </summary>
    public static readonly Vector2 CELL_SIZE = new(200, 200);
    public const float ROW_HEIGHT = 220f;

    public const string ART = TitleUi.UI + "Chara/";
    public const string FLASH = ART + "Flash.png";
    public const string HATENA_FRAME = ART + "FrameHatena.png";

    /// <summary>
    /// The frame number becomes part of the file name: 2 gives "Frame2.png" under ART. Add asks for
    /// 0 to 2.
    /// </summary>
    public static string FrameAddress(int frame) => ART + "Frame" + frame + ".png";

    private const string UI = TitleUi.UI;

    /// <summary>
    /// Builds the collection. <paramref name="sideParent"/> takes the two side pictures (behind what the scene
    /// draws after them); <paramref name="buttonParent"/> and <paramref name="buttonAt"/> place the "Collection"
    /// button.
    /// </summary>
    public static BgSetting Add(Transform sideParent, Transform buttonParent, Vector2 buttonAt, Vector2? buttonSize = null)
    {
        // The anchors are the middle of the parent's left and right edges. These two hang under
        // the scene's own parent and not on the collection's canvas, so SORT_ORDER doesn't lift
        // them over the scene.
        Image left = SidePicture(sideParent, "LeftBg", new Vector2(0, 0.5f));
        Image right = SidePicture(sideParent, "RightBg", new Vector2(1, 0.5f));

        GameObject canvasObj = TitleUi.Canvas("BgCanvas");
        canvasObj.GetComponent<Canvas>()!.SortOrder = SORT_ORDER;
        // Built inactive so that Awake sees every reference set here.
        GameObject holder = TitleUi.Stretch(canvasObj.Transform, "BgSetting");
        holder.SetActive(false);
        Transform root = holder.Transform;
        BgSetting setting = holder.AddComponent<BgSetting>();
        BgBody body = holder.AddComponent<BgBody>();
        setting.leftBgImage = left;
        setting.rightBgImage = right;
        // The position in the array equals the number in the file name, so the order must be kept.
        setting.frameAsset = [FrameAddress(0), FrameAddress(1), FrameAddress(2)];
        setting.hatenaFrameAsset = HATENA_FRAME;

        // One template serves both the collection grid and the lineup grid. It hangs under the
        // root and not under a grid's content, because BgBody clears its grid by destroying all
        // children of the content and would take the template with them.
        GameObject template = RowTemplate(root);
        // The order of these calls is also the drawing order, since later siblings on a canvas
        // draw over earlier ones. The lineup, which is opened from the collection window,
        // therefore comes after it, and the yes/no window comes last, over all the others.
        BuildCollectionWindow(root, setting, body, template);
        BuildSettingWindow(root, setting);
        BuildPreview(root, setting);
        BuildResultWindow(root, setting);
        BuildLineupWindow(root, body, template);
        setting.ynScpt = WindowPrefabs.CreateYesNoWindow(root, name: "BgYesNo");

        // This button belongs to the caller's parent and not to the holder, so it stays outside
        // the collection's canvas.
        TitleUi.Button(buttonParent, "CollectionButton", "BlankGreen", Language.GetKeyToString(Language.KEY.BG_Collection),
            buttonAt, buttonSize ?? new Vector2(260, 76), setting.OpenWindow, 28);
        // Activation lets Awake run on both components, and BgBody publishes itself through
        // BgBody.me there. Anything a component needs in Awake must be assigned above this line.
        holder.SetActive(true);
        return setting;
    }

    /// <summary>
    /// Creates an empty side picture at the given anchor point; the sprite is not set here. The
    /// pivot is the centre, so the anchor fixes the picture's middle and not its edge.
    /// </summary>
    private static Image SidePicture(Transform parent, string name, Vector2 anchor)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        RectTransform rect = obj.RectTransform!;
        // With both anchors on one point, SizeDelta is the real size; with anchors apart it would
        // be added to the parent's extent.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = SIDE_SIZE;
        Image image = obj.AddComponent<Image>();
        image.PreserveAspect = true;
        // Taps must reach the scene's content even where the picture lies.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>One grid row: three cells "ImageParent (j)", each with "Image", "Frame" and "SetArea/Text".</summary>
    private static GameObject RowTemplate(Transform parent)
    {
        // Three cells with a pitch of 220 make a row 660 wide, which fits the 760 wide grids of
        // both windows.
        GameObject row = TitleUi.Node(parent, "BgRowTemplate", Vector2.Zero, new Vector2(3 * (CELL_SIZE.X + 20), ROW_HEIGHT));
        // The scroll column's layout reads the row's height from here.
        row.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        for (int j = 0; j < 3; j++)
        {
            // The centres come out at x = -220, 0 and 220 for j = 0, 1 and 2.
            GameObject cell = TitleUi.Node(row.Transform, "ImageParent (" + j + ")", new Vector2((j - 1) * (CELL_SIZE.X + 20), 0), CELL_SIZE);
            // The cell itself takes the tap: its pictures let it through.
            Image hit = cell.AddComponent<Image>();
            // A fully transparent image is still a raycast target, so the cell can be tapped
            // without showing anything of its own.
            hit.Color = Color.Clear;
            Button button = cell.AddComponent<Button>();
            button.TargetGraphic = hit;
            // The icon is 176 square inside a frame of 200, which leaves a rim of 12 on each side.
            // The frame is added later and so draws over the icon.
            Image icon = TitleUi.Panel(cell.Transform, "Image", Vector2.Zero, CELL_SIZE - new Vector2(24, 24), Color.White);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            Image frame = TitleUi.Panel(cell.Transform, "Frame", Vector2.Zero, CELL_SIZE, Color.White);
            frame.RaycastTarget = false;
            // BgBody.DrawRows looks up "SetArea" and then "Text" by name to write a chance into
            // it. The lookups are null-tolerant, so renaming either node would leave the chance
            // out without any error. The strip's centre is at y = -74, which keeps it inside the
            // cell's lower edge at -100.
            GameObject area = TitleUi.Node(cell.Transform, "SetArea", new Vector2(0, -CELL_SIZE.Y / 2 + 26), new Vector2(CELL_SIZE.X - 20, 40));
            Image strip = area.AddComponent<Image>();
            strip.Color = new Color(0.55f, 0.08f, 0.18f, 0.9f);
            strip.RaycastTarget = false;
            TitleUi.Label(area.Transform, "Text", "", 24, Vector2.Zero, new Vector2(CELL_SIZE.X - 24, 38), TitleUi.Cream).FontStyle = FontStyle.Bold;
        }
        // Hidden, so that the template itself never appears among the windows.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Returns the content, which takes the rows, and the fitter along with the view, because
    /// BgBody switches the fitter off and on again in later frames after it has drawn its rows, so
    /// that the content is sized anew.
    /// </summary>
    private static (ScrollView View, RectTransform Content, ContentSizeFitter Fitter) Grid(Transform parent, Vector2 at, Vector2 size) =>
        EconomyScrollColumn.Build(parent, at, size, spacing: 6, sensitivity: 120);

    private static void BuildCollectionWindow(Transform root, BgSetting setting, BgBody body, GameObject template)
    {
        WindowSystem window = TitleUi.Window(root, "BgWindow", Language.GetKeyToString(Language.KEY.BG_Collection), WINDOW_SIZE, out _);
        window.RectTransform.AnchoredPosition = new Vector2(0, -30);
        Transform w = window.Transform;
        setting.bgWindow = window;
        // With top at 450 the close button's centre is at (720, 440), so the 80 high button sticks
        // out 30 over the window's upper edge.
        float top = WINDOW_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(WINDOW_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), UI + "Button/Close.png", setting.CloseWindow);

        (ScrollView view, RectTransform content, ContentSizeFitter fitter) = Grid(w, new Vector2(-330, -30), new Vector2(760, 760));
        setting.sr = view;
        setting.bgParent = content;
        setting.gridFitter = fitter;
        setting.rowTemplate = template;
        // Uses the grid's centre, so the two positions must be changed together.
        setting.loadingObj = Loading(w, new Vector2(-330, -30));

        // The centre of the right-hand column. The grid spans x = -330 ± 380, up to 50, and the
        // 640 wide gacha panels start at 400 - 320 = 80, so the two don't touch.
        float x = 400;
        setting.myboxText = TitleUi.Label(w, "MyBox", "", 40, new Vector2(x, top - 110), new Vector2(600, 60), TitleUi.Gold);
        setting.myboxText.FontStyle = FontStyle.Bold;
        // The lineup counts lines from 0 while the pull methods count from 1: PullGacha1 goes with
        // ShowBody(0), PullGacha2 with ShowBody(1).
        setting.gachaTitle = GachaLine(w, "GachaLine1", new Vector2(x, 120), setting.PullGacha1, () => body.ShowBody(0));
        setting.gachaTitle2 = GachaLine(w, "GachaLine2", new Vector2(x, -140), setting.PullGacha2, () => body.ShowBody(1));
        TitleUi.Button(w, "DeleteAllButton", "BlankRed", Language.GetKeyToString(Language.KEY.DeleteAll),
            new Vector2(x, -350), new Vector2(300, 80), setting.DeleteItemAll, 30);
    }

    // A gacha line's panel: its title under a header, the two pull buttons and the lineup button. The title sits
    // two levels below the panel, so the panel is what shows or hides with the line.
    private static Text GachaLine(Transform parent, string name, Vector2 at, Action<int> pull, Action lineup)
    {
        // The three buttons below share this width of 640: they span -290 to -110, -90 to 90 and
        // 100 to 300, inside the panel's edges at ±320.
        GameObject panel = TitleUi.Node(parent, name, at, new Vector2(640, 230));
        Image back = panel.AddComponent<Image>();
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        WindowPrefabs.LoadInto(back, UI + "Window/Frame.png");
        Image header = TitleUi.Picture(panel.Transform, "Header", UI + "Window/Header.png", new Vector2(0, 70), new Vector2(560, 72), sliced: true);
        Text title = TitleUi.Label(header.Transform, "Title", "", 32, Vector2.Zero, new Vector2(520, 60), TitleUi.Cream);
        title.FontStyle = FontStyle.Bold;
        TitleUi.Button(panel.Transform, "Pull1", "BlankGreen", "x" + SMALL_PULL, new Vector2(-200, -40), new Vector2(180, 80), () => pull(SMALL_PULL), 32);
        TitleUi.Button(panel.Transform, "Pull10", "BlankGreen", "x" + LARGE_PULL, new Vector2(0, -40), new Vector2(180, 80), () => pull(LARGE_PULL), 32);
        TitleUi.Button(panel.Transform, "Lineup", "Blank", Language.GetKeyToString(Language.KEY.ProvisionRate), new Vector2(200, -40), new Vector2(200, 80), lineup, 24);
        return title;
    }

    /// <summary>
    /// Makes a caption that starts hidden. The component that receives the node shows and hides it;
    /// BgBody, for one, shows it when it sends its request and hides it once the rows are drawn.
    /// </summary>
    private static GameObject Loading(Transform parent, Vector2 at)
    {
        GameObject obj = TitleUi.Node(parent, "Loading", at, new Vector2(400, 80));
        TitleUi.Label(obj.Transform, "Text", "Loading", 40, Vector2.Zero, new Vector2(400, 80), TitleUi.Cream);
        obj.SetActive(false);
        return obj;
    }

    private static void BuildSettingWindow(Transform root, BgSetting setting)
    {
        WindowSystem window = TitleUi.Window(root, "BgSettingWindow", Language.GetKeyToString(Language.KEY.Setting), SETTING_SIZE, out _);
        window.RectTransform.AnchoredPosition = new Vector2(0, -30);
        Transform w = window.Transform;
        setting.bgSettingWindow = window;
        float top = SETTING_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(SETTING_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), UI + "Button/Close.png", setting.CloseSettingWindow);

        // The node and its frame are 260 square and the picture 230. The frame lies on top but
        // lets taps through.
        GameObject cell = TitleUi.Node(w, "Picked", new Vector2(-340, 150), CELL_SIZE + new Vector2(60, 60));
        setting.settingIconImage = TitleUi.Panel(cell.Transform, "Image", Vector2.Zero, CELL_SIZE + new Vector2(30, 30), Color.White);
        setting.settingIconImage.PreserveAspect = true;
        setting.settingFrameImage = TitleUi.Panel(cell.Transform, "Frame", Vector2.Zero, CELL_SIZE + new Vector2(60, 60), Color.White);
        setting.settingFrameImage.RaycastTarget = false;
        TitleUi.Button(w, "PreviewButton", "Blank", Language.GetKeyToString(Language.KEY.Preview), new Vector2(-340, -60), new Vector2(260, 76), setting.OpenPreview, 28);
        TitleUi.Button(w, "DeleteButton", "BlankRed", Language.GetKeyToString(Language.KEY.Delete), new Vector2(-340, -160), new Vector2(260, 76), setting.DeleteItem, 28);

        (Language.KEY Key, Action Click)[] placements =
        [
            (Language.KEY.LeftBgSetting, setting.SetLeftBg), (Language.KEY.RightBgSetting, setting.SetRightBg),
            (Language.KEY.LoadBgSetting, setting.SetLoadBg), (Language.KEY.TitleBgSetting, setting.SetTitleBg),
        ];
        // The index ties three things together: the entry in placements, the place in the two by
        // two block and the field assigned after the loop. Reordering placements without that
        // assignment would make a field point to another placement's button.
        var buttons = new Button[4];
        for (int k = 0; k < 4; k++)
        {
            // Even k goes to the left column and k below 2 to the upper row, so k = 2 lands at
            // (40, 130).
            var at = new Vector2(k % 2 == 0 ? 40 : 340, k < 2 ? 230 : 130);
            buttons[k] = TitleUi.Button(w, "Set" + k, "BlankGreen", Language.GetKeyToString(placements[k].Key), at, new Vector2(280, 80), placements[k].Click, 26);
            buttons[k].DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.6f);
        }
        (setting.settingLeftBg, setting.settingRightBg, setting.settingLoadBg, setting.settingTitleBg) = (buttons[0], buttons[1], buttons[2], buttons[3]);

        setting.horizonSlider = LayoutSlider(w, "HorizonSlider", "←→", new Vector2(190, 10), setting.ChangedHzSlider);
        setting.verticalSlider = LayoutSlider(w, "VerticalSlider", "↑↓", new Vector2(190, -90), setting.ChangedVtSlider);
        setting.scaleSlider = LayoutSlider(w, "ScaleSlider", "＋－", new Vector2(190, -190), setting.ChangedScaleSlider);
    }

    /// <summary>
    /// The handler gets no value: the slider's number is dropped in the listener, so the component
    /// has to read it from the slider field that stores the result. Caption and bar are both offset
    /// from the given point; for x = 190 the caption's centre is at -140 and the bar runs from -50
    /// to 510, inside the window's half width of 550.
    /// </summary>
    private static Slider LayoutSlider(Transform parent, string name, string caption, Vector2 at, Action changed)
    {
        TitleUi.Label(parent, name + "Caption", caption, 30, at + new Vector2(-330, 0), new Vector2(100, 50), TitleUi.Cream);
        GameObject obj = TitleUi.Node(parent, name, at + new Vector2(40, 0), new Vector2(560, 24));
        obj.AddComponent<Image>().Color = new Color(0.2f, 0.12f, 0.25f, 1);
        GameObject fill = TitleUi.Node(obj.Transform, "Fill", Vector2.Zero, Vector2.Zero);
        ((RectTransform)fill.Transform).Stretch();
        fill.AddComponent<Image>().Color = TitleUi.Gold;
        GameObject handle = TitleUi.Node(obj.Transform, "Handle", Vector2.Zero, new Vector2(40, 40));
        ((RectTransform)handle.Transform).SizeDelta = new Vector2(40, 24);
        handle.AddComponent<Image>().Color = TitleUi.Cream;
        Slider slider = obj.AddComponent<Slider>();
        slider.FillRect = (RectTransform)fill.Transform;
        slider.HandleRect = (RectTransform)handle.Transform;
        // Set silently and before the listener is attached, so building the window doesn't call
        // the change handler while other fields are still unassigned.
        slider.SetValueWithoutNotify(0f);
        slider.OnValueChanged.AddListener(_ => changed());
        return slider;
    }

    private static void BuildPreview(Transform root, BgSetting setting)
    {
        WindowSystem window = TitleUi.Window(root, "BgPreview", Language.GetKeyToString(Language.KEY.Preview), new Vector2(1500, 940), out _);
        Transform w = window.Transform;
        setting.previewObj = window;
        // 1400 by 788 is close to 16:9. Pictures of another shape keep their proportions inside
        // this box.
        setting.previewImage = TitleUi.Panel(w, "Image", new Vector2(0, -20), new Vector2(1400, 788), Color.White);
        setting.previewImage.PreserveAspect = true;
        WindowPrefabs.PictureButton("Close", w, new Vector2(690, 460), new Vector2(80, 80), UI + "Button/Close.png", setting.ClosePreview);
    }

    private static void BuildResultWindow(Transform root, BgSetting setting)
    {
        WindowSystem window = TitleUi.Window(root, "BgGachaWindow", Language.GetKeyToString(Language.KEY.BgGacha), RESULT_SIZE, out _);
        window.RectTransform.AnchoredPosition = new Vector2(0, -30);
        Transform w = window.Transform;
        setting.bgGachaWindow = window;
        var frames = new Image[RESULT_SLOTS];
        var icons = new Image[RESULT_SLOTS];
        for (int i = 0; i < RESULT_SLOTS; i++)
        {
            // Slot i sits in column i % 5 and in the upper row while i is below 5. Slot 7, for
            // example, has column 2, so x = (2 - 2) * 260 = 0 and y = -120.
            GameObject slot = TitleUi.Node(w, "Slot (" + i + ")", new Vector2((i % 5 - 2) * 260, i < 5 ? 150 : -120), CELL_SIZE + new Vector2(20, 20));
            icons[i] = TitleUi.Panel(slot.Transform, "Image", Vector2.Zero, CELL_SIZE - new Vector2(4, 4), Color.White);
            icons[i].PreserveAspect = true;
            icons[i].RaycastTarget = false;
            frames[i] = TitleUi.Panel(slot.Transform, "Frame", Vector2.Zero, CELL_SIZE + new Vector2(20, 20), Color.White);
            frames[i].RaycastTarget = false;
        }
        // Both arrays share the slot index, so frame i and icon i always belong to the same card.
        setting.gachaResultFrames = frames;
        setting.gachaResultImages = icons;
        Button ok = WindowPrefabs.PictureButton("OkButton", w, new Vector2(0, -330), new Vector2(256, 88), UI + "Button/Ok.png", setting.Okey);
        // Starts hidden, and the setting keeps the object to be able to show it. This window gets
        // no close picture like the others, so its way out runs through Okey.
        ok.GameObject.SetActive(false);
        setting.gachaResultOkButton = ok.GameObject;
        setting.resultLoadingObj = Loading(w, new Vector2(0, 20));

        // Over the window: the flash that grows from the card, then the large picture of a special hit; a tap on it
        // goes on.
        Image flash = TitleUi.Picture(root, "ResultEffect", FLASH, Vector2.Zero, new Vector2(8, 8));
        // The flash is drawn over the window and may grow, but it must not swallow taps. It hangs
        // under the root, so the window's own scale doesn't affect it.
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);
        setting.resultEffect = flash;
        Image picture = TitleUi.Panel(root, "ResultImage", Vector2.Zero, new Vector2(1920, 1080), Color.White);
        picture.PreserveAspect = true;
        Button tap = picture.GameObject.AddComponent<Button>();
        // The picture is its own tap area, so it catches taps only while its object is active.
        tap.TargetGraphic = picture;
        tap.OnClick.AddListener(setting.ResultOkey);
        picture.GameObject.SetActive(false);
        setting.resultImage = picture;
    }

    /// <summary>
    /// Fills the fields of BgBody and not of BgSetting. The scroll view is discarded because BgBody
    /// works only with the content and the fitter.
    /// </summary>
    private static void BuildLineupWindow(Transform root, BgBody body, GameObject template)
    {
        WindowSystem window = TitleUi.Window(root, "BgBodyWindow", Language.GetKeyToString(Language.KEY.ProvisionRate), LINEUP_SIZE, out _);
        window.RectTransform.AnchoredPosition = new Vector2(0, -30);
        Transform w = window.Transform;
        body.bgBodyWindow = window;
        WindowPrefabs.PictureButton("Close", w, new Vector2(LINEUP_SIZE.X / 2 - 60, LINEUP_SIZE.Y / 2 - 10), new Vector2(80, 80), UI + "Button/Close.png", body.CloseBody);
        (_, RectTransform content, ContentSizeFitter fitter) = Grid(w, new Vector2(0, -40), new Vector2(760, 720));
        // BgBody destroys all children of this node before it draws, so nothing but rows should be
        // placed under it.
        body.scrollParent = content;
        body.fitter = fitter;
        // Without a template or a content, BgBody.DrawRows returns early and the window would stay
        // empty.
        body.rowTemplate = template;
        body.loadingObj = Loading(w, new Vector2(0, -40));
    }
}
