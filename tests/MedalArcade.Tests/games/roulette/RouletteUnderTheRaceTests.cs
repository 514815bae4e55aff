using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.Tests.App;
using static MedalArcade.Tests.App.LayerTableTests;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The area race's opening and the notice bar in the roulette, with the real local server on the pipe: the
/// betting spots and the round's own displays stay in view while the race opens and a notice runs.</summary>
public class RouletteUnderTheRaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheRaceOpeningLaysNoneOfItsPanelsOverTheBettingSpotsTheChipsOrTheBetTotals(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_ROULETTE, width, height);
        // What the player bets with: the spots, the chips and the bet totals beside them.
        var spots = GameObject.FindObjectsOfType<RouletteSpot>().Select(s => (Name: s.GameObject.Name, Box: ScreenRect(s.RectTransform!))).ToList();
        Assert.NotEmpty(spots);
        spots.AddRange(GameObject.FindObjectsOfType<RT_Bet>().Single().betUnitButtons.Select(b => (b!.GameObject.Name, ScreenRect(b.RectTransform!))));
        spots.AddRange(new[] { "MaxBetBack", "TotalBetBack", "CurrentBetBack", "WonBack" }.Select(n => (n, ScreenRect(GameObject.Find(n)!.RectTransform!))));
        var race = GameObject.FindObjectsOfType<VoravuRace>().Single();
        host.Title.Server!.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MRACE_START));
        var faults = new List<string>();
        var seen = new HashSet<string>();
        var before = new Dictionary<Graphic, Box>();
        // The opening to the clock: the title, the three info lines, the countdown and the start mark.
        for (int k = 0; k < 120; k++)
        {
            host.Title.Host.RunSeconds(0.25);
            if (k == 40)
                host.Title.Server.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MRACE_STARTED));
            foreach (var g in race.raceObj.GameObject.GetComponentsInChildren<Graphic>())
            {
                // The collapsed side panel is checked with the controls; the start mark's zoom from three times its
                // size, fading in, is a cut-in of half a second: it is checked once it stands at its own size.
                if (g.RectTransform is not { } r || !g.IsActiveAndEnabled || g.Color.A < 0.5f || g.Transform.LocalScale.X > 1.01f
                    || SceneTree.Under(g.Transform, race.sidePanel))
                    continue;
                var box = ScreenRect(r).OnScreen();
                // A line sliding in or out crosses the screen in a moment; what stays where it is lies over what is under it.
                bool still = before.TryGetValue(g, out var was) && was == box;
                before[g] = box;
                if (box.MinX >= box.MaxX || box.MinY >= box.MaxY || !still)
                    continue;
                seen.Add(g.GameObject.Name);
                if (spots.Where(s => s.Box.Overlaps(box)).Select(s => s.Name).ToList() is { Count: > 0 } covered)
                    faults.Add($"{PathTo(g.Transform, race.Transform)} lies over {covered.Count} of them ({covered[0]}…)");
            }
            if (k > 40 && !race.startObj.GameObject.ActiveInHierarchy && race.timerText.Value != "20:00")
                break;
        }
        Assert.Contains("Plate", seen);
        Assert.True(race.sidePanel.GameObject.ActiveInHierarchy, "the race clock did not start");
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheNoticeBarRunsClearOfTheJackpotTheCoinDisplayAndTheRoundsDisplays(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_ROULETTE, width, height);
        var info = GameObject.FindObjectsOfType<Information>().Single();
        Information.AddInformationText("The area race has started!", -1);
        host.Title.RunUntil(() => info.IsShowing, "the notice", TimeSpan.FromSeconds(10));
        // In view once the slide has stopped.
        var last = info.bar.AnchoredPosition;
        for (int k = 0; k < 40; k++)
        {
            host.Title.Host.RunSeconds(0.1);
            if (info.bar.AnchoredPosition == last)
                break;
            last = info.bar.AnchoredPosition;
        }
        Assert.True(info.IsShowing);
        var bar = ScreenRect(info.bar);
        Assert.True(bar.MinY >= 0 && bar.MinX >= 0 && bar.MaxX <= width, $"the bar at {bar} is off the screen");
        var faults = new List<string>();
        foreach (var name in new[] { "JackpotCaption", "JackpotBack", "JpcMember", "TimeBack", "History0", "History" + (RT_Manager.HISTORY_NUM - 1), "CoinMenu" })
        {
            if (GameObject.Find(name)?.RectTransform is { } r && ScreenRect(r).Overlaps(bar))
                faults.Add($"the bar at {bar} lies over {name} at {ScreenRect(r)}");
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    private static string PathTo(Transform t, Transform top) => t == top || t.Parent is null ? t.GameObject.Name : PathTo(t.Parent, top) + "/" + t.GameObject.Name;
}
