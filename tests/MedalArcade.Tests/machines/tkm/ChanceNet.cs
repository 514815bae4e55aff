using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Rendering;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>A linked headless client with the local server's chance games and ledger, preferences in a folder of
/// its own, a main camera and the scene's step counter. <see cref="Frame"/> runs one frame on the fake clock, and
/// while the client awaits an answer it first waits on the wall clock until that answer has been queued, so no
/// wait of the game's own can run past a reply still on the wire.</summary>
internal sealed class ChanceNet : IDisposable
{
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-chance-" + Guid.NewGuid().ToString("N"));
    private readonly long queueBase;

    public ChanceNet()
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        // Every load finishes in the next frame, so no wait here races a load on another thread.
        AssetLibrary.Synchronous = true;
        ResetStatics();
        Net = new NetFixture(inProcess: true);
        Ledger = new LocalLedger().Attach(Net.Server!);
        Chances = new LocalTkmChances().Attach(Net.Server!, Ledger);
        Net.Connect();
        Client = Net.Server!.Current!.Number;
        queueBase = CmCommand.AnalizedFrames(-LocalTkmChances.TKM_LOT_BUF);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(1, 2, 3);
        FrameManager.LoadsDone = () => true;
        new GameObject("FrameManager").AddComponent<FrameManager>();
        Net.Host.Frame();
    }

    public NetFixture Net { get; }

    public LocalLedger Ledger { get; }

    public LocalTkmChances Chances { get; }

    public int Client { get; }

    /// <summary>What the client awaits now: true while an answer it asked for has not been queued yet. The link is
    /// stepped with the frames, so no frame waits for it; kept for the cases that name what they await.</summary>
    public Func<bool> Awaiting { get; set; } = () => false;

    /// <summary>The lottery manager whose queue requests are awaited, when there is one.</summary>
    public TKM_LottaryManager? Lottery { get; set; }

    /// <summary>Queue replies the client has been sent since this rig started.</summary>
    public long QueueReplies => CmCommand.AnalizedFrames(-LocalTkmChances.TKM_LOT_BUF) - queueBase;

    /// <summary>One frame; the link is stepped with it, so an answer comes in the frames it takes on any machine.</summary>
    public void Frame() => Net.Host.Frame();

    /// <summary>Frames until the condition holds; fails after <paramref name="seconds"/> of the fake clock.</summary>
    public void Until(Func<bool> condition, double seconds, string what)
    {
        var end = Time.RealTime + seconds;
        while (!condition())
        {
            Assert.True(Time.RealTime < end, what + " not reached");
            Frame();
        }
    }

    /// <summary>Frames for this many seconds of the fake clock's real time.</summary>
    public void Run(double seconds, Action? each = null)
    {
        var end = Time.RealTime + seconds;
        while (Time.RealTime < end)
        {
            Frame();
            each?.Invoke();
        }
    }

    /// <summary>The chance requests the server has received from this client, as (id, type) in order.</summary>
    public List<(int Id, int Type)> Requests(params int[] ids) =>
        [.. Net.Server!.History.Where(r => r.Client == Client && ids.Contains(r.CommandId))
            .Select(r => (r.CommandId, r.Fields.Length >= 2 ? (int)r.Decoder().DecodeShort() : 0))];

    /// <summary>The server has handled what the client wrote so far (no time passes), and holds
    /// <paramref name="count"/> of these requests.</summary>
    public void ServerHas(int count, params int[] ids)
    {
        Net.Pipe!.Pump();
        Assert.True(Requests(ids).Count >= count, $"{count} requests of {string.Join(",", ids)}: {string.Join(" ", Requests(ids))}");
    }

    private static void ResetStatics()
    {
        FadeOut.ResetShared();
        Time.Scale = 1f;
        Globals.canSpeedUpLocal = true;
        TKM_Vavodare.hitType = 0;
        TKM_Vavodare.SetWin(0, 0);
        Array.Clear(TKM_Vavodare.dividend);
        TKM_Slot.slotMode = 0;
        TutorialManager.me = null;
        TKM_Quadra.me = null;
        TKM_LottaryManager.me = null;
        TKM_TresureChance.me = null;
    }

    public void Dispose()
    {
        try
        {
            Net.Dispose();
        }
        finally
        {
            AssetLibrary.Synchronous = false;
            FrameManager.LoadsDone = FadeOut.isLoaded;
            FrameManager.frameCounter = -1;
            ResetStatics();
            Preferences.DeleteAll();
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
