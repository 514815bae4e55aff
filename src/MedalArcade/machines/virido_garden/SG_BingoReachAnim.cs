using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>On a reach mark: while the mark is shown its glows pulse from black to white and back, then rest a
/// second.</summary>
public sealed class SG_BingoReachAnim : Component
{
    public const float STEP = 0.05f;
    public const float REST = 1f;

    public readonly List<Image> reachAddiveObj = [];

    /// <summary>Pulses begun since the mark was last shown, for the tests.</summary>
    public int pulses;

    protected override void OnEnable()
    {
        pulses = 0;
        StartRoutine(Flash());
    }

    protected override void OnDisable()
    {
        // Deactivation stops the routine; the next showing starts a fresh one.
        Tint(0);
    }

    private void Tint(float v)
    {
        foreach (Image glow in reachAddiveObj)
            glow.Color = new Color(v, v, v, 1);
    }

    private IEnumerator Flash()
    {
        while (true)
        {
            pulses++;
            yield return Facilities.RunSteps(STEP, f => Tint(Facilities.MovePos(f, 0, 1)));
            yield return Facilities.RunSteps(STEP, f => Tint(Facilities.MovePos(f, 1, 0)));
            Tint(0);
            yield return Wait.Seconds(REST);
        }
    }
}
