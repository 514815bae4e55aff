using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>
/// The picture collection as the lobby builds it, on a headless host. Pictures load at once as blank sprites named
/// by their address (every address asked for and given back is recorded); preferences live in a temporary folder;
/// the English table; errors are collected. Without a server, one physics step runs per frame and a test applies
/// the replies itself, as the dispatcher would; with one, the scripted arcade on loopback answers, signed in as a
/// new account.
/// </summary>
internal sealed class BgWorld : IDisposable
{
    public const string LOGIN = "bgplayer";

    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-bg-" + Guid.NewGuid().ToString("N"));
    private readonly ErrorCatcher errors;

    public readonly List<string> Asked = [];
    public readonly List<string> Released = [];
    public readonly List<Language.KEY> Raised = [];
    public readonly List<string> Logged = [];

    public BgWorld(bool server = false, bool firstStart = false, Action<BgSetting>? beforeStart = null)
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        FadeOut.ResetShared();
        YesNoWindow.canShow = true;
        BgSetting.ResetShared();
        // The windows' own pictures then finish in the next frame: none is still counted when the case ends.
        AssetLibrary.Synchronous = true;
        BgSetting.spriteLoader = address =>
        {
            Asked.Add(address);
            return Task.FromResult<Sprite?>(new Sprite(new Texture2D(2, 2), name: address));
        };
        BgSetting.spriteReleaser = Released.Add;
        Globals.coins = 0;
        Log.Entry += Remember;
        try
        {
            if (server)
            {
                Net = new NetFixture(pingSlices: 1000, arcade: true, inProcess: true);
                Net.Connect();
                Arcade.Accounts.AddAccount(LOGIN, "pw", "Bea");
                Key = Arcade.Accounts.SignIn(Net.Server!.Current!.Number, LOGIN).UserID;
                Host = Net.Host;
            }
            else
            {
                Host = new GameHost(new FakeClock(Time.FixedStep));
                Host.Frame();
            }
            ErrorCatcher.ClearPending();
            errors = new GameObject("Errors").AddComponent<ErrorCatcher>();
            Canvas = TitleUi.Canvas("Canvas").Transform;
            Setting = BgCollectionView.Add(Canvas, Canvas, Vector2Zero);
            Body = BgBody.me!;
            Setting.isFirstest = firstStart;
            // Headless the first start's layout is put in place here; with a server the first start does it.
            if (!firstStart)
                Setting.ChangeBgPosition();
            beforeStart?.Invoke(Setting);
            Step();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    public NetFixture? Net { get; }

    public LocalArcade Arcade => Net!.Arcade!;

    public LocalBgCollection Server => Arcade.Feature<LocalBgCollection>();

    public int Key { get; }

    public GameHost Host { get; }

    public Transform Canvas { get; }

    public BgSetting Setting { get; }

    public BgBody Body { get; }

    private void Remember(LogKind kind, string text, string stack)
    {
        lock (Logged)
            Logged.Add(text);
    }

    public int LogCount(string line)
    {
        lock (Logged)
            return Logged.Count(l => l == line);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            Collect();
        }
    }

    /// <summary>Runs frames until the condition holds; headless within <paramref name="frames"/>, with a server
    /// within generous real time.</summary>
    public void Until(Func<bool> condition, string what, int frames = 5000)
    {
        if (Net != null)
        {
            Assert.True(Net.RunUntilReal(() => { Collect(); return condition(); }, TimeSpan.FromSeconds(40)),
                what + ": " + string.Join(" | ", Net.Logged.TakeLast(8)));
            return;
        }
        for (int i = 0; i < frames && !condition(); i++)
            Step();
        Assert.True(condition(), what);
    }

    // Each error window is closed at once so that the next can come.
    private void Collect()
    {
        if (errors.IsShowing)
        {
            Raised.Add(errors.nowError);
            errors.CloseErrorWindow();
        }
    }

    public ReceivedRequest[] Requests(int id) => [.. Net!.Server!.History.Where(r => r.CommandId == id)];

    /// <summary>Taps the middle of the object as a player would: press in one frame, release in the next.</summary>
    public void Tap(Transform target)
    {
        RectTransform rect = target.GameObject.RectTransform!;
        MedalArcade.Engine.UI.Canvas canvas = MedalArcade.Engine.UI.Canvas.Of(rect) ?? throw new InvalidOperationException($"{target.GameObject.Name} is on no canvas");
        System.Numerics.Vector2 centre = rect.GetCanvasCorners().Aggregate(System.Numerics.Vector2.Zero, (a, b) => a + b) / 4f;
        System.Numerics.Vector2 screen = canvas.CanvasToScreen(centre);
        Engine.Input.FeedPointer(screen, true);
        Step();
        Engine.Input.FeedPointer(screen, false);
        Step();
    }

    /// <summary>Answers the open question with Yes.</summary>
    public void Yes()
    {
        Until(() => Setting.ynScpt!.window is { isOpen: true }, "the question");
        Setting.ynScpt!.YesButton();
    }

    /// <summary>Opens the collection and, headless, answers its owned-list request with <paramref name="owned"/>.</summary>
    public void Open(params int[] owned)
    {
        Setting.OpenWindow();
        Step();
        if (Net == null)
            Setting.ApplyBgList(owned, 30, 1, 2);
        Until(() => Setting.openCol is { IsDone: true }, "the collection");
    }

    /// <summary>The rows of the grid, each as the state of its three cells: null hidden, "" no label, else the label.</summary>
    public List<string?[]> Grid() => [.. Setting.GridRows.Select(row => Enumerable.Range(0, 3).Select(j =>
    {
        Transform cell = row.Transform.Find("ImageParent (" + j + ")")!;
        if (!cell.GameObject.ActiveSelf)
            return null;
        Transform area = cell.Find("SetArea")!;
        return area.GameObject.ActiveSelf ? area.Find("Text")!.GameObject.GetComponent<Text>()!.Value : "";
    }).ToArray())];

    public static string Picture(int id) => BgSetting.GetPictureAddress(id);

    public static int[] Placements() =>
    [
        Preferences.GetInt(BgSetting.BG_SETTING_KEY_LEFT, 0), Preferences.GetInt(BgSetting.BG_SETTING_KEY_RIGHT, 0),
        Preferences.GetInt(BgSetting.BG_SETTING_KEY_LOAD, 0), Preferences.GetInt(BgSetting.BG_SETTING_KEY_TITLE, 0),
    ];

    public void Dispose()
    {
        Log.Entry -= Remember;
        if (Net != null)
            Net.Dispose();
        else
            Host?.Shutdown();
        ErrorCatcher.errorCatcherObj = null;
        ErrorCatcher.ClearPending();
        BgSetting.ResetShared();
        AssetLibrary.Synchronous = false;
        BgBody.me = null;
        FadeOut.ResetShared();
        YesNoWindow.canShow = true;
        Globals.coins = 0;
        Language.DeletePackage();
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }
}
