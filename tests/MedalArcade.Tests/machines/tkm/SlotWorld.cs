using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The slot's play loop against the local server's machine, ledger and slot in process, on the fake clock:
/// a slot with its reels, win panel, die and goal board; the lottery and the jackpot flags are plain holders (their
/// objects never run), so the test alone decides when the machine is taken. Every static the loop touches is reset
/// when the world is made and again when it ends.</summary>
internal sealed class SlotWorld : IDisposable
{
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "tkm-slot-" + Guid.NewGuid().ToString("N"));
    private readonly Func<string, Action<Sprite?>, Action> pictureLoader = TutorialManager.pictureLoader;
    private readonly string prefsBefore = Preferences.Folder;
    private string lastPhase = "";

    /// <summary>A world whose player's machine stands in <paramref name="mode"/> (with its odds and counts) before
    /// the client asks for it; with <paramref name="shows"/> the slot has the scene's preview and reach players and
    /// its buttons, their pictures loaded synchronously from a small folder. A ping goes out every
    /// <paramref name="pingSlices"/> slices of <see cref="NetFixture.PING_SLICE_MS"/>.</summary>
    public SlotWorld(int mode = 0, int seed = 5, bool shows = false, int pingSlices = 10)
    {
        if (shows)
        {
            Pictures = new MedalArcade.Tests.UI.AssetFolder();
            foreach (var address in ShowWorld.Pictures)
            {
                Pictures.Picture(address);
            }
        }
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        ResetStatics();
        GameRandom.Seed(seed);
        Net = new NetFixture(pingSlices, inProcess: true);
        try
        {
            Build(mode);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void Build(int mode)
    {
        Machine = new LocalTkmMachine().Attach(Net.Server!);
        Machine.SetJackpotPeriod(TimeSpan.Zero);
        Ledger = new LocalLedger().Attach(Net.Server!);
        Slot = new LocalTkmSlot().Attach(Net.Server!, Machine, Ledger);
        Net.Connect();
        Key = Net.Server!.Current!.Number;
        Machine.Read(Key, m =>
        {
            m.SlotMode = mode;
            m.FeverCount = mode == 1 ? 5 : 0;
            m.Odds = mode == 2 ? LocalTkmSlot.FINITE_ODDS : 30;
            return 0;
        });
        if (mode == 2)
        {
            Slot.Read(Key, p => p.FiniteLeft = 5);
        }

        var lot = new GameObject("Lottery");
        lot.SetActive(false);
        Lottery = lot.AddComponent<TKM_LottaryManager>();
        var field = new GameObject("Field");
        field.SetActive(false);
        Insert = field.AddComponent<TKM_Insert>();

        var goalObj = new GameObject("GoalBoard");
        goalObj.SetActive(false);
        Goal = goalObj.AddComponent<TKM_SlotGoal>();
        Goal.panelAssets = [];
        Goal.stepPanels = [.. Enumerable.Range(0, 13).Select(j => new GameObject("Panel" + j, goalObj.Transform).AddComponent<SpriteRenderer>())];
        goalObj.SetActive(true);

        Reels = MakeSlot(playsOnStart: true, then: slot =>
        {
            slot.lotManager = Lottery;
            slot.tkmInsert = Insert;
            slot.slotGoalScpt = Goal;
        });
        if (Pictures is not null)
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            TkmShowParts.Build(Reels, canvas.Transform);
        }
        // The stand-ins' pictures (the stock lamps) are not what these tests look at: the loop does not wait for them.
        FadeOut.ResetShared();
        Net.Host.Frame();
        // The board's answer sets the mode too: the loop starts from the server's state.
        Until(() => Goal.Shown && Reels.Loaded, "the board and the slot laid out");
    }

    /// <summary>A slot with three reels of sixteen sprites, a win panel, a die and a mode counter, one picture per
    /// symbol; <paramref name="then"/> links it before it first runs.</summary>
    public static TKM_Slot MakeSlot(bool playsOnStart, Action<TKM_Slot>? then = null)
    {
        var go = new GameObject("Slot");
        go.SetActive(false);
        var slot = go.AddComponent<TKM_Slot>();
        slot.playsOnStart = playsOnStart;
        slot.slotSpriteAsset = [];
        slot.slotOddsAsset = [];
        slot.slotModeAsset = [];
        SpriteRenderer?[] Reel(int r)
        {
            var parent = new GameObject("Reel" + r, go.Transform);
            slot.slotReelParent[r] = parent;
            return [.. Enumerable.Range(0, TKM_Slot.STRIP_ENTRIES).Select(i => new GameObject("S" + i, parent.Transform).AddComponent<SpriteRenderer>())];
        }
        (slot.slotReel1, slot.slotReel2, slot.slotReel3) = (Reel(0), Reel(1), Reel(2));
        slot.slotModeParent = new GameObject("Mode", go.Transform);
        slot.slotModeCount = new GameObject("ModeCount", slot.slotModeParent.Transform).AddComponent<NumSpriteRender>();
        var panel = new GameObject("WinPanel", go.Transform);
        slot.winObj = new GameObject("WinNumber", panel.Transform).AddComponent<NumSpriteRender>();
        slot.ballSlotObj = new GameObject("Die", go.Transform);
        then?.Invoke(slot);
        go.SetActive(true);
        // Its lamp pictures load in the background and are not what a test looks at.
        FadeOut.ResetShared();
        for (var id = 0; id < TkmAssets.SYMBOLS; id++)
        {
            slot.slotSprite[id] = new Sprite(Texture2D.Solid(1, 1, 1, 2, 3), name: "symbol" + id);
        }
        return slot;
    }

    public NetFixture Net { get; }

    /// <summary>The presentations' pictures, when the slot has its players.</summary>
    public MedalArcade.Tests.UI.AssetFolder? Pictures { get; }

    public LocalTkmMachine Machine { get; private set; } = null!;

    public LocalLedger Ledger { get; private set; } = null!;

    public LocalTkmSlot Slot { get; private set; } = null!;

    public int Key { get; private set; }

    public TKM_LottaryManager Lottery { get; private set; } = null!;

    public TKM_Insert Insert { get; private set; } = null!;

    public TKM_SlotGoal Goal { get; private set; } = null!;

    public TKM_Slot Reels { get; private set; } = null!;

    /// <summary>The loop's phases in the order seen, one entry per change.</summary>
    public List<string> Phases { get; } = [];

    /// <summary>The 104001 requests the server has received, by their field (0 play, 1 claim).</summary>
    public int[] SlotRequests =>
        [.. Net.Server!.History.Where(r => r.CommandId == LocalTkmSlot.TKM_GET_SLOT).Select(r => (int)r.Decoder().DecodeShort())];

    /// <summary>Runs frames until the condition holds, noting the loop's phases; fails after <paramref name="seconds"/>
    /// of the fake clock.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 60)
    {
        bool Noted()
        {
            Note();
            return condition();
        }
        bool reached = Net.Pipe!.RunUntil(Noted, seconds);
        Assert.True(reached, $"{what} not reached; scene {Scenes.Current}, loads {FadeOut.PendingLoads}, board {Goal?.Shown}, phases {string.Join(",", Phases)}; " + string.Join(" | ", Net.Logged));
    }

    /// <summary>Runs this many seconds of the fake clock, noting the phases.</summary>
    public void Run(double seconds)
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Net.Host.Frame();
            Note();
        }
    }

    /// <summary>Waits until the play that is running, or the next to start, has settled.</summary>
    public void PlayOnce(int playsBefore)
    {
        Until(() => Reels.Plays > playsBefore, "a play to start");
        Until(() => !Reels.isSlot, "the play's settle");
    }

    /// <summary>A tutorial popup whose pictures arrive at once, so a tutorial stays open until OK is pressed.</summary>
    public TutorialManager Tutorials()
    {
        TutorialManager.pictureLoader = (_, done) =>
        {
            done(new Sprite(Texture2D.Solid(1, 1, 9, 9, 9)));
            return () => { };
        };
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var manager = TutorialManager.Create(canvas.Transform);
        Net.Host.Frame();
        return manager;
    }

    private void Note()
    {
        if (Reels.Phase != lastPhase)
        {
            lastPhase = Reels.Phase;
            Phases.Add(lastPhase);
        }
    }

    public static void ResetStatics()
    {
        TKM_Slot.slotMode = 0;
        TKM_Slot.hitSlot = 0;
        TKM_Slot.odds = 30;
        TKM_Slot.ballSlotType = 0;
        TKM_Slot.feverCount = 0;
        TKM_Slot.total = 0;
        TKM_Slot.nextSlotMode = -1;
        TKM_Slot.nextWin = 0;
        TKM_Slot.isUpdateSlotMode = false;
        TKM_Slot.me = null;
        Array.Clear(TKM_SlotGoal.goalStep);
        TKM_Insert.payoutBalls.Clear();
        TKM_Insert.me = null;
        TKM_LottaryManager.me = null;
        TKM_ScrambleSlot.me = null;
        TKM_TresureChance.me = null;
        TutorialManager.me = null;
        WinAnim.me = null;
        FadeOut.ResetShared();
        Time.Scale = 1f;
    }

    public void Dispose()
    {
        try
        {
            Net.Dispose();
        }
        finally
        {
            Pictures?.Dispose();
            TutorialManager.pictureLoader = pictureLoader;
            ResetStatics();
            Preferences.UseFolder(prefsBefore);
            try
            {
                Directory.Delete(prefs, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
