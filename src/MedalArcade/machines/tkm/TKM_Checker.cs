using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>A checker of the TKM field. So far only its part in the jackpot: the wave of light over all seven
/// while the payout runs; lighting by coins and the stock come with the machine's state.</summary>
public sealed class TKM_Checker : Component
{
    /// <summary>All checkers of the field, in order; every checker holds the full list.</summary>
    public TKM_Checker[] tkmChecker = [];

    /// <summary>This checker is lit.</summary>
    public bool ramp;

    public Texture2D? checkerTex1;
    public Texture2D? checkerTex2;

    public void SetRamp(bool value) => ramp = value;

    /// <summary>Runs a wave of light along the checkers each physics step until the jackpot is paid out
    /// (<c>Globals.win</c> 0 or less), then shows them all unlit.</summary>
    public IEnumerator JackpotCheckerAnimation()
    {
        foreach (var c in tkmChecker)
        {
            c.ramp = false;
            c.SetLook(checkerTex1, null);
        }
        var angle = 0f;
        while (true)
        {
            angle += 0.02f;
            for (var k = 0; k < tkmChecker.Length; k++)
            {
                var b = 0.4f + (0.6f * MathF.Sin((((6 - k) * 0.2f) + angle) * MathF.PI));
                tkmChecker[k].SetLook(null, new Color(b, b, b, 1));
            }
            yield return Wait.FixedStep;
            if (Globals.win <= 0)
            {
                foreach (var c in tkmChecker)
                {
                    c.SetLook(checkerTex2, new Color(0.6f, 0.6f, 0.6f, 1));
                }
                yield break;
            }
        }
    }

    private void SetLook(Texture2D? texture, Color? colour)
    {
        var material = GetComponentInChildren<MeshRenderer>()?.Material;
        if (material is null)
        {
            return;
        }
        if (texture is not null)
        {
            material.MainTexture = texture;
        }
        if (colour is { } c)
        {
            material.Color = c;
        }
    }
}
