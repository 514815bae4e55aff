using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The quadra stage headless: reels, their faces under the balls' landing point, the path timing, the
/// ladder and the balls' life.</summary>
public sealed class TKM_QuadraTests : IDisposable
{
    private readonly BoardWorld b = new();

    public TKM_QuadraTests()
    {
        GameRandom.Seed(26);
        AssetLibrary.Synchronous = true;
    }

    public void Dispose()
    {
        TKM_Quadra.me = null;
        AssetLibrary.Synchronous = false;
        b.Dispose();
    }

    /// <summary>A short path that falls to <paramref name="end"/> and rests there for its last three captures, as
    /// the recorded ones do (a replay stops one capture before its last).</summary>
    internal static FrameStruct Path(int captures, Vector3 end)
    {
        var path = new FrameStruct { keyFrame = 5, maxFrame = 1 };
        for (var k = 0; k < captures; k++)
            path.AddCapture(Vector3.Lerp(new Vector3(0, 0.5f, 0.4f), end, Math.Min(1f, k / (float)(captures - 3))), Quaternion.Identity);
        return path;
    }

    private static float Angle(GameObject reel, int index)
    {
        // The turn about the reel's own axis, read from its rotation (Euler angles lose it at a pitch of -90).
        var rest = Transform.FromEuler(TKM_Quadra.ReelEuler(index < 3 ? 0 : 3, index < 3 ? 0 : TKM_Quadra.POCKET_ANGLE / 2));
        var axis = Vector3.Transform(Vector3.UnitZ, rest);
        var v0 = Vector3.Transform(Vector3.UnitX, rest);
        var v = Vector3.Transform(Vector3.UnitX, reel.Transform.LocalRotation);
        var z = MathF.Atan2(Vector3.Dot(axis, Vector3.Cross(v0, v)), Vector3.Dot(v0, v)) * 180f / MathF.PI;
        // The fourth reel shows minus its turn plus half a pocket.
        var turn = index < 3 ? z : (TKM_Quadra.POCKET_ANGLE / 2) - z;
        return ((turn % 360) + 360) % 360;
    }

    private static float Gap(float a, float b)
    {
        var d = Math.Abs(((a - b) % 360 + 360) % 360);
        return Math.Min(d, 360 - d);
    }

    [Fact]
    public void EveryReelTurnsSteadilyUntilThirtyStepsBeforeItsPathEndsThenSettlesOnItsPocketUnderTheBall()
    {
        var quadra = TkmChanceStage.BuildQuadra(null, null, null);
        b.Frame();
        var ends = BallPathContent.Records(BallPathContent.Files.Single(f => f.Address == TKM_Quadra.PATH_FILE))
            .Select(p => p.GetCapturePosition(p.GetTotalFrame() - 1)).ToList();
        Assert.NotEmpty(ends);
        Assert.All(ends, e => Assert.True(Vector3.Distance(e, ends[0]) < 1e-4f, "every path ends at one place"));
        var landing = ends[0];
        for (var reel = 0; reel < 4; reel++)
        {
            for (var hit = 0; hit < TKM_Quadra.POCKETS; hit++)
            {
                var obj = quadra.reelObj[reel]!;
                const int total = 130;
                var angles = new List<float>();
                var r = quadra.StartRoutine(quadra.StartReel(reel, hit, total));
                for (var i = 0; i < total - TKM_Quadra.REEL_EARLY; i++)
                {
                    angles.Add(Angle(obj, reel));
                    b.Frame();
                }
                // The last steady step is within 10 degrees (and one step's turn) of the pocket.
                Assert.InRange(Gap(angles[^1], hit * TKM_Quadra.POCKET_ANGLE), 0, 10f + 1.3f);
                var steps = angles.Zip(angles.Skip(1), Gap).ToList();
                Assert.True(steps.Max() - steps.Min() < 0.01f, $"reel {reel} turns at a steady rate");
                Assert.InRange(steps[0], reel < 3 ? 0.8f : 0.4f, reel < 3 ? 1.3f : 0.6f);
                b.Frame();
                Assert.Equal(angles[^1], Angle(obj, reel), 0.01f); // it stands still during the second
                b.Until(() => r.IsDone, 5, "the settle");
                Assert.Equal(0, Gap(Angle(obj, reel), hit * TKM_Quadra.POCKET_ANGLE), 0.05f);

                if (reel < 3)
                {
                    // The chosen pocket's face lies under where every path ends around this ball's tray.
                    var faces = new[] { quadra.reel1Obj, quadra.reel2Obj, quadra.reel3Obj }[reel];
                    var at = quadra.Transform.InverseTransformPoint(faces[hit]!.Transform.Position);
                    var end = TKM_Quadra.BallCentres[reel] + landing;
                    Assert.True(Vector2.Distance(new(at.X, at.Z), new(end.X, end.Z)) < 0.02f, $"reel {reel} pocket {hit} face at {at}, ball ends at {end}");
                    Assert.InRange(end.Y - at.Y, 0.04f, 0.07f); // the ball rests on the face
                }
            }
        }
    }

    [Fact]
    public void TheTraysAndTheirFacesStandAboveTheBaseWhereTheCameraSeesThem()
    {
        var quadra = TkmChanceStage.BuildQuadra(null, null, null);
        b.Frame();
        // Heights in the stage's own space: a block's mesh child carries its size.
        float Top(string name, float sign = 1)
        {
            var block = quadra.Transform.Find(name)!;
            return block.LocalPosition.Y + (sign * block.Children[0].LocalScale.Y / 2);
        }
        var baseTop = Top("Base");
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Top("Tray" + i, -1) > baseTop, $"tray {i} bottom {Top("Tray" + i, -1)} under the base's top {baseTop}");
            var faces = new[] { quadra.reel1Obj, quadra.reel2Obj, quadra.reel3Obj }[i];
            Assert.All(faces, f => Assert.True(quadra.Transform.InverseTransformPoint(f!.Transform.Position).Y > Top("Tray" + i),
                $"a face of tray {i} under the tray's top"));
        }
    }

    [Theory]
    [InlineData(new[] { 10, 10, 10 }, 2)] // equal lengths: the fourth reel follows ball 3
    [InlineData(new[] { 12, 12, 10 }, 1)] // ties go to the later ball
    [InlineData(new[] { 14, 12, 10 }, 0)]
    [InlineData(new[] { 10, 9, 11 }, 2)]
    public void TheFourthReelTimesItselfOnTheLongestPathAndTiesGoToTheLaterBall(int[] captures, int late)
    {
        var quadra = new GameObject("Quadra").AddComponent<TKM_Quadra>();
        for (var i = 0; i < 3; i++)
            quadra.animationType[i] = Path(captures[i], Vector3.Zero);
        Assert.Equal(late, quadra.LatePath(0, 1, 2));
    }

    [Fact]
    public void ALadderThatClimbsBlinksItsNewLampsFourTimesWithTheSoundAndEndsWhite()
    {
        var quadra = new GameObject("Quadra").AddComponent<TKM_Quadra>();
        quadra.quadraStepObjs = [.. Enumerable.Range(0, 8).Select(k => (Graphic?)new GameObject("Lamp" + k).AddComponent<Image>())];
        Color Lamp(int k) => quadra.quadraStepObjs[k]!.Color;
        quadra.SetQuadraStep(2, 4);
        quadra.UpdateQuadraStep(true);
        Assert.Equal([Color.White, Color.White, TKM_Quadra.LampOff, TKM_Quadra.LampOff], Enumerable.Range(0, 4).Select(Lamp));

        var seen = new List<Color>();
        var r = quadra.StartRoutine(quadra.QuadraStepAnimation());
        b.Until(() => r.IsDone, 5, "the blink", () =>
        {
            if (seen.Count == 0 || seen[^1] != Lamp(3))
                seen.Add(Lamp(3));
            Assert.Equal(Color.White, Lamp(1)); // an old lamp never blinks
        });
        Assert.Equal([TKM_Quadra.LampOff, Color.White, TKM_Quadra.LampOff, Color.White, TKM_Quadra.LampOff, Color.White, TKM_Quadra.LampOff, Color.White], seen);
        Assert.Equal([28, 28, 28, 28], b.Started);
        Assert.Equal(TKM_Quadra.LampOff, Lamp(4));
    }

    [Fact]
    public void ALadderThatFallsBlinksNothingAndLightsOnlyTheLampsBelowTheNewStep()
    {
        var quadra = new GameObject("Quadra").AddComponent<TKM_Quadra>();
        quadra.quadraStepObjs = [.. Enumerable.Range(0, 8).Select(k => (Graphic?)new GameObject("Lamp" + k).AddComponent<Image>())];
        quadra.SetQuadraStep(5, 3);
        quadra.UpdateQuadraStep(true);
        var r = quadra.StartRoutine(quadra.QuadraStepAnimation());
        b.Until(() => r.IsDone, 5, "the passes");
        // Lamps above the new step keep what the old step gave them.
        Assert.Equal(Enumerable.Repeat(Color.White, 5).Append(TKM_Quadra.LampOff), Enumerable.Range(0, 6).Select(k => quadra.quadraStepObjs[k]!.Color));
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(2, 10f)]
    [InlineData(1, 20f)]
    public void TheBallsStayTenSecondsOrTwentyAfterAQuadraJackpot(int hitMode, float seconds)
    {
        var quadra = new GameObject("Quadra").AddComponent<TKM_Quadra>();
        quadra.SetHitMode(hitMode);
        GameObject[] balls = [new("b1"), new("b2"), new("b3")];
        var start = Time.GameTime;
        quadra.StartRoutine(quadra.DestoyBall(balls));
        b.Until(() => balls.All(x => x.IsDestroyed), seconds + 1, "the balls' end");
        Assert.InRange(Time.GameTime - start, seconds - 0.05f, seconds + 0.1f);
    }
}
