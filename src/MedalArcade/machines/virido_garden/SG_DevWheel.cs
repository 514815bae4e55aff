/*
 * Runs a keyboard test bench for the wheel. Start subscribes to the wheel's ball-finished event
 * and starts a routine that waits for the fade, builds the path indexes, lays out random pockets
 * and performs the optional automatic action. Update ignores keys until that routine has set the
 * outer index, then turns key presses into wheel calls and rewrites the status text. An outer
 * launch and its hit presentation are joined only by the remembered pocket, which the
 * ball-finished handler consumes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Drives the wheel from the keyboard in the development scene: R a random layout, Left/Right the pocket,
/// Space an outer ball into it (its path drawn as the server draws it), H its hit presentation, I an inside game,
/// L the lamp mode, B the betting pattern. The setting "sgdev.auto" (ball, hit, inside, bet) does one at start.</summary>
public sealed class SG_DevWheel : Component
{
    /// <summary>
    /// Must be assigned before Start runs, since Start subscribes to its event; the scene builder
    /// keeps the object inactive until then.
    /// </summary>
    public SG_PocketAnim wheel = null!;
    public Text? status;
    public int pocket;

    /// <summary>
    /// The fixed seed makes the same sequence of actions give the same layouts and path picks on
    /// each run.
    /// </summary>
    private readonly Random random = new(29);
    /// <summary>
    /// Null until the fade has ended; this doubles as the ready flag that Update tests.
    /// </summary>
    private SG_PathIndex? outer;
    private SG_PathIndex? inner;
    private Routine? betting;
    /// <summary>
    /// Pocket the outer ball was launched at, or -1 for none; kept apart from the selected pocket,
    /// which the arrow keys can change while the ball runs.
    /// </summary>
    private int pendingHit = -1;

    protected override void Start()
    {
        pocket = Math.Clamp(Settings.GetInt("sgdev.pocket", 3), 0, ViridoGardenScene.OUTER_POCKETS - 1);
        wheel.BallFinished += OnBallFinished;
        StartRoutine(Begin());
    }

    protected override void OnDestroy() => wheel.BallFinished -= OnBallFinished;

    private IEnumerator Begin()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        outer = new SG_PathIndex(wheel.outSideAnimationType);
        inner = new SG_PathIndex(wheel.inSideAnimationType);
        // The layout has to come before the automatic action, because a hit reads the pocket's
        // type from it.
        RandomLayout();
        wheel.ChangePocketFirstest();
        switch (Settings.GetString("sgdev.auto", ""))
        {
            case "ball": LaunchOuter(); break;
            case "hit": wheel.ShowPocketIneffect(pocket, wheel.nowPocket[pocket]); break;
            case "inside": InsideGame(); break;
            case "bet": ToggleBetting(); break;
        }
    }

    private void RandomLayout()
    {
        // Next excludes its upper bound, so types run from 0 to POCKET_TYPE_COUNT - 1. The query
        // is lazy: the numbers are drawn as SetPocket enumerates it.
        var outerLayout = Enumerable.Range(0, ViridoGardenScene.OUTER_POCKETS).Select(_ => (short)random.Next(SG_PocketAnim.POCKET_TYPE_COUNT));
        var innerLayout = Enumerable.Range(0, ViridoGardenScene.INNER_POCKETS).Select(_ => (short)random.Next(SG_PocketAnim.POCKET_TYPE_COUNT));
        wheel.SetPocket(outerLayout, innerLayout);
    }

    private void LaunchOuter()
    {
        if (outer is null)
        {
            return;
        }
        pendingHit = pocket;
        wheel.StartBallOutSide(outer.Pick(pocket, random));
    }

    private void InsideGame()
    {
        if (inner is null)
        {
            return;
        }
        // Wraps the outer selection onto the inner ring: pocket INNER_POCKETS + 3 aims at inner
        // pocket 3.
        var target = pocket % ViridoGardenScene.INNER_POCKETS;
        wheel.StartInsideGame(target, inner.Pick(target, random));
    }

    private void ToggleBetting()
    {
        if (betting is { IsDone: false })
        {
            betting.Stop();
            betting = null;
            wheel.ChangePocketFirstest();
        }
        else
        {
            betting = wheel.BetTimeDirecting();
        }
    }

    private void OnBallFinished()
    {
        if (pendingHit >= 0)
        {
            wheel.ShowPocketIneffect(pendingHit, wheel.nowPocket[pendingHit]);
            pendingHit = -1;
        }
    }

    protected override void Update()
    {
        if (outer is null)
        {
            return;
        }
        if (Input.GetKeyDown(Key.R))
        {
            RandomLayout();
            wheel.ChangePocket();
        }
        if (Input.GetKeyDown(Key.Left))
        {
            // Adding OUTER_POCKETS - 1 steps back without a negative remainder, so 0 goes to the
            // last pocket.
            pocket = (pocket + ViridoGardenScene.OUTER_POCKETS - 1) % ViridoGardenScene.OUTER_POCKETS;
        }
        if (Input.GetKeyDown(Key.Right))
        {
            pocket = (pocket + 1) % ViridoGardenScene.OUTER_POCKETS;
        }
        if (Input.GetKeyDown(Key.Space))
        {
            LaunchOuter();
        }
        if (Input.GetKeyDown(Key.H))
        {
            wheel.ShowPocketIneffect(pocket, wheel.nowPocket[pocket]);
        }
        if (Input.GetKeyDown(Key.I))
        {
            InsideGame();
        }
        if (Input.GetKeyDown(Key.L) && wheel.sgLight is { } light)
        {
            light.lightMode = (SG_Light.LIGHT_MODE)(((int)light.lightMode + 1) % 3);
        }
        if (Input.GetKeyDown(Key.B))
        {
            ToggleBetting();
        }
        if (status is not null)
        {
            // Shows -1 while the wheel holds no type for the selected pocket.
            var type = pocket < wheel.nowPocket.Count ? wheel.nowPocket[pocket] : -1;
            status.Value = string.Create(CultureInfo.InvariantCulture,
                $"pocket {pocket} (type {type})   lamps {wheel.sgLight?.lightMode}\nR layout  \u2190\u2192 pocket  Space ball  H hit  I inside  L lamps  B bet");
        }
    }
}
