using MedalArcade.Engine;

namespace MedalArcade.Games.NSlot;

/// <summary>The N-slot reels.</summary>
public sealed class NS_Slot : Component
{
    public static NS_Slot? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>The mode the reels show.</summary>
    public int nowSlotMode;
}
