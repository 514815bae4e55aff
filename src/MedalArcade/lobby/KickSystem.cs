using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The kick dialog; <see cref="kickRt"/> is the server's answer to the kick request.</summary>
public sealed class KickSystem : Component
{
    public static KickSystem? me;

    /// <summary>1 kicked, 2 refused, 3 failed; 0 while none has come.</summary>
    public int kickRt;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }
}
