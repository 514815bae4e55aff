using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>The coin above one reel of the jackpot show: it jumps up with the symbol won, spins four turns, bounces
/// to rest, waits a second and fades.</summary>
public sealed class VoravuJPGCoinAnim : Component
{
    public const float START_Y = 47f;

    public Image image = null!;

    /// <summary>The height of the reel the coin belongs to; the jump is measured from it.</summary>
    public float baseY;

    private Routine? running;
    private Routine? rotating;

    public void Hide()
    {
        StopRoutine(running);
        StopRoutine(rotating);
        image.Enabled = false;
    }

    public void CoinAnimation(Sprite? sprite)
    {
        Hide();
        running = StartRoutine(Jump(sprite));
    }

    private IEnumerator Jump(Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Color = Color.White;
        image.Enabled = true;
        rotating = StartRoutine(RotateCoinAnim());
        RectTransform rect = GameObject.RectTransform!;
        float x = rect.AnchoredPosition.X;
        void Y(float y) => rect.AnchoredPosition = new Vector2(x, baseY + y);
        yield return Facilities.RunSteps(0.05f, p => Y(Facilities.MoveSin(p, START_Y, 200)));
        yield return Facilities.RunSteps(0.05f, p => Y(Facilities.MoveSin2(p, 200, -70)));
        (float Top, bool Up)[] bounces = [(-10, true), (-10, false), (-30, true), (-30, false), (-60, true), (-60, false)];
        foreach ((float top, bool up) in bounces)
            yield return Facilities.RunSteps(0.1f, p => Y(up ? Facilities.MoveSin(p, -70, top) : Facilities.MoveSin2(p, top, -70)));
        yield return Wait.RealSeconds(1f);
        yield return Facilities.RunSteps(0.025f, p => image.Color = new Color(1, 1, 1, 1 - p));
        image.Enabled = false;
        Y(START_Y);
    }

    public IEnumerator RotateCoinAnim()
    {
        Transform t = Transform;
        return Facilities.RunSteps(0.01f, p =>
        {
            float a = Facilities.MoveBezier(8, p, 0, 2);
            t.LocalScale = new Vector3(MathF.Cos(4 * MathF.PI * a), 1, 1);
        }, () => t.LocalScale = Vector3.One);
    }

}
