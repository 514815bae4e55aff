using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>A bumper of the vavodare stage: flashes (and sounds) when anything touches it; a new touch restarts
/// the flash.</summary>
public sealed class TKM_Vavodare_Bumper : Component, ICollisionHandler, ITriggerHandler
{
    public const int SE_BUMPER = 36;

    public MeshRenderer? bumperRenderer;

    /// <summary>The running flash, or null.</summary>
    public Routine? col;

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
