using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>A bumper of the vavodare stage: flashes (and sounds) when anything touches it; a new touch restarts
/// the flash. The chance's ball is a replay moved by its transform, which the physics world never pairs with a
/// still collider, so the bumper also meets the lottery balls beside it itself, each physics step.</summary>
public sealed class TKM_Vavodare_Bumper : Component, ICollisionHandler, ITriggerHandler
{
    public const int SE_BUMPER = 36;

    public MeshRenderer? bumperRenderer;

    /// <summary>The running flash, or null.</summary>
    public Routine? col;

    /// <summary>How near, in the stage's space, a ball's centre comes to the bumper's axis when they touch.</summary>
    public float reach = 0.18f;

    /// <summary>How far above the bumper's centre a ball's centre still touches its top.</summary>
    public float over = 0.18f;

    private readonly HashSet<GameObject> touching = [];

    protected override void FixedUpdate()
    {
        if (Transform.Parent is not { } stage)
            return;
        var at = Transform.LocalPosition;
        foreach (var child in stage.Children)
        {
            var ball = child.GameObject;
            if (ball == GameObject || ball.Tag != Globals.TAG_LOT_BALL)
                continue;
            var p = child.LocalPosition;
            var near = ball.ActiveInHierarchy && p.Y - at.Y <= over && at.Y - p.Y <= over
                && System.Numerics.Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) <= reach;
            if (!near)
                touching.Remove(ball);
            else if (touching.Add(ball))
                Touch();
        }
        touching.RemoveWhere(b => b.IsDestroyed);
    }

    public void OnCollisionEnter(Collision collision) => Touch();

    public void OnTriggerEnter(Collider other) => Touch();

    public void Touch()
    {
        if (col is not null)
            StopRoutine(col);
        col = StartRoutine(BumperAnimation());
        TkmChanceKit.Sound(SE_BUMPER);
    }

    public IEnumerator BumperAnimation()
    {
        yield return Facilities.RunSteps(0.05f, t =>
        {
            var c = Facilities.MoveCos2(t, 20, 255) / 255f;
            if (bumperRenderer is not null)
                bumperRenderer.Material.Color = new Color(c, c, c, 1);
        });
        col = null;
    }
}
