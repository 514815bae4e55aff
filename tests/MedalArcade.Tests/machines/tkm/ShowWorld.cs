using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKM;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>A headless slot with the scene's preview and reach players, its push button and SELECT/OK pair, on the
/// fake clock with no server: a performance is run on the slot as the play loop runs it, and measured in physics
/// steps or displayed frames. Pictures come from a small folder, loaded synchronously; the random source is seeded.</summary>
internal sealed class ShowWorld : IDisposable
{
    private readonly AssetFolder assets = new();

    /// <param name="frameStep">Seconds of the fake clock per displayed frame (1/60: the window's cap; 0.02: one
    /// physics step a frame, for quick runs of the performances that count only physics steps).</param>
    public ShowWorld(int seed = 7, double frameStep = 1.0 / 60.0)
    {
        Clock = new FakeClock(frameStep);
        Host = new GameHost(Clock);
        SlotWorld.ResetStatics();
        GameRandom.Seed(seed);
        try
        {
            foreach (var address in Pictures)
            {
                assets.Picture(address);
            }
            Slot = SlotWorld.MakeSlot(playsOnStart: false);
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            TkmShowParts.Build(Slot, canvas.Transform);
            Host.Frame();
            Host.RunUntil(() => FadeOut.isLoaded() && Slot.Loaded, 600);
            Assert.True(Slot.Loaded, "the slot laid out");
            Button = Slot.pushButton!;
            Pair = Slot.selectButton!;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Every picture the players and buttons load.</summary>
    public static IEnumerable<string> Pictures =>
        TkmShowAssets.All.Concat(new[] { "Blank", "BlankRed", "BlankGreen", "BlankGray" }.Select(b => $"Assets/Sprites/UI/Button/{b}.png"));

    public FakeClock Clock { get; }

    public GameHost Host { get; }

    public TKM_Slot Slot { get; }

    public TKM_SlotButton Button { get; }

    public TKM_Selectable Pair { get; }

    public TKM_Reach Reach(int player) => Slot.reachScpt[player]!;

    public TKM_Yokoku Preview(int player) => Slot.yokokuScpt[player]!;

    /// <summary>The sprite of the symbol <paramref name="offset"/> stops from <paramref name="stop"/> on the normal strip.</summary>
    public Sprite? Symbol(int stop, int offset) => Slot.GetSprite(TKM_Slot.GetSlotIndexToType(0, stop + offset));

    public static Sprite? SpriteOf(GameObject? o) => o?.GetComponent<SpriteRenderer>()?.Sprite;

    /// <summary>Starts a routine on the slot and runs frames until it ends, calling <paramref name="each"/> after
    /// every frame; returns the physics steps and frames it took.</summary>
    public (long Steps, int Frames) Run(System.Collections.IEnumerator routine, Action? each = null, int maxFrames = 20_000)
    {
        var steps = Time.FixedStepCount;
        var r = Slot.StartRoutine(routine);
        var frames = 0;
        while (!r.IsDone && frames < maxFrames)
        {
            Host.Frame();
            frames++;
            each?.Invoke();
        }
        Assert.True(r.IsDone, "the performance ended");
        return (Time.FixedStepCount - steps, frames);
    }

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxFrames"/>).</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 20_000) =>
        Assert.True(Host.RunUntil(condition, maxFrames), what + " not reached");

    /// <summary>A key goes down in the next frame and up in the one after.</summary>
    public void PressKey(Key key = Key.Space)
    {
        Input.FeedKey(key, true);
        Host.Frame();
        Input.FeedKey(key, false);
        Host.Frame();
    }

    public void Dispose()
    {
        SlotWorld.ResetStatics();
        assets.Dispose();
    }
}
