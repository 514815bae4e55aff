using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The achievement list window: the player's achievements as the server last listed them, each with its rarity
/// icon and share, the detail panel and the choice of the achievement shown beside the name. The scene's rarity
/// icons are also what the roster draws.
/// </summary>
public sealed class Achievement : Component
{
    public const int RARE_ICON_COUNT = 10;

    /// <summary>Seconds of real time before the list is asked for again.</summary>
    public const double REFRESH_SECONDS = 60;

    /// <summary>Real time a frame may spend building rows.</summary>
    public const double BUILD_BUDGET_SECONDS = 0.02;

    public const float ROW_PITCH = 96;

    public static readonly List<AchieveStruct> achievementList = [];

    /// <summary>True once the list reply asked for last has been applied (an empty list is a reply too).</summary>
    public static bool isReceived;

    /// <summary>Rarity icons, the most common first.</summary>
    public Sprite?[] rareIcons = new Sprite?[RARE_ICON_COUNT];

    public WindowSystem? window;
    public RectTransform? layoutParent;

    /// <summary>Says that the list is empty; shown only once an empty list has arrived.</summary>
    public Text? emptyText;
    public GameObject? loadingObj;
    public GameObject? achieveInfoPanel;
    public Text? achieveInfoAchieveName;
    public Text? achieveInfoAchieveInfo;
    public Text? achieveInfoCount;
    public YesNoWindow? okScpt;

    /// <summary>Real time of the last request; the first opening always asks.</summary>
    public double beforeTime = -REFRESH_SECONDS;

    /// <summary>The achievement of the detail panel.</summary>
    public int achieveID;

    /// <summary>The rows built from the list, in list order.</summary>
    public readonly List<GameObject> rows = [];

    /// <summary>Width of the list's rows.</summary>
    public float rowWidth = 900;

    private Routine? rebuild;

    /// <summary>The address of rarity icon <paramref name="index"/>.</summary>
    public static string RareIconAddress(int index) => $"Assets/Sprites/UI/Achievement/Rare{index}.png";

    public static void ClearAchievement() => achievementList.Clear();

    /// <summary>Sets count and share on the catalogue row of the id and lists it; an id the catalogue lacks is
    /// logged and skipped, so its values never land on another achievement's row.</summary>
    public static void AddAchievement(int achievementID, int count, int per)
    {
        if (!AchieveLoader.achieveList.TryGetValue(achievementID, out AchieveStruct? row))
        {
            Log.Error($"Achievement {achievementID} is not in the catalogue.");
            return;
        }
        row.count = count;
        row.per = per;
        achievementList.Add(row);
    }

    /// <summary>Which rarity icon a share (hundredths of a percent of players holding it) gets: 0 for 50% or
    /// more down to 9 below 1%.</summary>
    public static int GetPerToIconIndex(int per) => per switch
    {
        >= 5000 => 0,
        >= 4000 => 1,
        >= 3000 => 2,
        >= 2000 => 3,
        >= 1000 => 4,
        >= 500 => 5,
        >= 300 => 6,
        >= 200 => 7,
        >= 100 => 8,
        _ => 9,
    };

    /// <summary>The rarity icon of a share; null while that icon has not loaded.</summary>
    public Sprite? GetPerToAchieveIcon(int per) => rareIcons[GetPerToIconIndex(per)];

    /// <summary>A share as the list shows it: 1234 is "12.34 %", 5000 is "50 %".</summary>
    public static string PerText(int per) => (per / 100f).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>Opens the window; asks for the list at most once a minute of real time, else shows the one held.</summary>
    public void OpenAchievement()
    {
        if (Time.RealTime - beforeTime >= REFRESH_SECONDS)
        {
            ClearAchievement();
            isReceived = false;
            CmSend.GetAchievement();
            beforeTime = Time.RealTime;
        }
        window?.OpenWindow();
        CloseAchievementInfo();
        if (rebuild != null)
            StopRoutine(rebuild);
        rebuild = StartRoutine(Rebuild());
    }

    public void CloseAchievement()
    {
        if (rebuild != null)
            StopRoutine(rebuild);
        rebuild = null;
        CloseAchievementInfo();
        window?.CloseWindow();
    }

    private IEnumerator Rebuild()
    {
        loadingObj?.SetActive(true);
        emptyText?.GameObject.SetActive(false);
        foreach (GameObject row in rows)
            GameObject.Destroy(row);
        rows.Clear();
        while (!isReceived)
            yield return Wait.FixedStep;

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < achievementList.Count; i++)
        {
            if (clock.Elapsed.TotalSeconds >= BUILD_BUDGET_SECONDS)
            {
                yield return null;
                clock.Restart();
            }
            rows.Add(BuildRow(i, achievementList[i]));
        }
        if (layoutParent != null)
            layoutParent.SizeDelta = new Vector2(layoutParent.SizeDelta.X, rows.Count * ROW_PITCH);
        emptyText?.GameObject.SetActive(rows.Count == 0);
        loadingObj?.SetActive(false);
        rebuild = null;
    }

    private GameObject BuildRow(int index, AchieveStruct row)
    {
        Transform parent = layoutParent != null ? layoutParent : Transform;
        float width = rowWidth;
        GameObject obj = GameObject.CreateUI($"Row ({index})", parent);
        RectTransform rect = obj.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(width - 20, ROW_PITCH - 8);
        rect.AnchoredPosition = new Vector2(0, -index * ROW_PITCH - 4);
        Image plate = obj.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "Area/Row.png");
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(() => OnClickAchievement(index));

        float left = -(width - 20) / 2;
        Image icon = TitleUi.Panel(obj.Transform, "Icon", new Vector2(left + 54, 0), new Vector2(72, 72), Color.White);
        icon.Sprite = GetPerToAchieveIcon(row.per);
        icon.Enabled = icon.Sprite != null;
        Text name = TitleUi.Label(obj.Transform, "AchieveName", row.achievementName, 32, new Vector2(30, 0), new Vector2(width - 360, 80), TitleUi.Cream, TextAnchor.MiddleLeft);
        name.SupportRichText = false;
        TitleUi.Label(obj.Transform, "Per", PerText(row.per), 30, new Vector2(-left - 100, 0), new Vector2(170, 80), TitleUi.Gold, TextAnchor.MiddleRight);
        return obj;
    }

    /// <summary>Opens the detail panel of a list row.</summary>
    public void OnClickAchievement(int index)
    {
        if (index < 0 || index >= achievementList.Count)
            return;
        AchieveStruct row = achievementList[index];
        achieveID = row.achievementID;
        SetText(achieveInfoAchieveName, row.achievementName);
        SetText(achieveInfoAchieveInfo, row.achievementInfo);
        SetText(achieveInfoCount, row.count.ToString(CultureInfo.InvariantCulture) + " " + Language.GetKeyToString(Language.KEY.Won));
        achieveInfoPanel?.SetActive(true);
        SE_UI.se?.PlaySE(2);
    }

    public void CloseAchievementInfo() => achieveInfoPanel?.SetActive(false);

    /// <summary>Makes the detail panel's achievement the one shown beside the name; the roster shows it once
    /// the server pushes it.</summary>
    public void SetAchievement()
    {
        SE_UI.se?.PlaySE(0);
        CloseAchievementInfo();
        CmSend.SetAchievement(achieveID);
        if (okScpt != null)
            okScpt.StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Achievement), Language.GetKeyToString(Language.KEY.SetAchieve)));
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }
}
