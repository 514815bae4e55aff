/*
 * Plays one blackjack round as a routine: GameManager clears the table, sends the start command,
 * lays the first cards and then loops over steps until the round ends. Cards are not drawn here;
 * commands go out through sendCommand, and WaitForCards watches the nextDealerCard,
 * nextPlayer1Card and nextPlayer2Card lists grow. The counters tell how many cards of each list
 * are already laid on the table. Evaluate, Offer and Decide repeat until the hand is settled, then
 * Dealer reveals and judges. End runs on each normal finish and, through GiveUp, after a card wait
 * that timed out.
 */
using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.BlackJack;

// The round: the deal, the player's decisions, the dealer's reveal and the effect of the outcome.
public sealed partial class BJ_Main
{
    public const int SOUND_CARD = 1;
    public const int SOUND_BLACKJACK = 2;
    public const int SOUND_BUST = 3;
    public const int SOUND_WIN = 4;
    public const int SOUND_LOSE = 5;
    public const int SOUND_JACKPOT = 6;

    /// <summary>
    /// These values index the effect pictures: Effect passes them to the effector's GetSprite and
    /// to EffectShown, so they must stay in step with the order of the pictures.
    /// </summary>
    public const int EFFECT_BLACKJACK = 0;
    public const int EFFECT_BUST = 1;
    public const int EFFECT_LOSE = 2;
    public const int EFFECT_WIN = 3;
    public const int EFFECT_PUSH = 4;
    public const int EFFECT_JACKPOT = 5;

    public const int TUTORIAL_FIRST = 104001;

    /// <summary>Looks at an undecided offer after which a reminder is spoken, and the reminders.</summary>
    public static readonly int[] ReminderLooks = [99, 999, 1999, 2999, 3999];
    /// <summary>
    /// Paired by index with ReminderLooks, so both arrays need the same length: look 999 is entry 1
    /// and speaks 104006.
    /// </summary>
    public static readonly int[] ReminderVoices = [104005, 104006, 104008, 104009, 104007];

    public enum Outcome { Loss, Win, Push }

    /// <summary>Shown effects by picture index, for whoever watches the table.</summary>
    public event Action<int>? EffectShown;

    /// <summary>Sends a command (command, bet, side bet); the server's link unless a test counts too.</summary>
    public Action<int, int, bool> sendCommand = CmSend.BJ_Command;

    /// <summary>Asks for the coin counters; the server's link unless a test counts too.</summary>
    public Action requestCoins = CmSend.GetCoinBuf;

    /// <summary>
    /// Cards already laid for each hand, which makes each counter also the list index of the next
    /// card to lay.
    /// </summary>
    private int playerCounter1;
    private int playerCounter2;
    private int dealerCounter;
    /// <summary>
    /// True only while the split hand is the one being played; it is played before hand 1 and the
    /// flag drops when it is finished.
    /// </summary>
    private bool isSplit;
    /// <summary>
    /// True from the split until the next deal, so later steps still know that a second hand exists
    /// after isSplit has dropped.
    /// </summary>
    private bool isSplited;
    private bool isInsurance;
    /// <summary>
    /// Result of the latest WaitForCards. It must be read right after the wait, since the next wait
    /// resets it.
    /// </summary>
    private bool cardWaitTimedOut;

    /// <summary>A round is being played.</summary>
    public bool IsRoundRunning { get; private set; }

    /// <summary>The round waits for cards from the server that have not come yet.</summary>
    public bool IsWaitingForCards => awaitedCards is { } arrived && !arrived();

    /// <summary>
    /// The condition being waited for, or null when no wait is on; IsWaitingForCards asks it again,
    /// so it turns false as soon as the cards are in.
    /// </summary>
    private Func<bool>? awaitedCards;

    /// <summary>
    /// Evaluate leads to Offer, Dealer or End; Offer leads to Decide; Decide leads back to Evaluate
    /// or on to Dealer or End; Dealer leads to End.
    /// </summary>
    private enum Step { Evaluate, Offer, Decide, Dealer, End }

    /// <summary>The outcome of a round that reached the dealer's play, from the values and laid card counts of the
    /// dealer, hand 1 and the split hand (-1 and 0 without a split).</summary>
    public static Outcome JudgeOutcome(int d, int p1, int p2, int cD, int c1, int c2)
    {
        // One winning hand is enough for a win: with the dealer at 19, hand 1 at 18 and the split
        // hand at 20, the round is a win. The p2 >= 1 tests keep the -1 of a missing split hand
        // from counting as a hand under 21.
        bool win = (p1 <= 21 && d <= 21 && p1 > d)
            || (p2 >= 1 && p2 <= 21 && d <= 21 && p2 > d)
            || (d > 21 && (p1 <= 21 || (p2 >= 1 && p2 <= 21)));
        bool push = false;
        if (d == p1 && !win)
            push = d != 21 || cD != 2 || c1 == 2;
        // Equal totals push, except that a dealer 21 of two cards beats a player 21 of three or
        // more: d 21, cD 2 and c2 3 give no push and so a loss.
        if (d == p2 && !win)
            push = d != 21 || cD != 2 || c2 == 2;
        // A player blackjack beats a dealer 21 of three cards or more.
        if (p1 == 21 && d == 21 && c1 == 2 && cD > 2)
        {
            // The equal totals were marked as a push above, so the push must be taken back here;
            // it is tested before the win in the result.
            push = false;
            win = true;
        }
        if (p2 == 21 && d == 21 && c2 == 2 && cD > 2)
        {
            push = false;
            win = true;
        }
        return push ? Outcome.Push : win ? Outcome.Win : Outcome.Loss;
    }

    public IEnumerator GameManager()
    {
        // Set before the first yield and dropped in the finally block, so the flag is also cleared
        // when a timeout leaves the routine early.
        IsRoundRunning = true;
        try
        {
            Prepare();
            voice(VoiceBuffer.PRIORITY.NORMAL, 104002 + GameRandom.Range(0, 3), false);
            yield return Tutorial(104001);
            yield return Tutorial(104002);
            // The sweep must finish before the start command goes out, because it empties the card
            // lists; cards answering the command would otherwise be wiped with the old ones.
            yield return Sweep();
            Send(CTL_GAME_START, nowBet);

            yield return WaitForCards(() => nextDealerCard.Count > 0 && nextPlayer1Card.Count >= 2);
            if (cardWaitTimedOut)
            {
                GiveUp("the deal");
                yield break;
            }
            // The counters and flags belong to one round and are reset before the first card is
            // laid, since Lay uses the counters as positions.
            playerCounter1 = playerCounter2 = dealerCounter = 0;
            isSplit = isSplited = isInsurance = false;
            Lay(CPOS_DEALER, nextDealerCard[0], dealerCounter++);
            SetTotal(dealerCardNumber, 0);
            yield return Wait.RealSeconds(0.3f);
            Lay(CPOS_PLAYER, nextPlayer1Card[0], playerCounter1++);
            yield return Wait.RealSeconds(0.3f);
            Lay(CPOS_PLAYER, nextPlayer1Card[1], playerCounter1++);
            yield return Wait.RealSeconds(0.3f);
            // The dealer's total stays at 0 while the first cards are laid and is shown only after
            // the last of them.
            SetTotal(dealerCardNumber, GetCardToTotalNum(CPOS_DEALER, -1));

            Step step = Step.Evaluate;
            while (step != Step.End)
            {
                switch (step)
                {
                    case Step.Evaluate:
                    {
                        // An iterator cannot have ref or out parameters, so the step routine
                        // writes its answer into this box.
                        var next = new StepBox();
                        yield return Evaluate(next);
                        step = next.Value;
                        break;
                    }
                    case Step.Offer:
                        yield return Offer();
                        step = Step.Decide;
                        break;
                    case Step.Decide:
                    {
                        var next = new StepBox();
                        yield return Decide(next);
                        // Decide returns early on a timeout with the box still at Evaluate, so the
                        // flag must be checked before the box is read; otherwise the round would
                        // carry on without the card.
                        if (cardWaitTimedOut)
                        {
                            GiveUp("a card of the player's");
                            yield break;
                        }
                        step = next.Value;
                        break;
                    }
                    case Step.Dealer:
                        yield return Dealer();
                        if (cardWaitTimedOut)
                        {
                            GiveUp("the dealer's cards");
                            yield break;
                        }
                        step = Step.End;
                        break;
                }
            }
            End();
        }
        finally
        {
            IsRoundRunning = false;
            awaitedCards = null;
        }
    }

    private sealed class StepBox
    {
        public Step Value = Step.Evaluate;
    }

    private void Prepare()
    {
        // Locks the bet for the whole round; End unlocks it.
        canChangeBet = false;
        ShowActions(interactable: false);
        // Button 6 and the six action buttons take turns: it is hidden during a round, and End
        // shows it again as it hides the others.
        menuButton[6]?.GameObject.SetActive(false);
        SetTotal(myCardNumber1, 0);
        SetTotal(myCardNumber2, 0);
        SetTotal(dealerCardNumber, 0);
        myNumber2Obj?.SetActive(false);
        doubleObj?.SetActive(false);
        insuranceObj?.SetActive(false);
        playerNextControl = 0;
        // Arrow 0 marks hand 1 and arrow 1 the split hand; Evaluate switches them.
        arrows[0]?.SetActive(true);
        arrows[1]?.SetActive(false);
    }

    // The last round's cards fly back to the deck one after another; only the last one's flight is waited for.
    private IEnumerator Sweep()
    {
        for (int k = 0; k < fieldCard.Count; k++)
        {
            GameObject card = fieldCard[k];
            Routine move = StartRoutine(Facilities.MoveBezierLocalObject2(card, card.Transform.LocalPosition, DeckPos, 0.05f, 9));
            // Waiting only for the last flight lets the cards overlap in the air. With no cards on
            // the table the loop does nothing and only the pause below remains.
            if (k == fieldCard.Count - 1)
                yield return move;
            gameSound(SOUND_CARD);
            yield return Wait.RealSeconds(0.1f);
        }
        yield return Wait.RealSeconds(1f);
        foreach (GameObject card in fieldCard)
            GameObject.Destroy(card);
        fieldCard.Clear();
        // Cards of a round given up that came in late go with the rest.
        nextDealerCard.Clear();
        nextPlayer1Card.Clear();
        nextPlayer2Card.Clear();
        // Dealer plays the jackpot effect on this count, so one left from the last round must not
        // carry over.
        jpCount = 0;
        Globals.betCoin = 0;
    }

    /// <summary>
    /// Reads the totals after the deal or a choice, plays the blackjack or bust effects and picks
    /// the next step. Hand 1 is checked first; the split hand only matters while it is being
    /// played.
    /// </summary>
    private IEnumerator Evaluate(StepBox next)
    {
        int p1 = GetCardToTotalNum(CPOS_PLAYER, -1);
        int n1 = nextPlayer1Card.Count;
        SetTotal(myCardNumber1, p1);
        if (p1 == 21 && n1 == 2)
        {
            // A two-card 21 leaves nothing to decide, so the stand is sent for the player and the
            // offer is skipped.
            Send(CTL_STAND);
            yield return Wait.RealSeconds(2.5f);
            gameSound(SOUND_BLACKJACK);
            voice(VoiceBuffer.PRIORITY.LOW, 104016, false);
            yield return Effect(EFFECT_BLACKJACK);
            next.Value = Step.Dealer;
            yield break;
        }
        if (p1 == 21 && n1 > 2)
        {
            next.Value = Step.Dealer;
            yield break;
        }
        if (p1 > 21 && n1 > 2)
        {
            yield return Wait.RealSeconds(0.5f);
            gameSound(SOUND_BUST);
            voice(VoiceBuffer.PRIORITY.NORMAL, 104022 + GameRandom.Range(0, 3), false);
            yield return Effect(EFFECT_BUST);
            // A bust on hand 1 ends the round at once unless the dealer's cards still matter, for
            // a split hand or an insurance.
            next.Value = isSplited || isInsurance ? Step.Dealer : Step.End;
            yield break;
        }
        if (isSplit)
        {
            int p2 = GetCardToTotalNum(CPOS_PLAYER_SPLIT_A, -1);
            int n2 = nextPlayer2Card.Count;
            SetTotal(myCardNumber2, p2);
            if (p2 == 21 && n2 == 2)
            {
                yield return Wait.RealSeconds(0.5f);
                gameSound(SOUND_BLACKJACK);
                yield return Effect(EFFECT_BLACKJACK);
                // The split hand is finished, so play passes to hand 1. There is no early exit:
                // the arrows and the offer below then already apply to hand 1.
                isSplit = false;
            }
            else if (p2 == 21 && n2 > 2)
            {
                isSplit = false;
            }
            else if (p2 > 21 && n2 > 2)
            {
                yield return Wait.RealSeconds(0.5f);
                gameSound(SOUND_BUST);
                yield return Effect(EFFECT_BUST);
                isSplit = false;
            }
        }
        arrows[0]?.SetActive(!isSplit);
        arrows[1]?.SetActive(isSplit);
        // Switches off whatever the last offer enabled, so that Offer only needs to switch on what
        // is allowed now.
        ShowActions(interactable: false);
        yield return Wait.RealSeconds(0.35f);
        next.Value = Step.Offer;
    }

    private IEnumerator Offer()
    {
        yield return Tutorial(104003);
        SetInteractable(CTL_STAND, true);
        SetInteractable(CTL_HIT, true);
        int n1 = nextPlayer1Card.Count;
        // A card's rank is its number modulo 13, with 0 the ace, so this line is spoken for a
        // first hand of three aces.
        if (n1 == 3 && nextPlayer1Card.All(c => c % 13 == 0))
            voice(VoiceBuffer.PRIORITY.NORMAL, 104025, false);
        // These choices exist only on the first two cards: a hit makes the count 3, and a split
        // sets isSplited, after which only stand and hit remain.
        if (n1 == 2 && !isSplited)
        {
            SetInteractable(CTL_DOUBLE, true);
            yield return Tutorial(104004);
            int a = nextPlayer1Card[0] % 13, b = nextPlayer1Card[1] % 13;
            // Ranks 9 to 12 all count ten, so they may be split even when they differ: cards 9 and
            // 25 have ranks 9 and 12 and qualify.
            if (a == b || (a >= 9 && b >= 9))
            {
                voice(VoiceBuffer.PRIORITY.LOW, 104027, false);
                SetInteractable(CTL_SPLIT, true);
                yield return Tutorial(104005);
            }
            SetInteractable(CTL_SURENDER, true);
            // Insurance is offered only against a dealer's ace and only once a round. Taking it
            // leaves two cards in hand, so the next offer comes through here again.
            if (nextDealerCard.Count > 0 && nextDealerCard[0] % 13 == 0 && !isInsurance)
            {
                voice(VoiceBuffer.PRIORITY.LOW, 104028, false);
                SetInteractable(CTL_INSURANCE, true);
                yield return Tutorial(104006);
            }
        }
        yield return Tutorial(104007);
        // Drops a choice made while the tutorials were still showing, so Decide waits for one made
        // after the whole offer is up.
        playerNextControl = 0;
    }

    /// <summary>
    /// Waits for playerNextControl to become a command, then carries it out. The next step goes
    /// into the box; a timed-out card wait leaves early with cardWaitTimedOut set.
    /// </summary>
    private IEnumerator Decide(StepBox next)
    {
        // Counts one look per fixed step, starting at 0, so the first reminder comes at the
        // hundredth look.
        for (int look = 0; playerNextControl == 0; look++)
        {
            int reminder = Array.IndexOf(ReminderLooks, look);
            if (reminder >= 0)
                voice(VoiceBuffer.PRIORITY.LOW, ReminderVoices[reminder], false);
            yield return Wait.FixedStep;
        }
        // The default for every choice that does not settle the hand. A refused or dropped choice
        // keeps it too, and the player gets the offer again.
        next.Value = Step.Evaluate;
        switch (playerNextControl)
        {
            case CTL_STAND:
                voice(VoiceBuffer.PRIORITY.LOW, 104011, false);
                Send(CTL_STAND);
                // Standing on the split hand only passes play to hand 1; standing on hand 1 passes
                // it to the dealer.
                if (isSplit)
                    isSplit = false;
                else
                    next.Value = Step.Dealer;
                break;
            case CTL_HIT:
            {
                voice(VoiceBuffer.PRIORITY.LOW, 104010, false);
                bool split = isSplit;
                List<int> hand = split ? nextPlayer2Card : nextPlayer1Card;
                // The count is taken before the command is sent, so that the reply is seen as a
                // change even if it comes at once.
                int before = hand.Count;
                Send(CTL_HIT);
                yield return WaitForCards(() => hand.Count != before);
                if (cardWaitTimedOut)
                    yield break;
                if (split)
                {
                    Lay(CPOS_PLAYER_SPLIT_A, hand[playerCounter2], playerCounter2);
                    playerCounter2++;
                }
                else
                {
                    Lay(CPOS_PLAYER, hand[playerCounter1], playerCounter1);
                    playerCounter1++;
                }
                break;
            }
            case CTL_DOUBLE:
            {
                // Doubling needs coins for a second bet as large as the first. Without them
                // nothing is sent, and the offer is made again.
                if (Globals.coins < nowBet)
                {
                    ErrorCatcher.AddError(Language.KEY.Error10015);
                    break;
                }
                voice(VoiceBuffer.PRIORITY.LOW, 104012, false);
                ShowActions(interactable: false);
                int before = nextPlayer1Card.Count;
                Send(CTL_DOUBLE);
                doubleObj?.SetActive(true);
                yield return Wait.RealSeconds(0.3f);
                yield return WaitForCards(() => nextPlayer1Card.Count > before);
                if (cardWaitTimedOut)
                    yield break;
                Lay(CPOS_PLAYER, nextPlayer1Card[playerCounter1], playerCounter1);
                playerCounter1++;
                int p1 = GetCardToTotalNum(CPOS_PLAYER, -1);
                // The total is shown here because a doubled hand goes straight to the dealer, or
                // busts, without passing through Evaluate.
                SetTotal(myCardNumber1, p1);
                if (p1 < 22)
                {
                    next.Value = Step.Dealer;
                    break;
                }
                yield return Wait.RealSeconds(0.5f);
                gameSound(SOUND_BUST);
                yield return Effect(EFFECT_BUST);
                next.Value = isSplited || isInsurance ? Step.Dealer : Step.End;
                break;
            }
            case CTL_SPLIT:
                if (Globals.coins < nowBet)
                {
                    ErrorCatcher.AddError(Language.KEY.Error10015);
                    break;
                }
                voice(VoiceBuffer.PRIORITY.LOW, 104013, false);
                Send(CTL_SPLIT);
                MoveSprite();
                // Each hand now has one laid card, so the next card of either goes to index 1.
                playerCounter1 = playerCounter2 = 1;
                // The first card is copied before it is removed: hand 1 of 8 and 21 becomes 21,
                // and the split hand becomes 8.
                nextPlayer2Card.Add(nextPlayer1Card[0]);
                nextPlayer1Card.RemoveAt(0);
                myNumber2Obj?.SetActive(true);
                isSplit = isSplited = true;
                break;
            case CTL_SURENDER:
            {
                voice(VoiceBuffer.PRIORITY.LOW, 104015, false);
                yield return Ask(Language.KEY.Surender, Language.KEY.BJ_Surender, () =>
                {
                    Send(CTL_SURENDER);
                    // Only a yes ends the round; after a no the box still says Evaluate and the
                    // offer comes back.
                    next.Value = Step.End;
                });
                break;
            }
            case CTL_INSURANCE:
            {
                // Insurance costs half the bet, rounded down by integer division: a bet of 5 needs
                // 2 coins.
                if (Globals.coins < nowBet / 2)
                {
                    ErrorCatcher.AddError(Language.KEY.Error10015);
                    break;
                }
                voice(VoiceBuffer.PRIORITY.LOW, 104014, false);
                yield return Ask(Language.KEY.Insurance, Language.KEY.BJ_Insurance, () =>
                {
                    Send(CTL_INSURANCE);
                    insuranceObj?.SetActive(true);
                    isInsurance = true;
                });
                break;
            }
        }
    }

    // The shared question; while another dialog is open the choice is dropped.
    private IEnumerator Ask(Language.KEY title, Language.KEY message, Action yes)
    {
        if (!YesNoWindow.canShow || ynScpt is null)
            yield break;
        IEnumerator ask = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(title), Language.GetKeyToString(message));
        yield return ask;
        // When the dialog routine has finished, its last yielded value is the answer, and 1 means
        // yes.
        if (ask.Current is 1)
            yes();
    }

    private IEnumerator Dealer()
    {
        ShowActions(interactable: false);
        yield return Wait.RealSeconds(1f);
        // One dealer card is known from the deal; at least the second must be in before the reveal
        // starts.
        yield return WaitForCards(() => nextDealerCard.Count > 1);
        if (cardWaitTimedOut)
            yield break;
        // The list is counted anew on each pass, so dealer cards that arrive during the pauses are
        // laid as well.
        while (dealerCounter < nextDealerCard.Count)
        {
            Lay(CPOS_DEALER, nextDealerCard[dealerCounter], dealerCounter);
            dealerCounter++;
            SetTotal(dealerCardNumber, GetCardToTotalNum(CPOS_DEALER, dealerCounter));
            yield return Wait.RealSeconds(0.5f);
        }
        // By now isSplit has dropped, so isSplited decides whether the split hand's card count is
        // passed.
        Outcome outcome = JudgeOutcome(GetCardToTotalNum(CPOS_DEALER, -1), GetCardToTotalNum(CPOS_PLAYER, -1),
            GetCardToTotalNum(CPOS_PLAYER_SPLIT_A, -1), dealerCounter, playerCounter1, isSplited ? playerCounter2 : 0);
        requestCoins();
        switch (outcome)
        {
            case Outcome.Win:
                voice(VoiceBuffer.PRIORITY.LOW, 104017 + GameRandom.Range(0, 3), false);
                gameSound(SOUND_WIN);
                yield return Effect(EFFECT_WIN);
                break;
            case Outcome.Push:
                yield return Effect(EFFECT_PUSH);
                break;
            default:
                voice(VoiceBuffer.PRIORITY.LOW, 104020 + GameRandom.Range(0, 2), false);
                gameSound(SOUND_LOSE);
                yield return Effect(EFFECT_LOSE);
                break;
        }
        // Checked apart from the outcome, so the jackpot effect can follow a loss or a push as
        // well as a win.
        if (jpCount > 3)
        {
            voice(VoiceBuffer.PRIORITY.LOW, 104026, false);
            gameSound(SOUND_JACKPOT);
            yield return Effect(EFFECT_JACKPOT);
            yield return Wait.Seconds(7f);
        }
    }

    private void End()
    {
        // Rounds that end by a bust or a surrender skip Dealer, so the coins are asked for here
        // too.
        requestCoins();
        for (int i = 0; i < 6; i++)
            menuButton[i]?.GameObject.SetActive(false);
        menuButton[6]?.GameObject.SetActive(true);
        canChangeBet = true;
    }

    // A card reply that does not come ends the round as an ended round does; its cards, should they come later,
    // are cleared with the lists at the next deal.
    private void GiveUp(string what)
    {
        Log.Error($"blackjack: {what} did not come within {CARD_WAIT_SECONDS} s; the round is ended");
        ErrorCatcher.AddError(Language.KEY.Error10002);
        End();
    }

    /// <summary>
    /// Waits frame by frame until the condition holds or CARD_WAIT_SECONDS of real time have
    /// passed, and reports a timeout through cardWaitTimedOut. Cards already there end it without a
    /// frame's delay, and the condition is tested before the clock, so cards arriving just at the
    /// limit still count.
    /// </summary>
    private IEnumerator WaitForCards(Func<bool> arrived)
    {
        cardWaitTimedOut = false;
        awaitedCards = arrived;
        double until = Time.RealTime + CARD_WAIT_SECONDS;
        while (!arrived())
        {
            if (Time.RealTime >= until)
            {
                cardWaitTimedOut = true;
                break;
            }
            yield return null;
        }
        awaitedCards = null;
    }

    /// <summary>
    /// Only the start command carries a bet; with any other command the bet argument is replaced by
    /// -1.
    /// </summary>
    private void Send(int command, int bet = -1) => sendCommand(command, command == CTL_GAME_START ? bet : -1, isJpBet);

    /// <summary>
    /// Starts the card's routine without waiting for it, so callers set the pace with their own
    /// pauses. The index is passed by value, and a counter may be raised right after.
    /// </summary>
    private void Lay(int cardPos, int cardID, int index) => StartRoutine(CreateCard(cardID, cardPos, index, true));

    /// <summary>
    /// Announces the effect first, so watchers hear of it even when there is no effector or image
    /// to draw it with; in that case the routine ends at once.
    /// </summary>
    private IEnumerator Effect(int index)
    {
        EffectShown?.Invoke(index);
        UIEffector? effector = uiEffector ?? UIEffector.me;
        if (effector?.infoImage is { } image && effector.addiveImage is { } glow)
            yield return effector.EffectType01(image, glow, effector.GetSprite(index));
    }

    private static IEnumerator Tutorial(int id)
    {
        if (TutorialManager.me is { } tutorials)
            yield return tutorials.ShowTutorial(id);
    }

    /// <summary>
    /// Also brings back the buttons End has hidden, since it activates all six whatever the value
    /// of interactable.
    /// </summary>
    private void ShowActions(bool interactable)
    {
        for (int i = 0; i < 6; i++)
        {
            if (menuButton[i] is { } button)
            {
                button.GameObject.SetActive(true);
                button.Interactable = interactable;
            }
        }
    }

    private void SetInteractable(int command, bool value)
    {
        // Commands count from 1 and buttons from 0, so command 1 is button 0.
        if (menuButton[command - 1] is { } button)
            button.Interactable = value;
    }

    private static void SetTotal(NumSpriteRender? display, int value)
    {
        if (display is not null)
            display.nowValue = Math.Max(0, value);
    }
}
