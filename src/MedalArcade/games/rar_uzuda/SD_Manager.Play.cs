/*
 * Runs one play as a coroutine, GameStart, from the bet to the menu's return. The server decides
 * every result beforehand as pocket and kind pairs in hitPockets; the code here only shows them,
 * one ball per wave, and reports progress through finish. A chance won on the sixth wave continues
 * with the pairs from index 6, and a lost chance ball opens a ticket offer that may bring a
 * continuation with fresh pairs. Waits for the server poll shared state once a physics step and
 * give up after a time limit, so a lost reply can't hang the play.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.RarUzuda;

// The play: the normal waves, the jackpot chance, the continuation and the way back to the menu.
public sealed partial class SD_Manager
{
    /// <summary>
    /// Codes passed to finish: 0 when the normal waves end without a chance, 2 when the chance
    /// begins, and 1 for a chance or continuation ball that hits a jackpot or loses. A ball on the
    /// next-wave kind sends none.
    /// </summary>
    public const int FINISH_NORMAL = 0;
    public const int FINISH_CHANCE_BALL = 1;
    public const int FINISH_CHANCE_BEGINS = 2;

    /// <summary>Sends 102003; the server's link unless a test counts too.</summary>
    public Action<int> finish = CmSend.FinishRarUzuda;

    /// <summary>The level the running play was started at (the offer is for it, whatever the buttons say now).</summary>
    public int PlayLevel { get; private set; }

    /// <summary>The play waits for the server (its pairs or a jackpot's amount).</summary>
    public bool IsWaitingForServer => awaited is { } arrived && !arrived();

    /// <summary>Where the play is, for whoever watches it.</summary>
    public string Stage { get; private set; } = "idle";

    /// <summary>
    /// Null while nothing is awaited; otherwise a test that turns true once the awaited reply is
    /// in.
    /// </summary>
    private Func<bool>? awaited;

    /// <summary>
    /// hitPockets is flat, pocket then kind, so four entries make two pairs; an odd last entry is
    /// ignored.
    /// </summary>
    private static int PairCount => hitPockets.Count / 2;

    private static bool IsJackpot(int kind) => kind is POCKET_SKY_JP or POCKET_DREAM_JP;

    public IEnumerator GameStart(int bet)
    {
        // Fixed here because the offer made later adds this level to its base id.
        PlayLevel = nowSelectedBetType;
        try
        {
            Stage = "tutorial";
            yield return Tutorial(TUTORIAL_FIRST);
            yield return Tutorial(TUTORIAL_SECOND);

            Stage = "normal";
            var got = new Flag();
            yield return SendAndWaitForPairs(() => CmSend.PlayRarUzuda(bet), got);
            if (!got.Value)
            {
                // Refused or timed out: the menu returns and no finish code is sent.
                End();
                yield break;
            }

            bool chance = false;
            for (int i = 0; i < PairCount; i++)
            {
                if (i >= SD_Layout.WAVES)
                {
                    Log.Warning($"rar uzuda: pair {i} would fall beyond the sixth wave; not played");
                    break;
                }
                // One ball in four gets a release voice.
                if (GameRandom.Range(0, 4) == 0)
                    voice(VoiceBuffer.PRIORITY.LOW, VOICE_RELEASE, false);
                int kind = KindOf(i);
                yield return PlayBall(i, i);
                switch (kind)
                {
                    case POCKET_JPC:
                        gameSound(SOUND_CHANCE);
                        music(-1);
                        voice(VoiceBuffer.PRIORITY.LOW, VOICE_JPC, false);
                        break;
                    case POCKET_NEXT:
                        gameSound(SOUND_NEXT);
                        voice(VoiceBuffer.PRIORITY.LOW, VOICE_NEXT, false);
                        break;
                    default:
                        gameSound(SOUND_END);
                        break;
                }
                if (kind is >= POCKET_OUT and <= POCKET_X60)
                    voice(VoiceBuffer.PRIORITY.LOW, VOICE_RELEASE + kind, false);
                else if (kind is POCKET_HATENA_1_10 or POCKET_HATENA_5_15)
                    voice(VoiceBuffer.PRIORITY.LOW, VOICE_MISS, false);
                // Only the sixth ball (i = 5) can open the chance. Breaking here leaves pairs 6
                // and up in hitPockets for the chance loop.
                if (i >= SD_Layout.WAVES - 1 && kind == POCKET_JPC)
                {
                    chance = true;
                    break;
                }
            }
            if (!chance)
            {
                finish(FINISH_NORMAL);
                End();
                yield break;
            }

            Stage = "chance";
            finish(FINISH_CHANCE_BEGINS);
            // The chance has its own pictures. The step counter restarts with them, since at
            // counter 0 SD_Layout puts picture p on place p.
            UpdatePocketSprite(true);
            FrameManager.frameCounter = 0;
            MoveCamera(0);
            yield return Wait.Seconds(3f);
            // The banner runs alongside; the pause below, not the banner's end, holds back the
            // first chance ball.
            if (jpcLogo is not null)
                StartRoutine(jpcLogo.ShowJackpotChanceAnimation());
            music(MUSIC_CHANCE);
            yield return Wait.Seconds(6f);

            bool bought = false;
            for (int i = 6; i < PairCount; i++)
            {
                // Waves start over at the bottom: pair 6 falls on wave 0 and pair 11 on wave 5.
                int wave = i - 6;
                if (wave >= SD_Layout.WAVES)
                {
                    Log.Warning($"rar uzuda: pair {i} would fall beyond the sixth wave of the chance; not played");
                    break;
                }
                int kind = KindOf(i);
                yield return PlayBall(i, wave);
                if (kind == POCKET_NEXT)
                {
                    gameSound(SOUND_NEXT);
                }
                else if (IsJackpot(kind))
                {
                    yield return Jackpot(kind, withVoice: true);
                }
                else
                {
                    gameSound(SOUND_END);
                    music(-1);
                    finish(FINISH_CHANCE_BALL);
                    voice(VoiceBuffer.PRIORITY.LOW, VOICE_MISS, false);
                    // Drops the used pairs before the offer opens, so whatever hitPockets holds
                    // afterwards belongs to the continuation. PairCount is read again on each
                    // pass, so an empty list also ends this loop.
                    hitPockets.Clear();
                    var offer = new Flag();
                    yield return Offer(offer);
                    bought = offer.Value;
                }
            }

            if (bought)
            {
                Stage = "continuation";
                music(MUSIC_CHANCE);
                var more = new Flag();
                // No send action, so the list is not cleared and pairs that came in while the
                // offer was open count at once.
                yield return SendAndWaitForPairs(null, more);
                if (more.Value)
                {
                    for (int g = 0; g < PairCount; g++)
                    {
                        if (g >= SD_Layout.WAVES)
                        {
                            Log.Warning($"rar uzuda: continuation pair {g} would fall beyond the sixth wave; not played");
                            break;
                        }
                        int kind = KindOf(g);
                        yield return PlayBall(g, g);
                        if (kind == POCKET_NEXT)
                        {
                            gameSound(SOUND_NEXT);
                        }
                        else if (IsJackpot(kind))
                        {
                            yield return Jackpot(kind, withVoice: false);
                        }
                        else
                        {
                            // A loss here reports the ball but makes no second offer.
                            gameSound(SOUND_END);
                            music(-1);
                            finish(FINISH_CHANCE_BALL);
                        }
                    }
                }
            }
            // Leaves time to see the last result; skipped only when a bought continuation brought
            // no pairs, as no ball fell.
            if (!bought || hitPockets.Count > 0)
                yield return Wait.Seconds(4f);

            Stage = "after";
            UpdatePocketSprite(false);
            FrameManager.frameCounter = 0;
            music(MUSIC_NORMAL);
            End();
        }
        finally
        {
            // Runs on the early exits and on an exception too, so the play is never left marked as
            // running or waiting.
            awaited = null;
            isLotNow = false;
            Stage = "idle";
        }
    }

    /// <summary>
    /// Carries a result out of a coroutine, as iterators can't have ref or out parameters.
    /// </summary>
    private sealed class Flag
    {
        public bool Value;
    }

    /// <summary>
    /// Pair 2 has its pocket at index 4 and its kind at index 5.
    /// </summary>
    private static int KindOf(int pair) => hitPockets[2 * pair + 1];

    private static int PocketOf(int pair) => hitPockets[2 * pair];

    private IEnumerator Tutorial(int id)
    {
        if (TutorialManager.me is { } tutorials)
            yield return tutorials.ShowTutorial(id);
    }

    // Waits, once a physics step, for the next play reply; a reply without pairs is the server's refusal. No reply
    // within the bound queues the network error.
    private IEnumerator SendAndWaitForPairs(Action? send, Flag got)
    {
        // Counted before sending, so that a reply without pairs still shows as a new reply.
        int replies = playReplies;
        if (send is not null)
        {
            hitPockets.Clear();
            send();
        }
        double deadline = Time.RealTime + PAIRS_WAIT_SECONDS;
        awaited = () => PairCount > 0 || playReplies > replies;
        while (!awaited() && Time.RealTime < deadline)
            yield return Wait.FixedStep;
        awaited = null;
        if (PairCount > 0)
        {
            got.Value = true;
            yield break;
        }
        if (playReplies > replies)
        {
            Log.Warning("rar uzuda: the server refused the play");
            yield break;
        }
        Log.Warning($"rar uzuda: no play reply within {PAIRS_WAIT_SECONDS} s; the play ends");
        ErrorCatcher.AddError(Language.KEY.Error10002);
    }

    // One ball: its path, the camera on its wave, the wait for the landing, the kind's pop-up.
    private IEnumerator PlayBall(int pair, int wave)
    {
        int pocketID = PocketOf(pair), kind = KindOf(pair);
        // Both are reset before the ball starts, so the wait and the BallLanded event can't pick
        // up the previous ball's landing.
        canNext = false;
        landing = null;
        bool started = StartBall(pocketID, wave);
        MoveCamera(wave);
        // Without a ball nothing would report a landing, so the wait is skipped and the result is
        // still shown.
        if (!started)
            canNext = true;
        while (!canNext)
            yield return Wait.FixedStep;
        BallLanded?.Invoke(pocketID, kind, wave, landing);
        currentBall = null;
        // Started, not waited for: the pop-up plays on while the caller goes ahead.
        if (uieffector is not null && infoAddiveImage?.Transform.Parent is { } popup)
            StartRoutine(uieffector.EffectType01(popup.GameObject, infoAddiveImage, uieffector.GetSprite(kind)));
        PopupShown?.Invoke(kind);
    }

    private IEnumerator Jackpot(int kind, bool withVoice)
    {
        gameSound(SOUND_CHANCE);
        music(-1);
        // -1 means no amount yet. It must be set before finish sends, or an earlier jackpot's
        // amount would pass for this one.
        Globals.lastestJackpot = -1;
        finish(FINISH_CHANCE_BALL);
        yield return Wait.Seconds(2f);
        gameSound(SOUND_BEFORE_JACKPOT);
        if (withVoice)
            voice(VoiceBuffer.PRIORITY.LOW, kind == POCKET_SKY_JP ? VOICE_SKY : VOICE_DREAM, false);
        // The limit starts after the 2 s pause; an amount that arrived during the pause ends the
        // wait at once.
        double deadline = Time.RealTime + JACKPOT_WAIT_SECONDS;
        awaited = () => Globals.lastestJackpot != -1;
        while (!awaited() && Time.RealTime < deadline)
            yield return Wait.FixedStep;
        awaited = null;
        if (Globals.lastestJackpot == -1)
        {
            Log.Warning($"rar uzuda: no jackpot amount within {JACKPOT_WAIT_SECONDS} s; the play goes on without the celebration");
            yield break;
        }
        if (jpEffect is not null)
            yield return jpEffect.JackpotAnimation(Globals.lastestJackpot, kind == POCKET_SKY_JP ? 0 : 1);
    }

    private IEnumerator Offer(Flag bought)
    {
        PTicketShop? shop = psScpt ?? PTicketShop.me;
        if (shop is null)
        {
            Log.Warning("rar uzuda: no ticket shop in the scene; the continuation is not offered");
            yield break;
        }
        IEnumerator show = shop.ShowPTicketShop(PTicketOffers.RAR_UZUDA_CONTINUE + PlayLevel);
        yield return show;
        // The shop's coroutine gives its answer as the last value it yields; only the int 1 counts
        // as bought.
        bought.Value = show.Current is 1;
    }

    private void End()
    {
        isLotNow = false;
        MoveCamera(0);
        if (menuParent is not null)
        {
            MenuTakesTaps(true);
            // Despite the method's name this brings the menu back, from triple to normal scale and
            // from alpha 0 to 1.
            StartRoutine(Facilities.HideUI(menuParent, Vector3.One * 3f, Vector3.One, 0f, 1f, 0.01f, 8));
        }
    }
}
