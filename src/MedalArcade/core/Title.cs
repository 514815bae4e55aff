using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>The title screen: it polls <see cref="rt"/> for the login and new-account results.</summary>
public sealed class Title : Component
{
    public static Title? me;

    /// <summary>Result of the login (1 success, 2 failure, 3 banned) or new-account request; 0 for none.</summary>
    public static int rt;

    /// <summary>The server's answer to the version request.</summary>
    public string version = "";

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public void SetVersion(string ver) => version = ver;
}
