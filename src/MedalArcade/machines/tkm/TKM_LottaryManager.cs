using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The lottery queue driver; the queue is the server's and every -104006 replaces it.</summary>
public sealed class TKM_LottaryManager : Component
{
    public static TKM_LottaryManager? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly List<int> lottarybuf = [];

    /// <summary>True while a lottery game is queued or running: the field drops and pays no coin meanwhile.</summary>
    public bool isLottary;

    public void ClearLottaryBuf() => lottarybuf.Clear();

    public void AddLottaryBuf(int type) => lottarybuf.Add(type);
}
