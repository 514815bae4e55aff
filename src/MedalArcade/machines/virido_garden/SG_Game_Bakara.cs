using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bakara board; <see cref="sgHistory"/> is replaced whole by each record the server sends.</summary>
public sealed class SG_Game_Bakara : Component
{
    public static SG_Game_Bakara? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Records the server has sent in this scene; the controller marks the count as betting closes, and
    /// the board's clearing waits for one counted after the mark.</summary>
    public int recordsReceived;

    public SG_Bakara_Struct sgHistory = new();
}
