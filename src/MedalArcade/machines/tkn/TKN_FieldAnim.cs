using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKN;

/// <summary>The field's lamps: the even and the odd sprites pulse in turn, tinted by the zone level. The pulse moves
/// only alpha and the tint only colour.</summary>
public sealed class TKN_FieldAnim : Component
{
    public const float MAX_ALPHA = 0.4196078f;
    public const float MIN_ALPHA = 0f;

    public SpriteRenderer[] fieldSprite = [];

    /// <summary>Tints every sprite with (r, g, b), each keeping its own alpha; <paramref name="a"/> is not used.</summary>
    public void ChangeColor(float r, float g, float b, float a)
    {
        foreach (var s in fieldSprite)
        {
            s.Color = new Color(r, g, b, s.Color.A);
        }
    }

    protected override void Start()
    {
        StartRoutine(FieldAnimation());
        StartRoutine(TKN_BackAnim.BgColorAnim(c => ChangeColor(c.R, c.G, c.B, c.A)));
    }

    private IEnumerator FieldAnimation()
    {
        while (true)
        {
            yield return Fade(0, MIN_ALPHA, MAX_ALPHA);
            yield return Fade(0, MAX_ALPHA, MIN_ALPHA);
            yield return Fade(1, MIN_ALPHA, MAX_ALPHA);
            yield return Fade(1, MAX_ALPHA, MIN_ALPHA);
            yield return null;
        }
    }

    private IEnumerator Fade(int parity, float from, float to) => Facilities.RunSteps(0.05f, t =>
    {
        for (var i = parity; i < fieldSprite.Length; i += 2)
        {
            var c = fieldSprite[i].Color;
            fieldSprite[i].Color = new Color(c.R, c.G, c.B, Facilities.MovePos(t, from, to));
        }
    });
}
