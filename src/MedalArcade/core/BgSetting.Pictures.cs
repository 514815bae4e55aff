using System.Collections;
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;

namespace MedalArcade.Core;

/// <summary>
/// The live collection: the owned list the server keeps, the four placements checked against it, the icon cache,
/// the rank frames and the layout of the two side pictures.
/// </summary>
public partial class BgSetting
{
    public const string BG_SETTING_HORIZONTAL_LEFT = "BG_SETTING_HORIZONTAL_LEFT";
    public const string BG_SETTING_VERTICAL_LEFT = "BG_SETTING_VERTICAL_LEFT";
    public const string BG_SETTING_SCALE_LEFT = "BG_SETTING_SCALE_LEFT";
    public const string BG_SETTING_HORIZONTAL_RIGHT = "BG_SETTING_HORIZONTAL_RIGHT";
    public const string BG_SETTING_VERTICAL_RIGHT = "BG_SETTING_VERTICAL_RIGHT";
    public const string BG_SETTING_SCALE_RIGHT = "BG_SETTING_SCALE_RIGHT";

    /// <summary>The side pictures' picture when none is placed.</summary>
    public const int DEFAULT_SIDE_PICTURE = 200001;

    /// <summary>The picture kept in the cache for the loading and title screens when none is placed.</summary>
    public const int DEFAULT_PRELOAD_PICTURE = 1;

    public const string RESET_LOG = "Backgound error. initialized.";

    private const string ICON_ADDRESS = "Assets/Sprites/Chara/Icons/Icon";

    public static string GetIconAddress(int id) => ICON_ADDRESS + id + ".png";

    /// <summary>The rank frame of a picture: 0 up to 100000, 1 up to 200000, 2 up to 300000, none above.</summary>
    public static int FrameOf(int id) => id <= 100000 ? 0 : id <= 200000 ? 1 : id <= 300000 ? 2 : -1;

    // Frame pictures by frame number, and the question-mark frame; counted on the loading screen.
    public string[] frameAsset = [];
    public string? hatenaFrameAsset;
    public readonly Dictionary<int, Sprite> frameSprite = [];
    public Sprite? hatenaFrameSprite;

    public bool isFirstest = true;

    public readonly Dictionary<int, Sprite> iconSprites = [];

    public int selectedItem = 1;
    public int selectedBg;
    public int selectedMode = -1;
    public int selectedIndex;

    public int maxBgItems = 30;
    public int gachaVersion1 = 1;
    public int gachaVersion2;

    /// <summary>For each placement, the index in <see cref="myBgItems"/> of the copy it shows; -1 for none.</summary>
    public readonly int[] nowSettingIndex = [-1, -1, -1, -1];

    /// <summary>Owned pictures, in the order of the last owned-list reply.</summary>
    public readonly List<int> myBgItems = [];

    /// <summary>Owned-list replies applied so far: a wait ends on an arrival, also of an empty list.</summary>
    public int listReplies;

    public Image? leftBgImage;
    public Image? rightBgImage;
    public Text? gachaTitle;
    public Text? gachaTitle2;
    public Slider? horizonSlider;
    public Slider? verticalSlider;
    public Slider? scaleSlider;

    protected override void Awake()
    {
        me = this;
        for (int i = 0; i < frameAsset.Length; i++)
        {
            int frame = i;
            CountedLoad(frameAsset[i], s => frameSprite[frame] = s);
        }
        if (hatenaFrameAsset != null)
            CountedLoad(hatenaFrameAsset, s => hatenaFrameSprite = s);
    }

    protected override void Start()
    {
        bool loadServer = isFirstest;
        isFirstest = false;
        StartRoutine(CheckSettingBG(loadServer));
    }

    // The icons are the component's own: they go back with it.
    protected override void OnDestroy()
    {
        UnLoadIconSprite();
        if (me == this)
            me = null;
    }

    // A frame load is counted on the loading screen and counted done also when it fails. The count is raised
    // inside the routine: a routine stopped before its first step never runs its finally, and would leave the
    // loading screen waiting forever.
    private void CountedLoad(string address, Action<Sprite> store) => StartRoutine(LoadCounted(address, store));

    private static IEnumerator LoadCounted(string address, Action<Sprite> store)
    {
        FadeOut.AddLoading();
        try
        {
            Task<Sprite?>? load = StartLoad(address);
            while (load is { IsCompleted: false })
                yield return null;
            if (load is { IsCompletedSuccessfully: true, Result: { } sprite })
                store(sprite);
            else
                Log.Warning($"frame picture {address} could not be loaded");
        }
        finally
        {
            FadeOut.Loaded();
        }
    }

    // A load that cannot start is a load that completed with nothing.
    private static Task<Sprite?>? StartLoad(string address)
    {
        try
        {
            return spriteLoader?.Invoke(address);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"loading picture {address}");
            return null;
        }
    }

    /// <summary>Applies one owned-list reply whole: the list it carries replaces the one held.</summary>
    public void ApplyBgList(IReadOnlyList<int> items, int max, int version1, int version2)
    {
        myBgItems.Clear();
        foreach (int item in items)
            AddMyItem(item);
        SetMaxBgItem(max);
        SetGachaVersion(version1, version2);
        listReplies++;
    }

    public void AddMyItem(int itemID) => myBgItems.Add(itemID);

    public void SetMaxBgItem(int value) => maxBgItems = value;

    public void SetGachaVersion(int value1, int value2)
    {
        gachaVersion1 = value1;
        gachaVersion2 = value2;
    }

    /// <summary>Asks for the owned list; the routine ends when the reply has been applied.</summary>
    public IEnumerator RequestBgList()
    {
        int before = listReplies;
        myBgItems.Clear();
        CmSend.SendGetBg();
        while (listReplies == before)
            yield return null;
    }

    public Sprite? GetIcon(int key) => iconSprites.GetValueOrDefault(key);

    public Sprite? GetFrame(int key) => frameSprite.GetValueOrDefault(FrameOf(key));

    /// <summary>
    /// The index of the owned copy that placement <paramref name="countMode"/> shows when it holds
    /// <paramref name="key"/>: placements before it that hold the same id take the earlier copies. -1 for none.
    /// </summary>
    public int CountIndex(int key, int countMode)
    {
        int skip = 0;
        string[] keys = [BG_SETTING_KEY_LEFT, BG_SETTING_KEY_RIGHT, BG_SETTING_KEY_LOAD];
        for (int k = 0; k < countMode && k < keys.Length; k++)
        {
            if (Preferences.GetInt(keys[k], 0) == key)
                skip++;
        }
        for (int i = 0; i < myBgItems.Count; i++)
        {
            if (myBgItems[i] != key)
                continue;
            if (skip == 0)
                return i;
            skip--;
        }
        return -1;
    }

    /// <summary>
    /// Titles the gacha lines, checks the placements against the owned list (resetting them when one fails),
    /// prunes the picture cache and loads the side pictures. Without <paramref name="loadServer"/> it runs to its
    /// end within the call that starts it.
    /// </summary>
    public IEnumerator CheckSettingBG(bool loadServer)
    {
        if (loadServer)
        {
            ChangeBgPosition();
            yield return RequestBgList();
        }
        ApplyPlacements();
    }

    private void ApplyPlacements()
    {
        string line = Language.GetKeyToString(Language.KEY.BgGacha) + " Vol.";
        if (gachaTitle != null)
            gachaTitle.Value = line + gachaVersion1;
        if (gachaTitle2 != null)
        {
            gachaTitle2.Value = line + gachaVersion2;
            gachaTitle2.Transform.Parent?.Parent?.GameObject.SetActive(gachaVersion2 != 0);
        }

        Array.Fill(nowSettingIndex, -1);
        nowSettingIndex[LEFT_BG] = CountIndex(Preferences.GetInt(BG_SETTING_KEY_LEFT, 0), LEFT_BG);
        nowSettingIndex[RIGHT_BG] = CountIndex(Preferences.GetInt(BG_SETTING_KEY_RIGHT, 0), RIGHT_BG);
        nowSettingIndex[LOAD_BG] = CountIndex(Preferences.GetInt(BG_SETTING_KEY_LOAD, 0), LOAD_BG);
        nowSettingIndex[TITLE_BG] = CountIndex(Preferences.GetInt(BG_SETTING_KEY_TITLE, 0), TITLE_BG);
        if (nowSettingIndex.Contains(-1))
            ResetPlacements();

        UnLoadBgSprite();
        StartRoutine(LoadBgSprite(SetOn(leftBgImage), Preferences.GetInt(BG_SETTING_KEY_LEFT, DEFAULT_SIDE_PICTURE)));
        StartRoutine(LoadBgSprite(SetOn(rightBgImage), Preferences.GetInt(BG_SETTING_KEY_RIGHT, DEFAULT_SIDE_PICTURE)));
        StartRoutine(LoadBgSprite(null, Preferences.GetInt(BG_SETTING_KEY_LOAD, DEFAULT_PRELOAD_PICTURE)));
        StartRoutine(LoadBgSprite(null, Preferences.GetInt(BG_SETTING_KEY_TITLE, DEFAULT_PRELOAD_PICTURE)));
    }

    // The title keeps the picture the player chose (at the first start's skin choice, or since) while an owned
    // copy shows it; the other placements take the first owned entries left, in the order loading, left, right.
    // With fewer entries, the placements left over lose their key, so their readers show their defaults.
    private void ResetPlacements()
    {
        Log.Info(RESET_LOG);
        (int placement, string key)[] order =
            [(TITLE_BG, BG_SETTING_KEY_TITLE), (LOAD_BG, BG_SETTING_KEY_LOAD), (LEFT_BG, BG_SETTING_KEY_LEFT), (RIGHT_BG, BG_SETTING_KEY_RIGHT)];
        var taken = new bool[myBgItems.Count];
        int title = Preferences.HasKey(BG_SETTING_KEY_TITLE) ? myBgItems.IndexOf(Preferences.GetInt(BG_SETTING_KEY_TITLE, 0)) : -1;
        foreach ((int placement, string key) in order)
        {
            int entry = placement == TITLE_BG && title >= 0 ? title : Array.IndexOf(taken, false);
            if (entry >= 0)
            {
                taken[entry] = true;
                Preferences.SetInt(key, myBgItems[entry]);
            }
            else
            {
                Preferences.DeleteKey(key);
            }
        }
        foreach ((int placement, string key) in order)
            nowSettingIndex[placement] = Preferences.HasKey(key) ? CountIndex(Preferences.GetInt(key, 0), placement) : -1;
        Preferences.Save();
    }

    private static Action<Sprite>? SetOn(Image? image) => image == null ? null : sprite =>
    {
        if (!image.IsDestroyed)
            image.Sprite = sprite;
    };

    /// <summary>Keeps only the four placed pictures in the picture cache; the others go back.</summary>
    public void UnLoadBgSprite()
    {
        int[] placed =
        [
            Preferences.GetInt(BG_SETTING_KEY_LEFT, 0), Preferences.GetInt(BG_SETTING_KEY_RIGHT, 0),
            Preferences.GetInt(BG_SETTING_KEY_LOAD, 0), Preferences.GetInt(BG_SETTING_KEY_TITLE, 0),
        ];
        foreach (int id in bgSprites.Keys.Where(id => !placed.Contains(id)).ToList())
        {
            bgSprites.Remove(id);
            spriteReleaser?.Invoke(GetPictureAddress(id));
        }
    }

    /// <summary>Releases every icon.</summary>
    public void UnLoadIconSprite()
    {
        foreach (int id in iconSprites.Keys)
            spriteReleaser?.Invoke(GetIconAddress(id));
        iconSprites.Clear();
    }

    /// <summary>Loads the icon of every owned picture; ends when each load has completed, loaded or not.</summary>
    public IEnumerator LoadIcons() => LoadInto(iconSprites, [.. myBgItems], GetIconAddress);

    /// <summary>Loads the icons of a pull's hits (special hits are negated).</summary>
    public IEnumerator LoadResultIcon(IReadOnlyList<int> items) => LoadInto(iconSprites, [.. items.Select(Math.Abs)], GetIconAddress);

    /// <summary>Loads the large pictures of a pull's hits into the process cache.</summary>
    public IEnumerator LoadResultBg(IReadOnlyList<int> items) => LoadInto(bgSprites, [.. items.Select(Math.Abs)], GetPictureAddress);

    // A load starts for each entry the cache lacks when the walk reaches it; the first arrival stays.
    private static IEnumerator LoadInto(Dictionary<int, Sprite> cache, int[] ids, Func<int, string> address)
    {
        var started = new List<(int Id, Task<Sprite?>? Load)>();
        foreach (int id in ids)
        {
            if (!cache.ContainsKey(id))
                started.Add((id, StartLoad(address(id))));
        }
        var pending = new List<(int Id, Task<Sprite?>? Load)>(started);
        while (true)
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                (int id, Task<Sprite?>? load) = pending[i];
                if (load is { IsCompleted: false })
                    continue;
                pending.RemoveAt(i);
                if (load is { IsCompletedSuccessfully: true, Result: { } sprite })
                {
                    if (!cache.TryAdd(id, sprite))
                        spriteReleaser?.Invoke(address(id));
                }
                else
                {
                    Log.Warning($"picture {address(id)} could not be loaded");
                }
            }
            if (pending.Count == 0)
                yield break;
            yield return null;
        }
    }

    /// <summary>Puts both side pictures where the stored layout says.</summary>
    public void ChangeBgPosition()
    {
        foreach (int side in new[] { LEFT_BG, RIGHT_BG })
        {
            selectedBg = side;
            ShowLayoutOf(side);
            ChangedHzSlider();
            ChangedScaleSlider();
            ChangedVtSlider();
        }
        selectedBg = -1;
    }

    public const float VERTICAL_DEFAULT = 0.5f;
    public const float SCALE_DEFAULT = 0.166f;

    private readonly record struct LayoutKeys(string Horizontal, float HorizontalDefault, string Vertical, string Scale);

    private static LayoutKeys KeysOf(int side) => side == LEFT_BG
        ? new(BG_SETTING_HORIZONTAL_LEFT, 0f, BG_SETTING_VERTICAL_LEFT, BG_SETTING_SCALE_LEFT)
        : new(BG_SETTING_HORIZONTAL_RIGHT, 1f, BG_SETTING_VERTICAL_RIGHT, BG_SETTING_SCALE_RIGHT);

    // Sets the slider's value without its change event: the handlers run in their own order afterwards.
    private static void SetSlider(Slider? slider, float value) => slider?.SetValueWithoutNotify(value);

    /// <summary>Sets the sliders from the stored layout of one side.</summary>
    private void ShowLayoutOf(int side)
    {
        LayoutKeys keys = KeysOf(side);
        SetSlider(horizonSlider, Preferences.GetFloat(keys.Horizontal, keys.HorizontalDefault));
        SetSlider(verticalSlider, Preferences.GetFloat(keys.Vertical, VERTICAL_DEFAULT));
        SetSlider(scaleSlider, Preferences.GetFloat(keys.Scale, SCALE_DEFAULT));
    }

    public static float LeftX(float h) => 204f + 876f * h;

    public static float RightX(float h) => -204f - 876f * (1f - h);

    public static float SideY(float v) => -218f + 284f * v;

    public static float SideScale(float s) => 0.8f + 1.2f * s;

    private Image? SelectedSide => selectedBg switch { LEFT_BG => leftBgImage, RIGHT_BG => rightBgImage, _ => null };

    public void ChangedHzSlider()
    {
        if (selectedBg is not (LEFT_BG or RIGHT_BG))
            return;
        float h = horizonSlider?.Value ?? KeysOf(selectedBg).HorizontalDefault;
        if (SelectedSide is { } image)
        {
            RectTransform rect = image.RectTransform;
            rect.AnchoredPosition = new Vector2(selectedBg == LEFT_BG ? LeftX(h) : RightX(h), rect.AnchoredPosition.Y);
        }
        Preferences.SetFloat(KeysOf(selectedBg).Horizontal, h);
    }

    public void ChangedVtSlider()
    {
        if (selectedBg is not (LEFT_BG or RIGHT_BG))
            return;
        float v = verticalSlider?.Value ?? VERTICAL_DEFAULT;
        if (SelectedSide is { } image)
        {
            RectTransform rect = image.RectTransform;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, SideY(v));
        }
        Preferences.SetFloat(KeysOf(selectedBg).Vertical, v);
    }

    public void ChangedScaleSlider()
    {
        if (selectedBg is not (LEFT_BG or RIGHT_BG))
            return;
        float s = scaleSlider?.Value ?? SCALE_DEFAULT;
        if (SelectedSide is { } image)
        {
            float scale = SideScale(s);
            image.RectTransform.LocalScale = new Vector3(scale, scale, scale);
        }
        Preferences.SetFloat(KeysOf(selectedBg).Scale, s);
    }
}
