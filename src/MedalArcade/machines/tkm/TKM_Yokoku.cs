using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>One preview player over the slot's reels: a short animation that hints at the spin, started by the play
/// loop on its own component and never waited for. It moves, turns and tints only its own objects and never reads
/// or changes the slot.</summary>
public sealed class TKM_Yokoku : Component
{
    public const int SE_TICK = 16;
    public const int SE_RUN_THROUGH = 15;
    public const int SE_RETREAT = 17;
    public const int SE_CUT_IN = 14;
    public const int SE_RISE = 12;
    public const int SE_PANEL = 13;
    public const int SE_FLASH = 18;
    public const int VOICE_CUT_IN_A = 101002;
    public const int VOICE_CUT_IN_B = 101003;

    public const float SLIDE_Y = -0.39f;
    public const float SLIDE_Z = 4.660004f;
    public const float CUT_IN_Y = 0.6f;
    public const float CUT_IN_Z = -1.4f;

    /// <summary>The sprites this player animates; their roles depend on the routine it runs.</summary>
    public GameObject?[] objects = [];

    /// <summary>The slide family's approach and shake, then the run through to the centre and a fade.</summary>
    public IEnumerator Yokoku001()
    {
        var c = Begin();
        yield return TwoApproaches(c);
        PlaySE(SE_RUN_THROUGH);
        yield return Slide(c, 0.01f, 8, 0);
        yield return Fade();
        End();
    }

    /// <summary>The slide family: the character retreats after its second approach and comes back through.</summary>
    public IEnumerator Yokoku002()
    {
        var c = Begin();
        yield return TwoApproaches(c);
        PlaySE(SE_RETREAT);
        yield return Slide(c, 0.02f, 8, 19);
        PlaySE(SE_RUN_THROUGH);
        yield return Slide(c, 0.01f, 19, 0);
        yield return Fade();
        End();
    }

    /// <summary>The slide family: two approaches, then the retreat, and nothing more.</summary>
    public IEnumerator Yokoku003()
    {
        var c = Begin();
        yield return TwoApproaches(c);
        PlaySE(SE_RETREAT);
        yield return Slide(c, 0.02f, 8, 19);
        End();
    }

    /// <summary>The slide family: retreats from its first stop.</summary>
    public IEnumerator Yokoku004()
    {
        var c = Begin();
        yield return Approach(c, 19, 12);
        yield return Wait.Seconds(0.4f);
        PlaySE(SE_RETREAT);
        yield return Slide(c, 0.02f, 12, 19);
        End();
    }

    /// <summary>The reach cut-in: flies in from the right, fast then slow, and out to the left, with one of two voices.</summary>
    public IEnumerator Yokoku005()
    {
        Show();
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.LOW, GameRandom.Range(0, 2) == 0 ? VOICE_CUT_IN_A : VOICE_CUT_IN_B,
            false, false, TKM_Insert.VOICE_BANK);
        PlaySE(SE_CUT_IN);
        var c = Obj(0)?.Transform;
        yield return Facilities.RunSteps(0.01f, t => c?.LocalPosition = new Vector3(Facilities.MoveBezier(8, t, 19, 0), CUT_IN_Y, CUT_IN_Z));
        yield return Facilities.RunSteps(0.01f, t => c?.LocalPosition = new Vector3(Facilities.MoveBezier(8, t, 0, -19), CUT_IN_Y, CUT_IN_Z));
        End();
    }

    /// <summary>Rising sprites: each entry climbs in a straight line at its own speed.</summary>
    public IEnumerator Yokoku006()
    {
        Show();
        PlaySE(SE_RISE);
        var start = new float[objects.Length];
        var goal = new float[objects.Length];
        for (var k = 0; k < objects.Length; k++)
        {
            start[k] = -GameRandom.Range(5.2f, 20f);
            goal[k] = GameRandom.Range(7.2f, 10f);
        }
        yield return Facilities.RunSteps(0.01f, t =>
        {
            for (var k = 0; k < objects.Length; k++)
            {
                if (objects[k] is { } o)
                {
                    var p = o.Transform.LocalPosition;
                    o.Transform.LocalPosition = new Vector3(p.X, Facilities.MovePos(t, start[k], goal[k]), p.Z);
                }
            }
        });
        End();
    }

    /// <summary>Turning panel: the player's own object swings into view and out again about its vertical axis.</summary>
    public IEnumerator Yokoku007()
    {
        Show();
        PlaySE(SE_PANEL);
        var t0 = Transform;
        yield return Facilities.RunSteps(0.02f, t => t0.LocalEulerAngles = new Vector3(0, Facilities.MoveBezier(8, t, -90, 0), 0));
        yield return Facilities.RunSteps(0.02f, t => t0.LocalEulerAngles = new Vector3(0, Facilities.MoveBezier(8, 1f - t, 90, 0), 0));
        End();
    }

    /// <summary>Flash: the reels dim, a white flash and glow fade out with their sound, and the reels undim.</summary>
    public IEnumerator Yokoku008()
    {
        Show();
        ClearFlash();
        yield return Dim();
        PlaySE(SE_FLASH);
        yield return Facilities.RunSteps(0.02f, t =>
        {
            Tint(1, new Color(1, 1, 1, 1f - t));
            Tint(2, new Color(1, 1, 1, Facilities.MoveSin(2f * t, 1, 0)));
        });
        yield return Undim();
        End();
    }

    /// <summary>False flash: the reels dim for half a second and undim, with no flash and no sound.</summary>
    public IEnumerator Yokoku009()
    {
        Show();
        ClearFlash();
        yield return Dim();
        yield return Wait.Seconds(0.5f);
        yield return Undim();
        End();
    }

    private GameObject? Obj(int index) => index < objects.Length ? objects[index] : null;

    private SpriteRenderer? Renderer(int index) => Obj(index)?.GetComponent<SpriteRenderer>();

    private void Tint(int index, Color colour)
    {
        if (Renderer(index) is { } r)
        {
            r.Color = colour;
        }
    }

    private void Show() => GameObject.SetActive(true);

    private void End() => GameObject.SetActive(false);

    // The slide family's start: the player shown and its character opaque.
    private Transform? Begin()
    {
        Show();
        Tint(0, Color.White);
        return Obj(0)?.Transform;
    }

    private static IEnumerator TwoApproaches(Transform? c)
    {
        yield return Approach(c, 19, 12);
        yield return Wait.Seconds(0.4f);
        yield return Approach(c, 12, 8);
        yield return Wait.Seconds(0.4f);
    }

    // Comes in and shakes, ticking about every fourth step.
    private static IEnumerator Approach(Transform? c, float from, float to) =>
        Facilities.RunSteps(0.01f, t =>
        {
            c?.LocalPosition = new Vector3(Facilities.MoveCos(t, from, to) + (0.5f * MathF.Sin(20f * MathF.PI * t)), SLIDE_Y, SLIDE_Z);
            if ((int)(100f * t) % 4 == 0)
            {
                PlaySE(SE_TICK);
            }
        });

    private static IEnumerator Slide(Transform? c, float speed, float from, float to) =>
        Facilities.RunSteps(speed, t => c?.LocalPosition = new Vector3(Facilities.MoveBezier(8, t, from, to), SLIDE_Y, SLIDE_Z));

    private IEnumerator Fade() => Facilities.RunSteps(0.025f, t => Tint(0, new Color(1, 1, 1, 1f - t)));

    private void ClearFlash()
    {
        Tint(1, new Color(1, 1, 1, 0));
        Tint(2, new Color(1, 1, 1, 0));
    }

    private IEnumerator Dim() => Facilities.RunSteps(0.05f, t => Tint(0, new Color(0, 0, 0, 0.6f * t)));

    private IEnumerator Undim() => Facilities.RunSteps(0.05f, t => Tint(0, new Color(0, 0, 0, 0.6f - (0.6f * t))));

    private static void PlaySE(int id) => SE.GetSEScpt()?.PlaySE(id);
}
