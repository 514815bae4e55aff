using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bingo board; <see cref="bingoHistory"/> is replaced whole by each record the server sends.</summary>
public sealed class SG_Game_Bingo : Component
{
    public static SG_Game_Bingo? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Records the server has sent in this scene; the controller marks the count as betting closes, and
    /// the board's clearing waits for one counted after the mark.</summary>
    public int recordsReceived;

    public SG_Game_Bingo_History bingoHistory = new();
}
