/*
 * Checks the machine's lights by counting frames: four colour changes, a point light that circles
 * and then fades, and the whole jackpot show. NewLight gives the first two tests a host on a fake
 * clock of 0.02 s per frame, so a routine's steps can be matched to frames. The last test uses a
 * complete TkmWorld instead, sets the jackpot flag and waits for the lights and checkers to react
 * and settle.
 */
using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_LightTests
{
    private static (GameHost Host, TKM_Light Light, Light Lamp) NewLight()
    {
        FadeOut.ResetShared();
        var host = new GameHost(new FakeClock(0.02));
        // The Light is added before TKM_Light on the same object, and one frame is run so that the
        // component has started before a test launches its routine.
        var go = new GameObject("Light");
        var lamp = go.AddComponent<Light>();
        var light = go.AddComponent<TKM_Light>();
        host.Frame();
        return (host, light, lamp);
    }

    // Expected colour half-way (step 50) and at the end.
    [Theory]
    [InlineData("jackpot", 0.5f, 0.5f, 1f, 0f, 0f, 1f)]
    [InlineData("normal", 0.5f, 0.5f, 1f, 1f, 1f, 1f)]
    [InlineData("spotOn", 0.5f, 0.5f, 0.5f, 1f, 1f, 1f)]
    [InlineData("spotOff", 0.5f, 0.5f, 0.5f, 0f, 0f, 0f)]
    public void EachColourChangeEasesOverAHundredStepsToItsEndColour(string which, float midR, float midG, float midB, float endR, float endG, float endB)
    {
        // The same fresh lamp goes through four different starting colours, so each routine brings
        // its own. Normal, for example, is at (0.5, 0.5, 1) half-way to white and so begins at
        // blue.
        var (host, light, lamp) = NewLight();
        IEnumerator routine = which switch
        {
            "jackpot" => light.ChangeJackpotLight(),
            "normal" => light.ChangeNormalLight(),
            "spotOn" => light.ChangeSpotLightOn(),
            _ => light.ChangeSpotLightOff(),
        };
        var r = light.StartRoutine(routine);
        host.RunFrames(50);
        Assert.InRange(lamp.Color.R, midR - 0.03f, midR + 0.03f);
        Assert.InRange(lamp.Color.G, midG - 0.03f, midG + 0.03f);
        Assert.InRange(lamp.Color.B, midB - 0.03f, midB + 0.03f);
        // After 98 frames the routine must still be running, and five more must finish it. This
        // pins the length near 100 steps without depending on the exact frame of the last one.
        host.RunFrames(48);
        Assert.False(r.IsDone);
        host.RunFrames(5);
        Assert.True(r.IsDone);
        Assert.Equal(new Color(endR, endG, endB, 1), lamp.Color);
    }

    [Fact]
    public void ThePointLightCirclesOnItsEllipseUntilSentAwayThenFadesForAHundredStepsAndHides()
    {
        var (host, light, lamp) = NewLight();
        var r = light.StartRoutine(light.PointLightAnimation());
        for (var i = 0; i < 300; i++)
        {
            host.Frame();
            var p = light.Transform.LocalPosition;
            Assert.Equal(4.26f, p.Y);
            // The ellipse is centred on x 0 and z 36.94 with half-axes 1.5 and 3, so the two
            // squared ratios add up to 1 at every point while y stays fixed.
            Assert.Equal(1f, (p.X / 1.5f * (p.X / 1.5f)) + ((p.Z - 36.94f) / 3 * ((p.Z - 36.94f) / 3)), 3);
        }
        Assert.True(light.GameObject.ActiveSelf);
        Assert.Equal(Color.White, lamp.Color);
        // The light circles until this flag is set. The fade then takes about 100 frames: the
        // object is still active after 99 and hidden by 102.
        light.SetIsBreak(true);
        host.RunFrames(99);
        Assert.True(light.GameObject.ActiveSelf);
        host.RunFrames(3);
        Assert.False(light.GameObject.ActiveSelf);
        Assert.True(r.IsDone);
        Assert.True(lamp.Color.R < 0.05f, "faded out");
    }

    [Fact]
    public void AJackpotPayoutTurnsTheMachineBlueAndBackAndRunsTheCheckersWave()
    {
        using var w = new TkmWorld();
        var insert = w.Rig.Insert;
        var sun = new GameObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        insert.dLight = sun.AddComponent<TKM_Light>();
        var spot = new GameObject("JackpotLight");
        spot.AddComponent<Light>().Type = LightType.Point;
        insert.jLight = spot.AddComponent<TKM_Light>();
        spot.SetActive(false);
        var checkers = TkmMachineParts.Checkers(null, insert);
        // The insert receives the first checker alone, so the differing tints checked later show
        // that the wave travels on to the others.
        insert.tkmChecker = checkers[0];
        w.Host.Frame();
        w.RunUntil(() => insert.Started, 2, "the field's start");

        // The win is set before the flag, because the flag is what sets the show going.
        Globals.win = 30;
        TKM_Insert.SetIsJackpot(true);
        w.RunUntil(() => sunLight.Color == new Color(0, 0, 1, 1), 10, "the blue light");
        Assert.True(spot.ActiveSelf);
        var tints = checkers.Select(c => c.GetComponentInChildren<MeshRenderer>()!.Material.Color.R).Distinct().Count();
        Assert.True(tints > 3, "the wave runs along the checkers");

        // The show clears the flag itself when it ends. By then the sun must be white, the spot
        // hidden again and every checker back at its resting red level of 0.6.
        w.RunUntil(() => !TKM_Insert.GetIsJackpot(), 90, "the end of the show");
        Assert.Equal(Color.White, sunLight.Color);
        Assert.False(spot.ActiveSelf);
        Assert.All(checkers, c => Assert.Equal(0.6f, c.GetComponentInChildren<MeshRenderer>()!.Material.Color.R, 3));
    }
}
