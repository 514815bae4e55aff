using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>
/// The economy overlay of the lobby on a headless host, one physics step per frame: a small catalogue with icons in
/// a temporary content folder, preferences in a temporary folder, the English table, interface sounds whose plays
/// can be counted, and the item state put back when it is disposed. There is no server: a test applies box replies
/// itself, as the dispatcher would.
/// </summary>
internal sealed class ItemWorld : IDisposable
{
    public const string LOGIN = "alice";

    /// <summary>Header; a comma in an effect as ";"; 300 has no English effect; 500 is a second line for 100;
    /// a short line and a line without a numeric id; CRLF line ends.</summary>
    public const string CSV =
        "id,ja_name,ja_effect,en_name,en_effect,zh_name,zh_effect\r\n" +
        "100,ブースター,{0}%アップ;{1}分,Booster,+{0}%; {1} min,加成,提高{0}%;{1}分钟\r\n" +
        "200,チケット,ガチャ1回,Ticket,One pull,券,抽一次\r\n" +
        "300,おためし,お試し,Trial,,试用,试用\r\n" +
        "100,別の行,別,Other,Other row,别,别\r\n" +
        "400,short,line\r\n" +
        "x1,名前,効果,Name,Effect,名,效\r\n" +
        "12002,ルーレット,配当;{1}分,Roulette muse,Payout; {1} min,轮盘,赔率;{1}分钟\r\n";

    public static readonly int[] IconIds = [100, 200, 300, 12002];

    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-item-" + Guid.NewGuid().ToString("N"));
    private readonly AssetFolder assets = new();
    private readonly Dictionary<int, AudioClip> clips = [];

    private readonly bool ownHost;

    public ItemWorld(string csv = CSV, int[]? icons = null, bool build = true, GameHost? host = null)
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        Preferences.SetInt("Language", Language.ENGLISH);
        Item.ResetShared();
        ResetEconomy();
        FadeOut.ResetShared();
        YesNoWindow.canShow = true;
        Globals.loginID = LOGIN;
        string table = Path.Combine(assets.Folder, Item.CATALOGUE_ADDRESS);
        Directory.CreateDirectory(Path.GetDirectoryName(table)!);
        File.WriteAllText(table, csv);
        foreach (int id in icons ?? IconIds)
            assets.Picture(Item.IconAddress(id));
        ownHost = host == null;
        Host = host ?? new GameHost(new FakeClock(Time.FixedStep));
        Host.Frame();
        SE_UI.ResetShared();
        var ui = new GameObject("SE_UI");
        ui.AddComponent<AudioSource>();
        Sounds = ui.AddComponent<SE_UI>();
        foreach (int id in new[] { 0, 1, 3, 14 })
            SE_UI.audioSources[id] = clips[id] = new AudioClip(new float[800_000], 1, 8000, "se" + id);
        if (build)
        {
            Item = EconomyOverlay.Add();
            Step(3);
        }
    }

    public GameHost Host { get; }

    public SE_UI Sounds { get; }

    public Item Item { get; } = null!;

    public string AssetsFolder => assets.Folder;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Times interface sound <paramref name="id"/> was played so far (its clip lasts 100 s).</summary>
    public int Plays(int id) => Sounds.source.PlayingClips.Count(c => c == clips[id]);

    /// <summary>Applies a box reply as the dispatcher does: the box, then the items in use.</summary>
    public static void Reply(int boxMax, (int Id, int Num, int V1, int V2)[] stacks, params (int Id, int V1, int V2)[] inUse)
    {
        Item.ClearItemBox();
        Item.SetBoxMax(boxMax);
        foreach (var s in stacks)
            Item.AddItemBox(s.Id, s.Num, s.V1, s.V2);
        Item.ClearNowUseItemList();
        foreach (var a in inUse)
            Item.AddNowUseItemList(a.Id, a.V1, a.V2);
    }

    /// <summary>A reload of the box answered with <paramref name="stacks"/> a frame later, then drawn.</summary>
    public void Reload(int boxMax, params (int Id, int Num, int V1, int V2)[] stacks)
    {
        Item.CheckItemBox();
        Step();
        Reply(boxMax, stacks);
        Step(4);
    }

    /// <summary>The box as (id, num, value1, value2) per slot.</summary>
    public static (int, int, int, int)[] Box() => [.. Item.itemBox.Select(s => (s.itemID, s.num, s.value1, s.value2))];

    /// <summary>The gifts, compensation entries, ticket table, keypad and balances back to a fresh process's.</summary>
    private static void ResetEconomy()
    {
        GiftWindow.ResetShared();
        GatchaSystem.ResetShared();
        StampGachaSystem.ResetShared();
        Compensate.ClearCompList();
        PTicketShop.ResetShared();
        Tenkey.canShow = true;
        Globals.InitializedGlobalData();
        Globals.coins = 0;
        Globals.betCoin = 0;
        Globals.bank = 0;
        Globals.pTicket = 0;
    }

    public void Dispose()
    {
        if (ownHost)
            Host.Shutdown();
        Item.ResetShared();
        ResetEconomy();
        SE_UI.ResetShared();
        SE_UI.se = null;
        FadeOut.ResetShared();
        YesNoWindow.canShow = true;
        Globals.loginID = "";
        Language.DeletePackage();
        assets.Dispose();
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }
}
