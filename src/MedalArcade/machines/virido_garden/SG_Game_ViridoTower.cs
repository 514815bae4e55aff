using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The tower board; <see cref="sgHistory"/> is replaced whole by each record the server sends.</summary>
public sealed class SG_Game_ViridoTower : Component
{
    public static SG_Game_ViridoTower? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public SG_ST_History sgHistory = new();
}
