/*
 * Runs the roulette wheel in a simulated scene and checks what a player would see: balls following
 * recorded paths, pocket wipes, the hit display, the betting pattern, the inside game and the
 * lamps. Most tests build their own WheelWorld from the generated content, set a layout, start an
 * effect and step time forward before reading colours, scales and positions. A layout is given to
 * SetPocket first and drawn by a later call, so that order matters. The cloud and free ball tests
 * at the end need no wheel and build small hosts of their own.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>
/// xUnit creates the fixture once for the class, so the generated content is shared and must not be
/// changed by a test; the worlds built from it are separate.
/// </summary>
public class SG_WheelTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private static readonly SG_PocketColors C = SG_PocketAnim.colors;

    /// <summary>
    /// Compares each channel on its own and leaves alpha out, so a fade in alpha has to be checked
    /// separately.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance
            && MathF.Abs(expected.B - actual.B) < tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pockets not listed hold type 0. An index outside the count throws, so a layout that is too
    /// long has to be built by hand, as the wipe test does.
    /// </summary>
    private static short[] Layout(int count, params (int Index, short Type)[] set)
    {
        var layout = new short[count];
        foreach (var (i, t) in set)
        {
            layout[i] = t;
        }
        return layout;
    }

    [Fact]
    public void InTheInsideGamesZoomTheLampsKeepTheSizeTheyHaveOnTheScreen()
    {
        using var w = new WheelWorld(content.Folder);
        w.Run(0.5);
        var camera = w.Wheel.mainCamera!.Transform;
        var lamps = w.Light.lightList.Select(l => l.Transform).ToList();
        // Distance over scale must stay constant for a lamp to keep its screen size: at scale 5
        // and distance 50 it is 10, so at distance 30 the scale has to become 3.
        var home = lamps.Select(l => Vector3.Distance(camera.Position, l.Position) / l.LocalScale.X).ToList();
        camera.Position = ViridoGardenScene.InsideLotCameraPos;
        w.Host.Frame();
        // Size over distance, what the screen shows, as it was at home: every lamp nearer is drawn smaller.
        for (var i = 0; i < lamps.Count; i++)
            Assert.Equal(home[i], Vector3.Distance(camera.Position, lamps[i].Position) / lamps[i].LocalScale.X, home[i] * 1e-3f);
        // Going home must restore the scale of 5 exactly enough, which shows that it is worked out
        // from the distance and not shrunk further from its last value.
        camera.Position = ViridoGardenScene.DefaultCameraPos;
        w.Host.Frame();
        Assert.All(lamps, l => Assert.Equal(5f, l.LocalScale.X, 1e-3f));
    }

    [Fact]
    public void EveryRecordOfBothPathFilesEndsOverItsPocketWhileTheRingsTurn()
    {
        using var w = new WheelWorld(content.Folder);
        var wheel = w.Wheel;
        var reels = GameObject.FindObjectsOfType<SG_Reel>();
        var turnedFrom = reels.Select(r => r.Transform.Rotation).ToArray();
        var finished = 0;
        // Subscribed before the first launch, so that no finish is missed; the count is later
        // compared with the number of balls.
        wheel.BallFinished += () => finished++;
        // Keeps the parent from launch time, since a ball destroyed at its end can no longer be
        // asked for it.
        var balls = new List<(GameObject Ball, int Pocket, List<MeshRenderer> Ring, Transform? Parent)>();
        foreach (var (id, record) in wheel.outSideAnimationType)
        {
            var ball = wheel.StartBallOutSide(id)!;
            balls.Add((ball, record.hitPocketType, wheel.pockets, ball.Transform.Parent));
        }
        foreach (var (id, record) in wheel.inSideAnimationType)
        {
            var ball = wheel.StartBallInSide(id)!;
            balls.Add((ball, record.hitPocketType, wheel.insideRing, ball.Transform.Parent));
        }
        // Two records per pocket are expected on either ring. Without this check a path file that
        // loaded short would pass unnoticed, as the loops above just launch what is there.
        Assert.Equal(ViridoGardenScene.OUTER_POCKETS * 2 + ViridoGardenScene.INNER_POCKETS * 2, balls.Count);

        var last = new Vector3[balls.Count];
        w.RunUntil(() =>
        {
            for (var i = 0; i < balls.Count; i++)
            {
                if (!balls[i].Ball.IsDestroyed)
                {
                    // Overwritten on every check while the ball lives, so what remains is the last
                    // place it was seen before it was destroyed.
                    last[i] = balls[i].Ball.Transform.LocalPosition;
                }
            }
            return balls.All(b => b.Ball.IsDestroyed);
        }, 60 * 30);

        Assert.Equal(balls.Count, finished);
        // Proves that the rings really turned; on a standing ring the position checks below would
        // say nothing about balls being carried along.
        Assert.All(reels.Zip(turnedFrom), r => Assert.NotEqual(r.Second, r.First.Transform.Rotation));
        for (var i = 0; i < balls.Count; i++)
        {
            // In the ring's own frame the ball rests over the renderer of the pocket its record names, nearest to it.
            var (_, pocket, ring, parent) = balls[i];
            // Ball and pockets must share a parent, because the local positions compared next only
            // mean the same thing within one frame.
            Assert.Same(ring[pocket].Transform.Parent, parent);
            var flat = new Vector2(last[i].X, last[i].Z);
            var distances = ring.Select(r => Vector2.Distance(flat, new Vector2(r.Transform.LocalPosition.X, r.Transform.LocalPosition.Z))).ToList();
            Assert.True(distances[pocket] < 0.1f, $"ball {i} ends {distances[pocket]} from pocket {pocket}");
            // Being close is not enough: the named pocket must also be the nearest, so a ball
            // resting between two pockets cannot pass for its neighbour's.
            Assert.Equal(pocket, distances.IndexOf(distances.Min()));
        }
    }

    [Fact]
    public void TheServersChoiceGivesOnlyRecordsOfTheDecidedPocketAndEveryPocketHasSome()
    {
        using var w = new WheelWorld(content.Folder);
        // The server's choice gives bare ids that are looked up in the wheel's own records, so
        // both sides must number the paths in the same way or a ball would end in the wrong
        // pocket.
        var choice = new ViridoPathChoice();
        (Func<int, int> Pick, Dictionary<int, FrameStruct> Records, int Pockets)[] rings =
        [
            (choice.PickOuter, w.Wheel.outSideAnimationType, ViridoGardenScene.OUTER_POCKETS),
            (choice.PickInner, w.Wheel.inSideAnimationType, ViridoGardenScene.INNER_POCKETS),
        ];
        foreach (var (pick, records, pockets) in rings)
        {
            for (var pocket = 0; pocket < pockets; pocket++)
            {
                var drawn = Enumerable.Range(0, 20).Select(_ => pick(pocket)).ToHashSet();
                Assert.All(drawn, id => Assert.Equal(pocket, records[id].hitPocketType));
                // With two equally likely records, 20 draws would all be the same only about once
                // in 524,000 tries, so a single id points to a choice that does not vary.
                Assert.True(drawn.Count > 1, $"pocket {pocket}: only {drawn.Count} record drawn in 20");
            }
            // The first number past the ring has no records and must give -1 instead of throwing.
            Assert.Equal(-1, pick(pockets));
        }
    }

    [Fact]
    public void TheWipeTurnsTwentyPocketsWhiteIn04SecondsAndFillsThemIn04More()
    {
        using var w = new WheelWorld(content.Folder);
        var wheel = w.Wheel;
        // SetPocket with ChangePocketFirstest puts up a start picture at once, so the white and
        // the new colours seen later can only come from the wipe.
        wheel.SetPocket(Layout(20), Layout(10));
        wheel.ChangePocketFirstest();
        // Four entries past the ring's 20 pockets, one a blinking station: ignored everywhere.
        var hart = Enumerable.Repeat(SG_PocketAnim.POCKET_HART, 20).Concat([(short)5, (short)50, (short)7, (short)8]);
        wheel.SetPocket(hart, Layout(10));
        var wipe = wheel.ChangePocket();

        // Twenty pockets in 0.4 s makes 0.02 s each. Counted from zero the last is due at 0.38 s,
        // just before this stop at 0.383 s and before the filling starts.
        w.Run(23 / 60.0);
        Assert.All(wheel.pockets, p => Assert.Equal(C.whiteColor, p.Material.Color));
        Assert.All(wheel.pocketSoots, s => Assert.Null(s.Sprite));
        // Brings the total to about 0.803 s, just past the two halves of 0.4 s.
        w.Run(0.42);
        Assert.True(wipe.IsDone);
        Assert.All(wheel.pockets, p => Assert.Equal(C.hart, p.Material.Color));
        // The type can index the pictures here only because hart's type and picture key are both
        // 2. Types above the blank one need GetPocketToSootSprite, as their key is one lower.
        Assert.All(wheel.pocketSoots2, s => Assert.Same(wheel.sootSprite[SG_PocketAnim.POCKET_HART], s.Sprite));
        Assert.All(wheel.pocketSoots, s => Assert.Equal(C.hartSootColor, s.Color));
    }

    [Fact]
    public void TheHitPresentationRecoloursTheRingGrowsTheSymbolAndFlashesThePocket()
    {
        using var w = new WheelWorld(content.Folder);
        var wheel = w.Wheel;
        wheel.SetPocket(Layout(20, (3, SG_PocketAnim.POCKET_HART)), Layout(10));
        wheel.ChangePocketFirstest();
        Assert.Equal(Color.White, w.Light.nowColor);
        // The symbol grows in width only, from 0 until it equals its height, so the height read
        // here is the target for later checks.
        var height = wheel.hitSoot[0].Transform.LocalScale.Y;

        wheel.ShowPocketIneffect(3, SG_PocketAnim.POCKET_HART);
        // The lamps take the ring colour at once; the ring and the symbol take 20 steps.
        Assert.Equal(C.hartRingColor, w.Light.nowColor);
        Assert.Equal(0, wheel.hitSoot[0].Transform.LocalScale.X);
        Assert.All(wheel.hitSoot, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(0.1f, wheel.hitSoot[1].Color.A, 3);
        // The stops fall at 0.05, 0.15, 0.30 and 0.45 s. Growing takes 20 steps of 0.02 s, so at
        // 0.30 s the ring is still on its way and at 0.45 s it has arrived. The pocket's symbol
        // meanwhile changes between white and the suit colour.
        w.Run(0.05);
        Assert.Equal(C.whiteSootColor, wheel.pocketSoots[3].Color);
        Assert.InRange(wheel.hitSoot[0].Transform.LocalScale.X, 0.01f, height - 0.01f);
        w.Run(0.1);
        Assert.Equal(C.hartSootColor, wheel.pocketSoots[3].Color);
        w.Run(0.15);
        Assert.NotEqual(C.hartRingColor, wheel.mainRing[0].Material.EmissionColor);
        w.Run(0.15);
        Assert.All(wheel.mainRing, r => Near(C.hartRingColor, r.Material.EmissionColor));
        Assert.Equal(height, wheel.hitSoot[0].Transform.LocalScale.X, 3);

        // Now at 2.35 s, just inside the hold that lasts until 0.4 + 2 = 2.4 s. The next stops,
        // 2.65 and 2.95 s, lie within the shrinking and after its end at 2.8 s.
        w.Run(1.9);
        // Held for 2 s; the pocket has ended its 20 flashes on the suit colour.
        Assert.Equal(height, wheel.hitSoot[0].Transform.LocalScale.X, 3);
        Assert.Equal(C.hartSootColor, wheel.pocketSoots[3].Color);
        Assert.Equal(C.hartSootColor, wheel.pocketSoots2[3].Color);
        w.Run(0.3);
        Assert.InRange(wheel.hitSoot[0].Transform.LocalScale.X, 0.01f, height - 0.01f);
        w.Run(0.3);
        Assert.All(wheel.hitSoot, s => Assert.False(s.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The ring has pockets 0 to 19, so 20 is the first number past it. A bad number must end both
    /// effects early and leave the symbols untouched, not throw.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(-1)]
    [InlineData(255)]
    public void AnOuterPocketOffTheRingFlashesNothing(int pocketID)
    {
        using var w = new WheelWorld(content.Folder);
        w.Wheel.SetPocket(Layout(20), Layout(10));
        var shown = w.Wheel.ShowPocketIneffect(pocketID, SG_PocketAnim.POCKET_SPADE);
        var flash = w.Wheel.FlashPocket(pocketID);
        w.Run(0.1);
        Assert.True(shown.IsDone && flash.IsDone);
        Assert.All(w.Wheel.pocketSoots, s => Assert.Equal(Color.White, s.Color));
    }

    [Fact]
    public void TheBettingPatternHoldsTwoGroupsAndCrossFadesThem()
    {
        using var w = new WheelWorld(content.Folder);
        var wheel = w.Wheel;
        wheel.SetPocket(Layout(20, (0, 1)), Layout(10));
        wheel.ChangePocketFirstest();
        // These are the pockets whose number leaves 2 or 3 when divided by 4, so the groups
        // alternate in pairs around the ring.
        var first = new[] { 2, 3, 6, 7, 10, 11, 14, 15, 18, 19 };
        void Groups(Color a, Color b)
        {
            for (var i = 0; i < 20; i++)
            {
                Near(first.Contains(i) ? a : b, wheel.pockets[i].Material.Color);
            }
        }

        var pattern = wheel.BetTimeDirecting();
        Groups(C.hart, C.spade);
        Assert.All(wheel.pocketSoots, s => Assert.Null(s.Sprite));
        // The stops fall at 0.45, 0.70, 0.95, 1.40 and 1.85 s: held, in mid-fade, swapped, still
        // swapped, and back again.
        w.Run(0.45);
        Groups(C.hart, C.spade);
        w.Run(0.25);
        Assert.NotEqual(C.hart, wheel.pockets[2].Material.Color);
        Assert.NotEqual(C.spade, wheel.pockets[2].Material.Color);
        w.Run(0.25);
        Groups(C.spade, C.hart);
        w.Run(0.45);
        Groups(C.spade, C.hart);
        w.Run(0.45);
        Groups(C.hart, C.spade);

        pattern.Stop();
        // Stopping must freeze the colours where they are. At about 0.9 s per swap, a pattern
        // still running would show the groups exchanged after this second.
        w.Run(1);
        Groups(C.hart, C.spade);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ThirdFamilyStationsBlinkEvery03SecondsOfRealTime(float scale)
    {
        using var w = new WheelWorld(content.Folder);
        var wheel = w.Wheel;
        // Pocket 4 holds the third station of the family, which blinks, and pocket 5 the second,
        // which must keep its colour in every frame.
        wheel.SetPocket(Layout(20, (4, SG_PocketAnim.POCKET_ST3_3), (5, SG_PocketAnim.POCKET_ST3_2)), Layout(10));
        wheel.ChangePocketFirstest();
        Time.Scale = scale;
        var changes = new List<double>();
        var before = wheel.pockets[4].Material.Color;
        for (var frame = 0; frame < 150; frame++)
        {
            w.Host.Frame();
            Assert.Equal(C.st3Color, wheel.pockets[5].Material.Color);
            if (wheel.pockets[4].Material.Color != before)
            {
                before = wheel.pockets[4].Material.Color;
                Assert.Contains(before, new[] { C.whiteColor, C.st3Color });
                // Times come from the host's clock, not from scaled game time, so the same 0.3 s
                // is expected at both scales.
                changes.Add(w.Clock.Now);
            }
        }
        // Time.Scale is static and would otherwise carry over into later tests.
        Time.Scale = 1f;
        // 150 frames at 60 a second last 2.5 s, which holds eight blinks of 0.3 s; seven leaves
        // room for where the first one falls.
        Assert.True(changes.Count >= 7, $"{changes.Count} changes in 2.5 s");
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.29, 0.31));
    }

    [Fact]
    public void TheInsideGameZoomsRevealsRunsTheBallShowsTheHitAndZoomsBack()
    {
        using var w = new WheelWorld(content.Folder);
        var wheel = w.Wheel;
        var camera = wheel.mainCamera!.Transform;
        // Chosen to cover different label cases: pocket 9 has the blank type 6 and no picture,
        // while pocket 6 has type 21, whose picture key is 20.
        short[] inner = [0, 1, 2, 3, 4, 7, 21, 35, 16, 6];
        wheel.SetPocket(Layout(20), inner);
        // The path must end in the pocket announced as hit, so its id is looked up by pocket
        // instead of being written as a number that depends on the path file.
        var id = new SG_PathIndex(wheel.inSideAnimationType).IdsFor(7)[0];
        var game = wheel.StartInsideGame(7, id);

        w.Run(0.5);
        Assert.NotEqual(wheel.insideLotCameraPos, camera.Position);
        // 40 steps of 0.025: the camera is in by 0.8 s, before the first label shows.
        w.RunUntil(() => wheel.insideDividend[0].GameObject.ActiveSelf, 60);
        Near(wheel.insideLotCameraPos, camera.Position);

        var revealed = new double[10];
        revealed[0] = w.Clock.Now;
        // The first label is already showing when counting starts, so its sound is added by hand.
        // In the array 0 means not yet seen, which works because the clock is past 0 by now.
        var sounds = 1 + w.CountSound(3, () =>
        {
            for (var i = 1; i < 10; i++)
            {
                if (revealed[i] == 0 && wheel.insideDividend[i].GameObject.ActiveSelf)
                {
                    revealed[i] = w.Clock.Now;
                }
            }
            return revealed.All(t => t > 0);
        });
        Assert.Equal(10, sounds);
        Assert.All(revealed.Zip(revealed.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.29, 0.32));
        // The blank pocket's label has no picture; the others show their type's.
        Assert.Null(wheel.insideDividend[9].Sprite);
        Assert.Same(wheel.sootSprite[SG_PocketAnim.GetPocketToSootSprite(21)], wheel.insideDividend[6].Sprite);

        w.Run(0.3);
        // Each label stands on the screen point of its anchor 20 units up (as of the last step: the ring has turned
        // a little since), which is over its pocket.
        for (var i = 0; i < 10; i++)
        {
            var screen = wheel.mainCamera.WorldToScreenPoint(wheel.insideTriggerObj[i].Position + new Vector3(0, 20, 0));
            var label = wheel.insideDividend[i];
            // The camera gives screen pixels while labels are placed in canvas units, so the point
            // must be converted before the two can be compared.
            var at = Engine.UI.Canvas.Of(label.Transform)!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
            Assert.True(Vector2.Distance(at, label.RectTransform.AnchoredPosition) < 5f, $"{at} {label.RectTransform.AnchoredPosition} {screen}");
            var pocket = wheel.mainCamera.WorldToScreenPoint(wheel.insideRing[i].Transform.Position);
            Assert.True(Vector2.Distance(new(screen.X, screen.Y), new(pocket.X, pocket.Y)) < 25f, $"label {screen} pocket {pocket}");
        }

        w.RunUntil(() => wheel.isFinishInside, 60 * 20);
        // The losing pockets and their labels need this time to fade out after the ball has
        // finished; the hit pocket is left out, as it stays lit and flashes.
        w.Run(0.45);
        for (var i = 0; i < 10; i++)
        {
            if (i != 7)
            {
                Near(Color.Black, wheel.insideRing[i].Material.EmissionColor);
                Assert.Equal(0f, wheel.insideDividend[i].Color.A, 2);
            }
        }
        var flashes = 0;
        var last = wheel.insideRing[7].Material.EmissionColor;
        w.RunUntil(() =>
        {
            var now = wheel.insideRing[7].Material.EmissionColor;
            if (now != last)
            {
                flashes++;
                last = now;
            }
            // Counting ends when the spot light is lit again and the camera has left its zoomed
            // place, which marks the start of the way back.
            return wheel.spotLight!.Color != Color.Black && camera.Position != wheel.insideLotCameraPos;
        }, 60 * 5);
        // Every colour change counts as one. A change made before counting began is missed, so 19
        // passes as well as 20.
        Assert.InRange(flashes, 19, 20);
        w.RunUntil(() => game.IsDone, 120);
        Near(wheel.defaultCameraPos, camera.Position);
        Assert.Equal(Color.White, wheel.spotLight!.Color);
        Assert.All(wheel.insideRing, r => Assert.Equal(Color.White, r.Material.EmissionColor));
        Assert.All(wheel.insideDividend, l => Assert.False(l.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Pockets 12 and -3 are off the ring of ten but use a known path; pocket 4 is good but its
    /// path 999 does not exist. The game must still run to its end, as a scene stuck in the zoom
    /// could not go on.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(-3, true)]
    [InlineData(4, false)]
    public void AnInsideGameWithABadPocketOrPathStillEndsWithTheCameraBack(int pocketID, bool pathKnown)
    {
        using var w = new WheelWorld(content.Folder);
        var wheel = w.Wheel;
        // A layout shorter than the labels: the labels past it stay hidden.
        wheel.SetPocket(Layout(20), [0, 1, 2, 3, 4, 5]);
        var finished = 0;
        wheel.BallFinished += () => finished++;
        var game = wheel.StartInsideGame(pocketID, pathKnown ? 0 : 999);
        var shownPastLayout = false;
        w.RunUntil(() =>
        {
            // Remembered across frames, because the labels are hidden at the end anyway and a late
            // look would miss one shown briefly.
            shownPastLayout |= wheel.insideDividend.Skip(6).Any(l => l.GameObject.ActiveSelf);
            return game.IsDone;
        }, 60 * 30);
        Assert.False(shownPastLayout);
        // Whoever waits for the ball must be told exactly once, even when the unknown path
        // launched none.
        Assert.Equal(1, finished);
        Near(wheel.defaultCameraPos, wheel.mainCamera!.Transform.Position);
        Assert.Equal(Color.White, wheel.spotLight!.Color);
        Assert.All(wheel.insideRing, r => Assert.Equal(Color.White, r.Material.EmissionColor));
    }

    [Fact]
    public void AnUnknownOuterPathLaunchesNoBallAndEndsAtOnce()
    {
        using var w = new WheelWorld(content.Folder);
        var finished = 0;
        w.Wheel.BallFinished += () => finished++;
        Assert.Null(w.Wheel.StartBallOutSide(999));
        // No frame has run since the call, so the event must be raised inside StartBallOutSide
        // itself and not on a later step.
        Assert.Equal(1, finished);
        Assert.DoesNotContain(w.Wheel.outReelObj!.Children, c => c.GameObject.GetComponent<FramePlayer>() is not null);
    }

    [Fact]
    public void TheLampsStandOnTheirCircleAndRunDownByMode()
    {
        using var w = new WheelWorld(content.Folder);
        var light = w.Light;
        Assert.Equal(SG_Light.MAX_SIZE, light.lightList.Count);
        (int Lamp, Vector3 Position, Vector3 Euler)[] placed =
        [
            (0, new(38, 8.88f, 0), new(250, 90, 0)),
            (7, new(0, 8.88f, 38), new(250, 0, 0)),
            (27, new(38 * MathF.Cos(27 * MathF.PI / 14), 8.88f, 38 * MathF.Sin(27 * MathF.PI / 14)), new(250, 90 - 27 * 180f / 14, 0)),
        ];
        foreach (var (lamp, position, euler) in placed)
        {
            var t = light.lightList[lamp].Transform;
            Near(position, t.LocalPosition, 0.001f);
            // A quaternion and its negative describe the same rotation, so a dot product near -1
            // is as good as one near 1.
            Assert.True(Quaternion.Dot(Transform.FromEuler(euler), t.LocalRotation) is > 0.9999f or < -0.9999f);
        }

        // Running lights: the mode is read after the betting wait in progress.
        light.lightMode = SG_Light.LIGHT_MODE.LOTTARY;
        List<(double At, int[] Runners)> Watch(double seconds)
        {
            var seen = new List<(double, int[])>();
            // Copied, since the list changes in place and a plain reference would always equal
            // itself.
            var before = light.runners.ToArray();
            for (var f = 0; f < seconds * 60; f++)
            {
                w.Host.Frame();
                if (!light.runners.SequenceEqual(before))
                {
                    before = light.runners.ToArray();
                    seen.Add((w.Clock.Now, before));
                }
            }
            return seen;
        }
        var lottery = Watch(2.2);
        // One step down from 0, 7, 14, 21, where 0 wraps round to 27.
        Assert.Equal([27, 6, 13, 20], lottery[0].Runners);
        void SteppingDown(List<(double At, int[] Runners)> seen, double period)
        {
            Assert.All(seen.Zip(seen.Skip(1)), p =>
            {
                Assert.InRange(p.Second.At - p.First.At, period - 0.02, period + 0.02);
                // Adding 27 and taking the rest by 28 is one step down without going negative: 0
                // gives 27 and 7 gives 6.
                Assert.Equal(p.First.Runners.Select(r => (r + 27) % 28), p.Second.Runners);
            });
            // The four runners must stay a quarter circle apart. From 27 the others are 34, 41 and
            // 48, which wrap to 6, 13 and 20.
            Assert.All(seen, s => Assert.Equal(s.Runners.Select((r, k) => (s.Runners[0] + 7 * k) % 28), s.Runners));
        }
        SteppingDown(lottery, 0.2);

        light.lightMode = SG_Light.LIGHT_MODE.JPC;
        var from = light.runners.ToArray();
        var jpc = Watch(1.0);
        Assert.Equal(from.Select(r => (r + 27) % 28), jpc[0].Runners);
        // The first change ends a wait that was already running when the mode was switched, so its
        // spacing says nothing about the new period and is left out.
        SteppingDown(jpc.Skip(1).ToList(), 0.1);

        // Bets open: the runners stand still and every lamp flashes white once a second, gone in 0.4 s.
        light.lightMode = SG_Light.LIGHT_MODE.BET_TIME;
        // Longer than one 0.1 s step, so a wait still running in the old mode is over before the
        // runners are taken as standing still.
        w.Run(0.15);
        var frozen = light.runners.ToArray();
        w.RunUntil(() => light.lightList.All(l => l.Color == Color.White), 120);
        var flashAt = w.Clock.Now;
        w.Run(0.42);
        Assert.All(light.lightList, l => Assert.Equal(light.defaultColor, l.Color));
        w.RunUntil(() => light.lightList.All(l => l.Color == Color.White), 120);
        Assert.InRange(w.Clock.Now - flashAt, 0.98, 1.02);
        Assert.Equal(frozen, light.runners);

        // After a hit the flashes take its ring colour.
        w.Wheel.ChangeMainRingColor(SG_PocketAnim.POCKET_CLOVER);
        w.RunUntil(() => light.lightList.All(l => l.Color == C.cloverRingColor.WithAlpha(1)), 120);
    }

    [Fact]
    public void ACloudAtTheRightEdgeStartsAgainAtTheLeft()
    {
        var host = new GameHost(new FakeClock(Time.FixedStep));
        var go = new GameObject("Clouds");
        go.SetActive(false);
        var clouds = go.AddComponent<SG_Cloud>();
        var cloud = GameObject.CreateUI("Cloud").RectTransform!;
        var slow = GameObject.CreateUI("Slow").RectTransform!;
        cloud.AnchoredPosition = new Vector2(995, 40);
        slow.AnchoredPosition = new Vector2(980, -5);
        clouds.speed1Obj.Add(cloud);
        clouds.speed2Obj.Add(slow);
        clouds.speed1 = 10;
        clouds.speed2 = 10;
        // Activated only after the lists and speeds are filled, so the first frame already moves
        // both clouds.
        go.SetActive(true);
        host.RunFrames(1);
        // One frame adds 10: 995 becomes 1005, past the edge, and restarts at exactly -1000
        // without keeping the 5 it overshot. The other reaches 990 and simply moves on. Heights do
        // not change.
        Assert.Equal(new Vector2(-1000, 40), cloud.AnchoredPosition);
        Assert.Equal(new Vector2(990, -5), slow.AnchoredPosition);
        host.Shutdown();
    }

    [Fact]
    public void AFreeBallThrowsUnderItsScenesGravityAndTheNextSceneKeepsItsOwn()
    {
        using var core = new CoreHost();
        SG_Ball? ball = null;
        Scenes.Register("TestFreeBall", () =>
        {
            var go = new GameObject("Ball");
            // Kept inactive until the position, collider and body are in place, because the ball
            // records its start position and throws its body when it starts.
            go.SetActive(false);
            go.Transform.Position = new Vector3(0, 5, 0);
            go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>();
            ball = go.AddComponent<SG_Ball>();
            go.SetActive(true);
        });
        Scenes.Register("TestAfterFreeBall", () => _ = new GameObject("Empty"));
        core.Host.LoadScene("TestFreeBall");
        core.Host.RunFrames(3);
        // The ball's gravity belongs to its scene's physics world. The check after the second load
        // shows that the usual 9.81 downwards applies again without anyone resetting it.
        Assert.Equal(SG_Ball.GRAVITY, PhysicsWorld.Active!.Gravity);
        Assert.Equal(new Vector3(0, 5, 0), ball!.startPos);
        var body = ball.GetComponent<Rigidbody>()!;
        Assert.InRange(body.Velocity.Z, 99f, 120f);
        Assert.Equal(500f, body.MaxAngularVelocity);

        core.Host.LoadScene("TestAfterFreeBall");
        core.Host.RunFrames(1);
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsWorld.ForActiveScene().Gravity);
    }
}
