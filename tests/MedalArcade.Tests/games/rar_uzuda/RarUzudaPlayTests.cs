/*
 * Each test builds a RarUzudaHost, forces the (pocket, kind) pairs the server will answer with,
 * and steps frames until the scene reaches a named stage or the play ends. The host records
 * landings, pop-ups, voices, sounds, music, warnings and errors as they happen, and the tests
 * compare those lists with the server's finishes, settlements and coin balance. Holding back play
 * or jackpot replies drives the waiting and timeout branches. A play climbs waves 0 to 5, may
 * restart at wave 0 as a chance, and may restart again as a bought continuation, so the order of
 * forced pairs has to follow that path.
 */
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Games.RarUzuda;
using MedalArcade.LocalServer;
using MedalArcade.Tests.Content;
using MedalArcade.UI;
using M = MedalArcade.Games.RarUzuda.SD_Manager;

namespace MedalArcade.Tests.Games.RarUzuda;

/// <summary>Whole plays in the Rar Uzuda scene on the fake clock against the local server with forced pairs: the
/// balls and their waves, the voices, sounds and music, the finishes sent, the chance with its pictures, the
/// jackpot, the continuation offer and what the server settled.</summary>
public sealed class RarUzudaPlayTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private const long START = 100_000;

    /// <summary>
    /// The pocket is looked up from the row's table so that it really carries the kind; rows 0 to 5
    /// are the normal waves and rows 6 to 11 the same six waves during a chance.
    /// </summary>
    private static (int, int) P(int row, int kind) => (RarUzudaHost.PocketOf(row, kind), kind);

    // Five nexts and the chance pocket on wave 5, then the chance's balls (rows 6 on).
    private static (int, int)[] ToChance(params int[] chanceKinds) =>
    [
        .. Enumerable.Range(0, 5).Select(w => P(w, M.POCKET_NEXT)), P(5, M.POCKET_JPC),
        .. chanceKinds.Select((k, w) => P(6 + w, k)),
    ];

    /// <summary>
    /// Filters out the release voice, so the expected lists hold only what is spoken about results.
    /// </summary>
    private static int[] SpokenWithoutRelease(RarUzudaHost h) =>
        [.. h.Voices.Select(v => v.Id).Where(id => id != M.VOICE_RELEASE)];

    /// <summary>
    /// Despite its name this checks either set: isJPC selects the chance pictures, false the normal
    /// ones.
    /// </summary>
    private static void AssertNormalPictures(RarUzudaHost h, bool isJPC)
    {
        // Six waves of eight pictures, indexed wave × 8 + place, so picture 19 is place 3 on wave
        // 2. Assert.Same demands the very sprite instance the effector hands out, not an equal
        // one.
        for (int i = 0; i < 48; i++)
        {
            Sprite? shown = h.Main.pocketSpriteObjs[i]!.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.Same(h.Main.uieffector!.GetSprite(M.KindOfPicture(i, isJPC)), shown);
        }
    }

    // The menu comes back and the camera goes down over 100 steps after the play has ended.
    private static void AssertMenuBack(RarUzudaHost h)
    {
        // Waits for scale and camera together, because the play has already ended when the menu
        // starts coming back; the alpha is only checked once both have arrived.
        h.RunUntil(() => h.Main.menuParent!.Transform.LocalScale == Vector3.One
            && h.Main.mainCamera!.Transform.LocalPosition == SD_Layout.CameraAt(0), "the menu back");
        Assert.Equal(Vector3.One, h.Main.menuParent!.Transform.LocalScale);
        Assert.Equal(1f, h.Main.menuParent.GetComponent<CanvasGroup>()!.Alpha);
    }

    // In process, and once end to end over the real link on loopback TCP.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThreeBallsClimbThreeWavesAndTheLastKindIsPaid(bool inProcess)
    {
        using var h = new RarUzudaHost(content.Folder, START, inProcess: inProcess);
        h.Start(P(0, M.POCKET_NEXT), P(1, M.POCKET_NEXT), P(2, M.POCKET_X3));
        h.FinishPlay();

        Assert.Equal([0, 1, 2], h.Landings.Select(l => l.Wave));
        Assert.Equal([M.POCKET_NEXT, M.POCKET_NEXT, M.POCKET_X3], h.Popups);
        // 107002 + kind for kind 5 (the voice table and the play routine agree on 107007).
        Assert.Equal([M.VOICE_NEXT, M.VOICE_NEXT, 107007], SpokenWithoutRelease(h));
        Assert.Equal([M.SOUND_START, M.SOUND_NEXT, M.SOUND_NEXT, M.SOUND_END], h.Sounds);
        Assert.Equal([M.FINISH_NORMAL], h.Machine.Finishes);
        // The lowest level costs 10 coins and an x3 pays 3 × 10, so the balance ends 20 above the
        // start.
        Assert.Equal(START - 10 + 30, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
        AssertMenuBack(h);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void TheChancePocketBelowTheSixthWaveOnlySoundsAndThePlayGoesOn()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        // The fourth pair puts the chance kind on a pocket taken from row 2's table for a next.
        // The play goes by the kind sent with the pair, so the ball counts as a chance pocket on
        // wave 3 and still moves on to wave 4.
        h.Start(P(0, 1), P(1, 1), P(2, 1), (RarUzudaHost.PocketOf(2, 1), M.POCKET_JPC), P(4, 1), P(5, M.POCKET_X10));
        h.FinishPlay();

        Assert.Equal([0, 1, 2, 3, 4, 5], h.Landings.Select(l => l.Wave));
        Assert.Equal([M.SOUND_START, 2, 2, 2, M.SOUND_CHANCE, 2, M.SOUND_END], h.Sounds);
        Assert.Equal([107003, 107003, 107003, M.VOICE_JPC, 107003, 107002 + M.POCKET_X10], SpokenWithoutRelease(h));
        // Only the -1 entry appears, and the single finish is the normal one: a chance pocket this
        // low starts neither the chance music nor the chance stage.
        Assert.Equal([-1], h.Music);
        Assert.Equal([M.FINISH_NORMAL], h.Machine.Finishes);
        Assert.Equal(START - 10 + 100, h.ServerCoins);
        Assert.Equal("idle", h.Main.Stage);
    }

    [Fact]
    public void AChanceThatMissesOffersTheContinuationAndADeclineEndsThePlayFourSecondsLater()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        h.Start(ToChance(M.POCKET_NEXT, M.POCKET_X15));
        h.RunUntil(() => h.Main.Stage == "chance", "the chance");
        // The chance starts the counter again and shows its own pictures on every wave.
        Assert.InRange(FrameManager.frameCounter, 0, 2);
        AssertNormalPictures(h, isJPC: true);
        h.RunUntil(() => h.OfferShown, "the offer");

        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1], h.Landings.Select(l => l.Wave));
        // Finishes reach the server some frames after the scene writes them, so the list is
        // compared only once as many have been served as were written.
        h.RunUntil(() => h.Machine.Finishes.Length == h.FinishesWritten, "the finishes served");
        Assert.Equal([M.FINISH_CHANCE_BEGINS, M.FINISH_CHANCE_BALL], h.Machine.Finishes);
        Assert.Equal(M.VOICE_MISS, SpokenWithoutRelease(h)[^1]);
        Assert.Equal([-1, M.MUSIC_CHANCE, -1], h.Music);
        Assert.Equal("Continue", h.Main.psScpt!.titleText!.Value);
        Assert.Empty(M.hitPockets);

        h.AnswerOffer(buy: false);
        // Taken right after the answer, so the measured span covers the slide as well as the
        // pause: the accepted 4.35 to 4.5 s leaves 0.35 to 0.5 s for the 20 steps.
        float declinedAt = Time.GameTime;
        h.RunUntil(() => !h.Main.isLotNow, "the end after the decline");
        // The offer slides out (20 steps), then 4 s.
        Assert.InRange(Time.GameTime - declinedAt, 4.35f, 4.5f);
        h.FinishPlay();
        Assert.Equal(M.MUSIC_NORMAL, h.Music[^1]);
        AssertNormalPictures(h, isJPC: false);
        AssertMenuBack(h);
        Assert.Empty(h.Bank.Purchases);
        // The five nexts pay nothing, the chance's miss its x15.
        Assert.Equal([(M.FINISH_CHANCE_BEGINS, M.POCKET_JPC, 0L), (M.FINISH_CHANCE_BALL, M.POCKET_X15, 150L)],
            h.Machine.Settled.Select(s => (s.Type, s.Kind, s.Paid)));
        // Stake 10, then x15 on that same stake gives 150; the chance itself costs nothing more
        // and its opening finish settles at 0.
        Assert.Equal(START - 10 + 150, h.ServerCoins);
    }

    [Fact]
    public void AJackpotWaitsForItsAmountAndCelebratesItUnderItsTitle()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        h.Machine.SetJackpots(0, 4321, 98765);
        // Must be set before the play starts, so that the reply with the amount cannot arrive
        // before the waiting state has been seen.
        h.Machine.HoldJackpots = true;
        h.Start(ToChance(1, 1, 1, 1, 1, M.POCKET_DREAM_JP));
        // An amount of -1 marks one that has not arrived yet, which tells this wait apart from the
        // earlier wait for the pairs.
        h.RunUntil(() => h.Main.IsWaitingForServer && Globals.lastestJackpot == -1, "the wait for the amount");
        // Held back: the play waits however many frames pass while nothing comes in.
        Assert.False(h.Main.jpEffect!.GameObject.ActiveSelf);
        Assert.Equal(M.VOICE_DREAM, SpokenWithoutRelease(h)[^1]);
        Assert.Equal([M.SOUND_CHANCE, M.SOUND_BEFORE_JACKPOT], h.Sounds.TakeLast(2));
        h.Machine.HoldJackpots = false;
        h.RunUntil(() => h.Main.jpEffect.GameObject.ActiveSelf, "the celebration");
        // The play's bet has grown it by its share first.
        Assert.Equal(98766, Globals.lastestJackpot);
        h.RunUntil(() => h.Main.jpEffect.jpNum!.nowValue == 98766, "the amount shown");
        Assert.Same(h.Main.jpEffect.effectSprites[1], h.Main.jpEffect.jackpotImage!.GetComponent<Image>()!.Sprite);
        h.FinishPlay();

        Assert.Equal([M.FINISH_CHANCE_BEGINS, M.FINISH_CHANCE_BALL], h.Machine.Finishes);
        // The stake of 10 goes out and the whole grown jackpot comes in: 100000 - 10 + 98766 =
        // 198756.
        Assert.Equal(START - 10 + 98766, h.ServerCoins);
        // The jackpot starts again from its base; the other one keeps what it had.
        Assert.Equal((4322, 10 * RarUzudaMachine.DREAM_BASE), h.Machine.Jackpots(0));
        Assert.False(h.OfferShown);
    }

    [Fact]
    public void ABoughtContinuationIsForTheLevelPlayedAndItsMissOffersNothing()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        // The 30 level is locked for a new player, so its stage has to be owned before RightBet
        // selects it and Start can play it.
        h.OwnStages(Globals.OPEN_SD_30BET);
        h.Main.RightBet();
        h.Start(ToChance(1, M.POCKET_X10));
        // The buttons still move during the play; the offer stays the level the play was started at.
        h.Main.RightBet();
        Assert.Equal(2, h.Main.nowSelectedBetType);
        // The continuation draws its own pairs on the server, so they are forced separately from
        // the ones given to Start; they use the chance rows again, beginning at row 6.
        h.Machine.ForceContinuation(h.UserID, P(6, 1), P(7, 1), P(8, M.POCKET_X20));
        // Read before the answer, since buying takes the two tickets that are checked below.
        int tickets = h.Ledger.Of(h.UserID).Tickets;
        h.AnswerOffer(buy: true);
        h.RunUntil(() => h.Main.Stage == "continuation", "the continuation");
        h.FinishPlay();

        // The offer index is the base plus the level's index, so + 1 is the 30 level, although the
        // button now stands at index 2.
        Assert.Equal([(h.UserID, PTicketOffers.RAR_UZUDA_CONTINUE + 1, true)], h.Bank.Purchases);
        Assert.Equal(tickets - 2, h.Ledger.Of(h.UserID).Tickets);
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1, 0, 1, 2], h.Landings.Select(l => l.Wave));
        Assert.Equal([M.FINISH_CHANCE_BEGINS, M.FINISH_CHANCE_BALL, M.FINISH_CHANCE_BALL], h.Machine.Finishes);
        // The chance music has to start exactly twice, once for the chance and once for the
        // continuation; the - 1 takes away the first.
        Assert.Equal(1, h.Music.Count(m => m == M.MUSIC_CHANCE) - 1);
        Assert.False(h.OfferShown);
        // Everything is settled at the 30 stake: x10 in the chance gives 300 and x20 in the
        // continuation gives 600. No coins are taken for the continuation.
        Assert.Equal(START - 30 + 300 + 600, h.ServerCoins);
        AssertNormalPictures(h, isJPC: false);
    }

    [Fact]
    public void WithoutAPlayReplyThePlayEndsWithTheNetworkErrorAndTheLateReplyIsDroppedByTheNext()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        // The server keeps its play replies until this is cleared, so the scene has to run into
        // its own time limit.
        h.Machine.HoldPlays = true;
        h.Start(P(0, M.POCKET_OUT));
        h.RunUntil(() => h.Main.IsWaitingForServer, "the wait for the pairs");
        double asked = Time.RealTime;
        // Bounded at 1200 frames, so a play that never gives up fails the assertion below instead
        // of hanging the run.
        for (int i = 0; i < 60 * 20 && h.Main.isLotNow; i++)
            h.FrameFreely();
        Assert.False(h.Main.isLotNow);
        Assert.InRange(Time.RealTime - asked, M.PAIRS_WAIT_SECONDS - 0.1, M.PAIRS_WAIT_SECONDS + 0.1);
        Assert.Contains(Language.KEY.Error10002, h.ShownErrors);
        Assert.Empty(h.Landings);

        // The count is taken before the hold is lifted; otherwise the late reply could already be
        // included and the wait for a higher count would never end.
        int replies = M.playReplies;
        h.Machine.HoldPlays = false;
        h.RunUntil(() => M.playReplies > replies, "the late reply");
        h.Start(P(0, M.POCKET_NEXT), P(1, M.POCKET_X1));
        h.RunUntil(() => !h.Main.isLotNow, "the next play");
        // The dropped reply held a single out pocket. Landing on a next and then an x1 proves that
        // the second play used its own pairs and not the stale one.
        Assert.Equal([(RarUzudaHost.PocketOf(0, 1), 1, 0), (RarUzudaHost.PocketOf(1, 3), 3, 1)], h.Landings.Select(l => (l.Pocket, l.Kind, l.Wave)));
    }

    [Fact]
    public void WithoutTheJackpotAmountThePlayGoesOnWithoutTheCelebration()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        h.Machine.HoldJackpots = true;
        h.Start(ToChance(1, 1, 1, 1, 1, M.POCKET_SKY_JP));
        h.RunUntil(() => h.Main.IsWaitingForServer && Globals.lastestJackpot == -1, "the wait for the amount");
        h.RunUntil(() => h.Machine.Finishes.Length == 2, "the finish served");
        // The hold is never lifted here, so only the scene's own limit can end the wait; 720
        // frames is the bound for that.
        for (int i = 0; i < 60 * 12 && h.Main.IsWaitingForServer; i++)
            h.FrameFreely();
        Assert.False(h.Main.IsWaitingForServer);
        Assert.Contains(h.Warnings, w => w.Contains("no jackpot amount"));
        h.FinishPlay();
        Assert.False(h.Main.jpEffect!.GameObject.ActiveSelf);
        // The value ruled out is ten times the base plus the one coin a 10-coin play adds, which
        // is what the display would count to if the celebration had run.
        Assert.DoesNotContain(h.Main.jpEffect.jpNum!.nowValue, new[] { 10 * RarUzudaMachine.SKY_BASE + 1 });
    }

    [Fact]
    public void PairsPastTheSixthWaveAndPocketsWithoutAPathAreHandledWithoutHanging()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        // Seven nexts: the seventh would fall on a seventh wave; the play ends as if the pairs were used up.
        h.Start([.. Enumerable.Range(0, 7).Select(w => (3, M.POCKET_NEXT))]);
        h.FinishPlay();
        Assert.Equal([0, 1, 2, 3, 4, 5], h.Landings.Select(l => l.Wave));
        Assert.Equal([M.FINISH_NORMAL], h.Machine.Finishes);
        Assert.Contains(h.Warnings, w => w.Contains("beyond the sixth wave"));

        // A pocket no recorded path ends in: the pop-up at once, the play goes on.
        h.Landings.Clear();
        // The host's lists run on from play to play, so both are emptied for the second play to be
        // checked from index 0.
        h.Popups.Clear();
        // Pockets are numbered 0 to 7, so no path can end in 9. The kind is still valid, which is
        // why the ball counts as a next and wave 1 follows.
        h.Start((9, M.POCKET_NEXT), P(1, M.POCKET_X1));
        h.FinishPlay();
        Assert.Equal([M.POCKET_NEXT, M.POCKET_X1], h.Popups);
        // With no path there is no ball position to report, so the landing is recorded with a null
        // place.
        Assert.Null(h.Landings[0].At);
        Assert.NotNull(h.Landings[1].At);
        Assert.Contains(h.Warnings, w => w.Contains("no ball path ends in pocket 9"));
    }

    [Fact]
    public void EveryLandingShowsThePopupOfThePictureUnderTheBall()
    {
        using var h = new RarUzudaHost(content.Folder, 1_000_000, speed: 2);
        // Raised rates, so that six plays reach a chance and a jackpot; the assertions at the end
        // fail if they did not.
        h.Machine.JpcEvery = 2;
        h.Machine.JpEvery = 2;
        int checkedLandings = 0;
        // Runs inside the landing itself, before the row scrolls on, so the pictures are compared
        // where the ball actually met them.
        h.Main.BallLanded += (pocket, kind, wave, at) =>
        {
            Assert.NotNull(at);
            bool chance = h.Main.Stage is "chance" or "continuation";
            // The picture of the ball's wave whose centre is nearest the ball along the row.
            GameObject nearest = Enumerable.Range(wave * 8, 8).Select(i => h.Main.pocketSpriteObjs[i]!)
                .MinBy(p => MathF.Abs(p.Transform.Position.X - at!.Value.X))!;
            Assert.True(MathF.Abs(nearest.Transform.Position.X - at!.Value.X) < 0.15f, $"ball at {at} beside its pocket");
            Assert.Same(h.Main.uieffector!.GetSprite(kind), nearest.GetComponent<SpriteRenderer>()!.Sprite);
            // One picture stands for the whole set: it must match the chance sprite exactly when
            // the stage is a chance or continuation, so a set swapped too early or too late fails.
            Assert.Equal(chance, h.Main.pocketSpriteObjs[3]!.GetComponent<SpriteRenderer>()!.Sprite == h.Main.uieffector.GetSprite(M.KindOfPicture(3, true)));
            checkedLandings++;
        };
        for (int play = 0; play < 6; play++)
        {
            h.Main.PushStart();
            Assert.True(h.Main.isLotNow, $"play {play} did not start ({Globals.coins} coins)");
            for (int i = 0; i < 60 * 400 && h.Main.isLotNow; i++)
            {
                // The button is pressed only once the window has come to rest at zero, and
                // declining lets the play finish without tickets.
                if (h.OfferShown && ((RectTransform)h.Main.psScpt!.Transform).AnchoredPosition == Vector2.Zero)
                    h.Main.psScpt.NoButton();
                h.Step();
            }
            Assert.False(h.Main.isLotNow, "a play did not end");
        }
        Assert.True(h.Machine.Finishes.Contains(M.FINISH_CHANCE_BEGINS), $"finishes {string.Join(",", h.Machine.Finishes)}; landings {checkedLandings}; errors {string.Join(" | ", h.Errors)}");
        Assert.Contains(h.Machine.Settled, s => s.Kind is M.POCKET_SKY_JP or M.POCKET_DREAM_JP);
        // The checks live in a callback, which would pass unnoticed if it never ran; twelve is two
        // landings per play on average.
        Assert.True(checkedLandings >= 12, $"only {checkedLandings} landings");
        Assert.Empty(h.Errors);
    }
}
