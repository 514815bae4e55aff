using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.Net;
using MedalArcade.Tests.Content;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>Whole rounds of the roulette scene against the local server's table on loopback, the test stepping
/// the table (open, close, post) and the fake clock.</summary>
public sealed class RouletteRoundTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    private static List<int> Covered(IEnumerable<int> spots) => [.. spots.SelectMany(RT_Bet.GetHitType).Distinct().Order()];

    private static void Lay(RouletteRoundHost h, int chip, int spot)
    {
        h.Bet.ChangeBet(chip);
        h.Bet.AddBetEnter(spot);
        h.Bet.AddBetExit();
    }

    [Fact]
    public void TheStartAsksTheHistoryWaitsForTheTutorialsAndShowsTheHistoryAtTheFirstRound()
    {
        using var h = new RouletteRoundHost(content.Folder, beforeScene: host =>
            host.Tables.Read(RouletteRoundHost.AreaID, t =>
            {
                int[] entries = [37, 38, 0, 12];
                entries.CopyTo(t.History, 0);
                return 0;
            }));
        Assert.Equal([CmCommand.RT_GET_HISTORY], h.Sent);
        Assert.Equal([1500, 105001], h.Voices);
        Assert.Equal(0, h.Manager.GetProgress());
        Assert.True(h.Manager.isProgress(0));

        h.RunUntil(() => Time.GameTime >= 2.9f, "almost 3 s");
        Assert.Empty(h.Tutorials);
        h.FirstRound(seconds: 6);
        Assert.Equal([105001, 105002], h.Tutorials);
        Assert.Equal([CmCommand.RT_GET_HISTORY, CmCommand.RT_COMMAND], h.Sent);
        Assert.True(Time.GameTime >= 3f);
        Assert.Equal(6, h.Manager.nextTime);

        (string Text, Color Colour)[] expected = [("0", RT_Manager.GREEN), ("★", RT_Manager.GREEN), ("0", RT_Manager.DARK), ("12", RT_Manager.RED)];
        for (int i = 0; i < expected.Length; i++)
        {
            Text text = h.Manager.historyText[i]!;
            Assert.Equal(expected[i], (text.Value, text.Transform.Parent!.GameObject.GetComponent<Image>()!.Color));
        }
    }

    [Fact]
    public void ARoundSendsTheBoardRunsTheBallIntoThePocketAndCountsTheServersWin()
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000);
        h.FirstRound();
        h.OpenLevel(14);
        // Straight 17, the reds, the star: the board's map in the order laid.
        Lay(h, 25, 17);
        Lay(h, 100, 141);
        Lay(h, 1, RT_Manager.BET_STRATE_STAR);
        var laid = h.Bet.betType.ToList();
        Assert.Equal([new(17, 25), new(141, 100), new(38, 100)], laid);
        h.Tables.ForceNextPocket(RouletteRoundHost.AreaID, 17);

        h.Close();
        CanvasGroup group = h.Manager.canvasParent!.GetComponent<CanvasGroup>()!;
        Assert.False(group.Interactable);
        Assert.Equal(0, Globals.betCoin);
        Assert.Equal([laid], h.BetsSent);
        Assert.Equal(laid, h.Bet.beforeBet.ToList());
        int shown = h.Manager.shownTimes.Count;
        h.Post();
        h.RunUntil(() => h.Manager.step == 6, "the ball run");
        h.Host.Frame();
        Assert.Equal(shown, h.Manager.shownTimes.Count);

        // Markers on every covered pocket, sound 0 and the launch voice.
        var lit = Enumerable.Range(1, RT_Manager.POCKETS).Where(p => h.Manager.hitSupporter[p - 1]!.ActiveSelf).ToList();
        Assert.Equal(Covered(laid.Select(b => b.Key)), lit);
        Assert.Contains(0, h.Sounds);
        Assert.Contains(105002, h.Voices);

        // The camera tilts down to the ball over 201 steps; the focus then rides with the ball.
        Transform cam = Camera.Main!.Transform;
        long start = Time.FixedStepCount;
        h.RunUntil(() => Time.FixedStepCount >= start + 202, "201 steps");
        AssertNear(RT_Manager.CameraBall, cam.LocalPosition);
        AssertNear(RT_Manager.CameraBallEuler, cam.LocalEulerAngles, 0.01f);
        h.RunUntil(() => h.Manager.step == 7, "the ball in its pocket");
        FrameStruct path = h.Manager.animationType[h.Manager.ballType];
        Assert.Equal(17, path.hitPocketType);
        Assert.Equal(1, h.Manager.progress.Count(p => p == 3));
        long pocketed = Time.FixedStepCount;
        h.RunUntil(() => Time.FixedStepCount >= pocketed + 120, "the focus");
        Assert.Equal(7, h.Manager.step);
        GameObject ball = h.Manager.ballObj!;
        // The wheel turns the ball on after the focus has placed the camera in a step: within a step's turn.
        AssertNear(ball.Transform.Position + RT_Manager.FocusOffset, cam.Position, 0.01f);
        AssertNear(Vector3.Normalize(ball.Transform.Position - cam.Position), cam.Forward, 0.01f);
        AssertNear(path.GetCapturePosition(path.GetTotalFrame() - 1), ball.Transform.LocalPosition);
        Text number = h.Manager.hitNumberObj!;
        Assert.Equal("17", number.Value);
        Assert.Equal(RT_Manager.DARK, number.Transform.Parent!.GameObject.GetComponent<Image>()!.Color);
        Assert.Contains(105020, h.Voices);

        // The payout: the server's balance, the board counting the win, the next round taking bets.
        h.Tables.OpenBetting(RouletteRoundHost.AreaID, 30);
        h.RunUntil(() => h.Manager.step == 10, "the payout");
        h.RunUntil(() => h.Manager.step == 2, "the next round");
        Assert.Equal(10_000 - 225 + 25 * 36, h.ServerCoins);
        Assert.Equal(25 * 36, h.Manager.nextWin);
        Assert.Equal("900", h.Bet.wonText!.Value);
        Assert.Empty(h.Bet.betType);
        Assert.True(group.Interactable);
        Assert.True(h.Manager.canvasParent.ActiveSelf);
        Assert.True(ball.ActiveSelf);
        AssertNear(RouletteScene.CameraPos, cam.LocalPosition);
        Assert.True(h.RunReal(() => Globals.coins == h.ServerCoins), $"client {Globals.coins}, server {h.ServerCoins}");
        Assert.Equal(0, h.Manager.starRuns);
    }
}
