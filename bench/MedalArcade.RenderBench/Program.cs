using System.Diagnostics;
using MedalArcade.App;
using MedalArcade.Engine;
using MedalArcade.Engine.Raylib;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.RenderBench;

// The window's frame at machine scale: each case runs for a fixed number of frames with the frame cap lifted, in
// rounds (so that every case sees the same machine load), and prints median and p95 frame time, frames a second and
// the split of the frame. Options: --coins 0,500,1000,2000 --frames 120 --warmup 30 --rounds 3 --finish on|off
// --late on|off (frames shown a frame late, the window's default) --ab late|beside|keep|awake|steps|threads:N (see below)
// --msaa auto|on|off (auto: as the window's setting, off without a GPU) --width 1280 --height 720 --still (the TKM
// cases without game time: the scatter stays in the air and nothing steps, to compare drawing alone) --settle 600
// (physics steps the TKM cases run before their warm-up, so that the coins dropped to make up the count have come to
// rest, as the field bench's full field has: a field in play holds its coins at rest, and the fall of a few hundred
// at once costs a physics step about twice as much; 0 measures from the drop) --canvas-ref on|off (the canvas cases
// take turns with their canvas drawn by raylib alone) --compare DIR (pixel checks, below) --field scene (after the
// window, each TKM case's scene stepped headless in this process, its step against the window's). Without a display it
// starts Xvfb and runs itself under it.
var opts = BenchOptions.Parse(args);
if (RaylibWindow.NoDisplayReason() is not null)
{
    return XvfbRun.Self(args);
}
Log.ConsoleLevel = LogKind.Warning;
Settings.Load(Path.Combine(AppContext.BaseDirectory, "no-settings.json"), []);
Preferences.UseFolder(Path.Combine(Path.GetTempPath(), "ma-renderbench-" + Environment.ProcessId));
// The bench plays as a guest of an arcade kept in memory: it never writes the player's own arcade file.
Settings.Set(MedalArcade.LocalServer.ArcadeStore.PATH_SETTING, ":memory:");
using var server = DefaultServer.Configure(null);
if (DefaultServer.Arcade is { } arcade)
{
    arcade.SignInGuestsAs = "bench";
}

var host = new GameHost(new SystemClock());
// The physics step at which the TKM case's coins were dropped.
long tkmDroppedAt = 0;
SceneCatalog.RegisterAll();
Scenes.Register("BenchEmpty", () => { });
var cases = new List<BenchCase>();
foreach (var n in opts.Coins)
{
    var scene = $"BenchField{n}";
    var coins = n;
    Scenes.Register(scene, () =>
    {
        GameRandom.Seed(coins);
        FieldTestScene.Build(coins);
        new GameObject("PhysicsProbe").AddComponent<PhysicsProbe>();
    });
    cases.Add(new BenchCase($"FieldTest {n} coins", scene, n, false));
    cases.Add(new BenchCase($"reference {n} coins", "BenchEmpty", n, true));
    // The machine's own scene: the field under its display, overlay and ledger.
    var tkm = $"BenchTKM{n}";
    Scenes.Register(tkm, () =>
    {
        GameRandom.Seed(coins);
        Settings.Set(TkmPlayStarter.SHOW_SETTING, "");
        TKMScene.Build();
        // The scene restores its starting layout: scatter only what the layout leaves short of the case's coins.
        var layout = MedalArcade.Engine.Assets.AssetLibrary.Locate(TKM_FieldSaver.FIELD_SAVE_FILE) is { } file ? TKM_FieldSaver.Read(File.ReadAllBytes(file)).Count : 0;
        CoinDesigner.me!.coinField!.Scatter(Math.Max(0, coins - layout));
        tkmDroppedAt = Time.FixedStepCount;
        new GameObject("PhysicsProbe").AddComponent<PhysicsProbe>();
        if (opts.Still)
        {
            new GameObject("Freeze").AddComponent<MedalArcade.Dev.TimeFreeze>();
        }
    });
    cases.Add(new BenchCase($"TKM {n} coins", tkm, n, false) { Ready = () => opts.Still || Time.FixedStepCount - tkmDroppedAt >= opts.Settle });
}
// TKM with 1,000 coins in its treasure chance, once the boxes are up.
Scenes.Register("BenchTKMTreasure", () =>
{
    GameRandom.Seed(1000);
    Settings.Set(TkmPlayStarter.SHOW_SETTING, "treasure");
    TKMScene.Build();
    new GameObject("PhysicsProbe").AddComponent<PhysicsProbe>();
});
cases.Add(new BenchCase("TKM treasure chance", "BenchTKMTreasure", 1000, false) { Ready = () => TKM_TresureChance.me is { isReply: true } });
// TKM with 1,000 coins under the area jackpot show, as the server's push starts it: a seeded script of fifteen rounds.
MedalArcade.Lobby.VoravuManager? showStartedIn = null;
if (Scenes.IsRegistered("BenchTKM1000"))
{
    cases.Add(new BenchCase("TKM under the area jackpot show", "BenchTKM1000", 1000, false)
    {
        Ready = () =>
        {
            if (GameObject.FindObjectsOfType<MedalArcade.Lobby.VoravuManager>() is not [{ startJackpotShow: { } start } manager, ..]
                || !MedalArcade.Core.FadeOut.isLoaded())
            {
                return false;
            }
            if (!ReferenceEquals(showStartedIn, manager))
            {
                var random = new Random(7);
                var hits = Enumerable.Range(0, MedalArcade.Lobby.VoravuJPG.ROUNDS * MedalArcade.Lobby.VoravuJPG.REELS)
                    .Select(_ => random.Next(MedalArcade.Lobby.VoravuJPG.SLOT_HATENA + 1)).ToArray();
                var entries = Enumerable.Range(0, MedalArcade.Lobby.VoravuJPG.ROUNDS * MedalArcade.Lobby.VoravuJPG.ENTRIES)
                    .Select(_ => random.Next(MedalArcade.Lobby.VoravuJPG.MAX_ENTRY + 1)).ToArray();
                MedalArcade.Lobby.VoravuJPG.TakeScript(54321, hits, entries);
                start();
                showStartedIn = manager;
            }
            return true;
        },
    });
}
// The pachislot through its jackpot: the board blinking and scrolling, seven sprays 0.8 s apart over and over.
Scenes.Register("BenchPaslot", () =>
{
    GameRandom.Seed(40);
    Settings.Set(MedalArcade.Games.Paslot.DevPaslot.VIEW_SETTING, "jackpot");
    Settings.Set(MedalArcade.Games.Paslot.DevPaslot.PRESENT_SETTING, "1");
    MedalArcade.Games.Paslot.DevPaslot.Build();
    new GameObject("PhysicsProbe").AddComponent<PhysicsProbe>();
});
cases.Add(new BenchCase("Paslot jackpot", "BenchPaslot", 0, false));
cases.Add(new BenchCase("Lobby", "Lobby", 0, false));
// The lobby as a player stays in it: the first game chosen in the picker and the event window closed, the area list
// over the lobby's picture. Each lobby case's state is reached once in each round's lobby.
var listShownIn = new Dictionary<string, MedalArcade.Lobby.NewLobby>();
bool ListShown(string name)
{
    if (GameObject.FindObjectsOfType<MedalArcade.Lobby.NewLobby>() is not [{ gameSelectWindowSystem: { } select } lobby, ..]
        || !MedalArcade.Core.FadeOut.isLoaded())
    {
        return false;
    }
    if (!listShownIn.TryGetValue(name, out var shown) || !ReferenceEquals(shown, lobby))
    {
        if (!select.isOpen || GameObject.Find("LobbyWindows/GameSelectWindow/PlayButton")?.GetComponent<MedalArcade.Engine.UI.Button>() is not { } play)
        {
            return false;
        }
        play.Click();
        listShownIn[name] = lobby;
    }
    // The event window opens by itself once its banners are in; it is closed as a player closes it.
    if (GameObject.FindObjectsOfType<MedalArcade.UI.WindowSystem>().FirstOrDefault(w => w.GameObject.Name == "EventWindow" && w.isOpen) is { } events)
    {
        events.CloseWindow();
        return false;
    }
    return !select.isOpen && GameObject.Find("Canvas/AreaList") is { ActiveInHierarchy: true };
}
cases.Add(new BenchCase("Lobby, area list", "Lobby", 0, false) { Ready = () => ListShown("list") });
// The lobby's list with the market (an economy window) open over it, as its button opens it.
MedalArcade.Economy.EconomyOverlay? marketOpenedIn = null;
cases.Add(new BenchCase("Lobby, market open", "Lobby", 0, false)
{
    Ready = () =>
    {
        if (!ListShown("market") || MedalArcade.Economy.EconomyOverlay.me is not { } economy)
        {
            return false;
        }
        if (!ReferenceEquals(marketOpenedIn, economy))
        {
            economy.OpenMarket();
            marketOpenedIn = economy;
        }
        return true;
    },
});
// And with the community's achievements window open over it, as its trophy button opens it (the bench's guest has
// none yet: the window shows its empty page).
MedalArcade.Community.CommunityOverlay? achievementsOpenedIn = null;
cases.Add(new BenchCase("Lobby, achievements open", "Lobby", 0, false)
{
    Ready = () =>
    {
        if (!ListShown("achievements") || MedalArcade.Community.CommunityOverlay.me is not { } community
            || GameObject.Find("TrophyButton")?.GetComponent<MedalArcade.Engine.UI.Button>() is not { } trophy)
        {
            return false;
        }
        if (!ReferenceEquals(achievementsOpenedIn, community))
        {
            trophy.Click();
            achievementsOpenedIn = community;
        }
        return true;
    },
});
cases.Add(new BenchCase("WidgetGallery", "WidgetGallery", 0, false));
cases.Add(new BenchCase("Virido Garden game", MedalArcade.Machines.ViridoGarden.SG_DevRounds.SceneName, 0, false));
RouletteCases.Register(cases);
// The other scenes a player stays in, as their development scenes play them offline.
cases.Add(new BenchCase("Rar Uzuda", MedalArcade.Games.RarUzuda.DevRarUzuda.SCENE, 0, false));
cases.Add(new BenchCase("Blackjack", MedalArcade.Games.BlackJack.DevBlackJack.SCENE, 0, false));
cases.Add(new BenchCase("Free card", MedalArcade.Games.FreeCard.DevFreeCard.SCENE, 0, false));
cases.Add(new BenchCase("N-slot", MedalArcade.Games.NSlot.DevNSlot.SCENE, 0, false));
cases.Add(new BenchCase("TKN", MedalArcade.Machines.TKN.TKNScene.SceneName, 0, false));
cases.Add(new BenchCase("Community window", MedalArcade.Community.CommunityDevScenes.DEV_SCENE, 0, false));
cases.Add(new BenchCase("Item box", MedalArcade.Economy.ItemDevScenes.DEV_SCENE, 0, false));
cases.Add(new BenchCase("Jackpot overlay", MedalArcade.UI.DevEffectsScenes.JACKPOT, 0, false));
// --only PREFIX[|PREFIX...] keeps the cases whose name starts with one of them, in the bench's order (names hold commas).
if (Array.IndexOf(args, "--only") is var only and >= 0 && only + 1 < args.Length)
{
    var prefixes = args[only + 1].Split('|', StringSplitOptions.RemoveEmptyEntries);
    cases.RemoveAll(c => !prefixes.Any(p => c.Name.StartsWith(p, StringComparison.OrdinalIgnoreCase)));
}
// The canvas cases take turns with the canvas drawn by raylib alone (the FieldTest cases have their own reference).
foreach (var c in cases)
{
    c.CanvasTurns = opts.CanvasReference && opts.AB is null && !c.Reference && !c.Scene.StartsWith("BenchField", StringComparison.Ordinal);
}

var window = new RaylibWindow();
CanvasReference? canvasReference = null;
void SetCanvasReference(bool on)
{
    if (window.Renderer is { } r)
    {
        canvasReference ??= new CanvasReference(r);
        r.CanvasStandIn = on ? canvasReference.Draw : null;
    }
}
// --compare DIR: once a case, the frame's canvas drawn both ways over the same world, read back and compared. The
// frames are then shown at once: a frame shown late has run game code since its world was drawn, and a material
// changed meanwhile would draw another world.
string? compareCase = null;
// --ab late | beside (the world drawn beside the next physics step, off in turn) | unblended (opaque canvas
// meshes drawn without blending, blended in turn) | keep (slow pairs kept, off in
// turn) | awake (workers kept awake between world steps) | steps (a frame's later steps unbounded in time, as
// before the window bounded them) | threads:N: the two settings take turns every 20 frames of each case, so that both see the same scene
// and the same machine load; the second's frames are reported as a case of their own.
var abSamples = new Dictionary<BenchCase, BenchCase>();
int? abThreads = opts.AB is { } abName && abName.StartsWith("threads:", StringComparison.Ordinal) ? int.Parse(abName[8..]) : null;
var abDefaultThreads = 0;
void SetB(bool b)
{
    if (opts.AB == "late")
    {
        window.ShowFramesLate = b ? !opts.Late : opts.Late;
    }
    else if (opts.AB == "keep" && MedalArcade.Engine.Physics.PhysicsWorld.Active is { } kw)
    {
        kw.KeepSlowPairs = !b;
    }
    else if (opts.AB == "steps")
    {
        host.StepTimePerFrame = b ? 0 : 0.010; // "window.step_ms=10" against the plain cap
    }
    else if (opts.AB == "unblended" && window.Renderer is { } ur)
    {
        ur.CanvasUnblended = !b;
    }
    else if (opts.AB == "beside")
    {
        window.WorldBesidePhysics = !b;
    }
    else if (opts.AB == "awake" && MedalArcade.Engine.Physics.PhysicsWorld.Active is { } aw)
    {
        aw.WorkersStayAwakeBetweenWorldSteps = b;
    }
    else if (abThreads is { } n && MedalArcade.Engine.Physics.PhysicsWorld.Active is { } pw)
    {
        abDefaultThreads = abDefaultThreads == 0 ? pw.ThreadCount : abDefaultThreads;
        pw.ThreadCount = b ? n : abDefaultThreads;
    }
}
// What the second turn runs, for its row of the report.
string SecondName() => opts.AB switch
{
    "late" => opts.Late ? "shown at once" : "shown late",
    "keep" => "slow pairs tested",
    "awake" => "workers awake between world steps",
    "beside" => "world drawn after the step",
    "unblended" => "opaque canvas meshes blended",
    "steps" => "every step due (up to the host's most)",
    _ => $"{abThreads} physics threads",
};
ReferenceLoop? reference = null;
var referenceOn = false;
var round = 0;
var index = -1;
var frame = 0;
var unreadyFrames = 0;
const int MAX_UNREADY_FRAMES = 36_000;
var round0 = new List<double>();
var drawsBefore = 0;
void Next()
{
    index++;
    if (index == cases.Count)
    {
        index = 0;
        round++;
    }
    if (round == opts.Rounds)
    {
        Platform.RequestQuit();
        return;
    }
    var c = cases[index];
    Console.Error.WriteLine($"round {round + 1}/{opts.Rounds}: {c.Name}");
    SetCanvasReference(false);
    referenceOn = c.Reference;
    frame = -opts.Warmup;
    round0.Clear();
    Scenes.Load(c.Scene);
}

window.AfterDraw += () =>
{
    if (compareCase is { } name && window.Renderer is { CanvasStandIn: null } r && DrawList.Last is { } shown)
    {
        compareCase = null;
        canvasReference ??= new CanvasReference(r);
        PixelCompare.Run(opts.Compare!, name, () => { r.DrawWorld(shown); canvasReference.Draw(shown.Canvas); });
    }
    if (referenceOn)
    {
        reference ??= new ReferenceLoop();
        reference.Draw();
    }
};
window.FrameTimed += t =>
{
    reference?.EndFrame();
    var (physics, steps) = PhysicsProbe.Take();
    var waited = PhysicsProbe.TakeWait();
    var draws = t.MeshDraws - drawsBefore;
    drawsBefore = t.MeshDraws;
    if (index < 0)
    {
        Next();
        return;
    }
    var c = cases[index];
    if (frame == -opts.Warmup && c.Ready is { } ready && !ready())
    {
        // A case whose scene never gets there ends the run with its name rather than hanging it.
        if (++unreadyFrames > MAX_UNREADY_FRAMES)
        {
            throw new InvalidOperationException($"the case \"{c.Name}\" was not ready after {MAX_UNREADY_FRAMES} frames");
        }
        return;
    }
    unreadyFrames = 0;
    // Every scene's physics steps are timed apart from its update, whether or not the case's scene brought its probe.
    if (frame == -opts.Warmup && GameObject.FindObjectsOfType<PhysicsProbe>().Length == 0)
    {
        new GameObject("PhysicsProbe").AddComponent<PhysicsProbe>();
    }
    if (frame >= 0 && c.Counts is { } counts && !counts())
    {
        return;
    }
    frame++;
    if (frame <= 0)
    {
        return;
    }
    var target = c;
    if (c.CanvasTurns)
    {
        var turn = frame / 20 % 2 == 1;
        SetCanvasReference((frame + 1) / 20 % 2 == 1);
        if (frame % 20 < 2)
        {
            return;
        }
        if (turn)
        {
            if (!abSamples.TryGetValue(c, out var b))
            {
                abSamples[c] = b = new BenchCase($"{c.Name} (canvas by raylib alone)", c.Scene, c.Coins, false) { CanvasTurns = true };
            }
            target = b;
        }
        else if (round == 0 && opts.Compare is not null && frame == 45)
        {
            compareCase = c.Name;
        }
    }
    else if (opts.AB is not null)
    {
        // The turn changes after this frame; the first two frames of a turn still show the last one's work.
        var turn = frame / 20 % 2 == 1;
        SetB((frame + 1) / 20 % 2 == 1);
        if (frame % 20 < 2)
        {
            return;
        }
        if (turn)
        {
            if (!abSamples.TryGetValue(c, out var b))
            {
                abSamples[c] = b = new BenchCase($"{c.Name} ({SecondName()})", c.Scene, c.Coins, false);
            }
            target = b;
        }
    }
    var byRaylib = target != c && c.CanvasTurns;
    target.Samples.Add(new FrameSample(t.Frame, physics, steps, t.Update - physics, t.DrawList, t.World, t.WorldFinish,
        byRaylib ? t.Canvas - canvasReference!.LastPlanMs : t.Canvas, t.CanvasFinish, t.Present, draws, byRaylib ? canvasReference!.LastDraws : t.CanvasDraws));
    if (steps > 0)
    {
        target.OwnStepMs.Add((physics - waited) / steps);
    }
    if (target == c)
    {
        round0.Add(t.Frame);
    }
    if (frame < opts.Frames)
    {
        return;
    }
    c.RoundMedians.Add(Stats.Quantile(round0, 0.5));
    if (!c.Reference && c.Scene.StartsWith("BenchField", StringComparison.Ordinal) && DrawList.Last is { Cameras.Count: > 0 } list)
    {
        reference ??= new ReferenceLoop();
        reference.Capture(list.Cameras[0]);
    }
    Next();
};

Scenes.Load("BenchEmpty");
var sw = Stopwatch.StartNew();
var code = window.Run(host, new WindowOptions { Width = opts.Width, Height = opts.Height, MaxFps = 0, FinishParts = opts.Finish, Msaa = opts.Msaa, ShowFramesLate = opts.Late && opts.Compare is null });
reference?.Dispose();
if (code != 0)
{
    return code;
}
Report.Print([.. cases.SelectMany(c => abSamples.TryGetValue(c, out var b) ? new[] { c, b } : [c])], opts, sw.Elapsed);
if (opts.FieldStep)
{
    // --field scene: the same TKM scenes stepped headless in this process, as the field bench steps its scene.
    foreach (var c in cases.Where(c => c.Scene.StartsWith("BenchTKM", StringComparison.Ordinal) && c.Samples.Count > 0))
    {
        HeadlessStep.Print(c, abSamples.GetValueOrDefault(c), () => Time.FixedStepCount - tkmDroppedAt >= opts.Settle);
    }
}
return 0;
