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
/// betting spots, the round's own displays and the chat ticker's lines stay in view while the race opens and a notice
/// runs.</summary>
public class RouletteUnderTheRaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void NoPieceOfTheRaceOpeningLiesOverTheBettingSpotsTheChipsTheTotalsTheRoundsDisplaysOrTheTickerAtAnyMoment(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_ROULETTE, width, height);
        // What the player bets with: the spots, the chips and the bet totals beside them; what the round shows: its
        // history strip and countdown.
        var spots = GameObject.FindObjectsOfType<RouletteSpot>().Select(s => (Name: s.GameObject.Name, Box: ScreenRect(s.RectTransform!))).ToList();
        Assert.NotEmpty(spots);
        spots.AddRange(GameObject.FindObjectsOfType<RT_Bet>().Single().betUnitButtons.Select(b => (b!.GameObject.Name, ScreenRect(b.RectTransform!))));
        string[] displays = ["MaxBetBack", "TotalBetBack", "CurrentBetBack", "WonBack", "TimeBack", .. Enumerable.Range(0, RT_Manager.HISTORY_NUM).Select(i => "History" + i)];
        spots.AddRange(displays.Select(n => (n, ScreenRect(GameObject.Find(n)!.RectTransform!))));
        // The chat ticker holding all its lines: its column as the scene leaves it and the shade behind the lines.
        var ticker = ChatInfoSystem.me!;
        for (var i = 0; i < ChatInfoSystem.MAX_ENTRIES; i++)
            ticker.AddChatInfoSystem("Pusher99", "reached the jackpot chance with a 20 bet!");
        host.Title.Host.RunSeconds(0.3);
        Assert.True(ticker.shade!.GameObject.ActiveInHierarchy, "the ticker shows no lines");
        spots.Add(("the ticker's column", ScreenRect(ticker.RectTransform)));
        spots.Add(("the ticker's shade", ScreenRect(ticker.shade.RectTransform)));
        var race = GameObject.FindObjectsOfType<VoravuRace>().Single();
        host.Title.Server!.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MRACE_START));
        var faults = new List<string>();
        var seen = new HashSet<string>();
        // The opening to the clock, every frame: the title, the three info lines sliding in and out, the countdown
        // and the start mark.
        const double frame = 1 / 50.0;
        for (int k = 0; k < 40 / frame; k++)
        {
            host.Title.Host.RunSeconds(frame);
            if (k == (int)(10 / frame))
                host.Title.Server.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MRACE_STARTED));
            foreach (var g in race.raceObj.GameObject.GetComponentsInChildren<Graphic>())
            {
                // The collapsed side panel is checked with the controls; the start mark's zoom from three times its
                // size, fading in, is a cut-in of half a second: it is checked once it stands at its own size.
                if (g.RectTransform is not { } r || !g.IsActiveAndEnabled || Alpha(g) < 0.5f || g.Transform.LocalScale.X > 1.01f
                    || SceneTree.Under(g.Transform, race.sidePanel))
                    continue;
                var box = Drawn(r);
                if (box.MinX >= box.MaxX || box.MinY >= box.MaxY)
                    continue;
                seen.Add(g.GameObject.Name);
                if (spots.Where(s => s.Box.Overlaps(box)).Select(s => s.Name).ToList() is { Count: > 0 } covered)
                    faults.Add($"{PathTo(g.Transform, race.Transform)} lies over {covered.Count} of them ({covered[0]}…)");
            }
            if (k > 10 / frame && !race.startObj.GameObject.ActiveInHierarchy && race.timerText.Value != "20:00")
                break;
        }
        Assert.Contains("Plate", seen);
        Assert.Contains("TitlePlate", seen);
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

    /// <summary>A graphic's colour alpha times the groups' it lies in.</summary>
    private static float Alpha(Graphic g)
    {
        float alpha = g.Color.A;
        for (Transform? t = g.Transform; t is not null; t = t.Parent)
            alpha *= t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group ? group.Alpha : 1;
        return alpha;
    }

    /// <summary>Where a graphic is drawn: its box cut to every mask above it and to the screen.</summary>
    private static Box Drawn(RectTransform r)
    {
        var box = ScreenRect(r).OnScreen();
        for (Transform? t = r.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Mask>() is { IsActiveAndEnabled: true } && t is RectTransform clip)
            {
                var c = ScreenRect(clip);
                box = new Box(Math.Max(box.MinX, c.MinX), Math.Max(box.MinY, c.MinY), Math.Min(box.MaxX, c.MaxX), Math.Min(box.MaxY, c.MaxY));
            }
        }
        return box;
    }

    private static string PathTo(Transform t, Transform top) => t == top || t.Parent is null ? t.GameObject.Name : PathTo(t.Parent, top) + "/" + t.GameObject.Name;
}
