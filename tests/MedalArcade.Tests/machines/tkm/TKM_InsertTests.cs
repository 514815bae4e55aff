/*
 * Checks what TKM_Insert lets into the field: coins by touch or key, win coins it pays out, and
 * balls from its queue. DropOnce plays one whole gesture, press to release, and the cases then
 * read the static counters in Globals and the coins in the field. Creating a TKM_Insert zeroes
 * those counters and empties the queue, so a case builds its TkmWorld first and sets wins or
 * queued balls afterwards. The modal case changes state that outlives its world and puts it back
 * itself.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_InsertTests
{
    /// <summary>
    /// Z and X drop a coin for each press, while A and S repeat as long as they are held. Z and A
    /// drop at x above zero, X and S below it, and A with S across the whole slot.
    /// </summary>
    public enum Drop
    {
        Touch,
        KeyZ,
        KeyX,
        HeldA,
        HeldS,
        HeldAAndS,
    }

    /// <summary>
    /// One gesture can drop several coins. A touch held for 0.5 s drops at 0, 0.2 and 0.4 s, three
    /// in all, if the wallet allows it, so callers check for more than zero or limit the wallet.
    /// </summary>
    private static void DropOnce(TkmWorld w, Drop how)
    {
        switch (how)
        {
            case Drop.Touch:
                w.Rig.Insert.InsertButtonDown();
                w.Host.RunSeconds(0.5);
                w.Rig.Insert.InsertButtonUp();
                break;
            case Drop.KeyZ:
            case Drop.KeyX:
                var key = how == Drop.KeyZ ? Key.Z : Key.X;
                Input.FeedKey(key, true);
                w.Host.Frame();
                Input.FeedKey(key, false);
                // The frame after the release lets the game see the key up, so the next call
                // counts as a new press.
                w.Host.Frame();
                break;
            default:
                var keys = how switch { Drop.HeldA => new[] { Key.A }, Drop.HeldS => [Key.S], _ => [Key.A, Key.S] };
                foreach (var k in keys)
                {
                    Input.FeedKey(k, true);
                }
                w.Host.RunSeconds(0.5);
                foreach (var k in keys)
                {
                    Input.FeedKey(k, false);
                }
                w.Host.Frame();
                break;
        }
    }

    public enum Modal
    {
        YesNoDialog,
        Tutorial,
        QueuedOffer,
        HelpPanel,
    }

    /// <summary>
    /// Each row tries one gesture twice, first with the modal open and then with it closed.
    /// </summary>
    [Theory]
    [InlineData(Modal.YesNoDialog, Drop.Touch)]
    [InlineData(Modal.YesNoDialog, Drop.KeyZ)]
    [InlineData(Modal.YesNoDialog, Drop.HeldAAndS)]
    [InlineData(Modal.Tutorial, Drop.KeyX)]
    [InlineData(Modal.Tutorial, Drop.HeldA)]
    [InlineData(Modal.QueuedOffer, Drop.HeldAAndS)]
    [InlineData(Modal.HelpPanel, Drop.Touch)]
    [InlineData(Modal.HelpPanel, Drop.HeldA)]
    public void NoCoinDropsWhileADialogOrATutorialWaitsForThePlayer(Modal modal, Drop how)
    {
        using var w = new TkmWorld(coins: 100);
        var tutorial = modal == Modal.Tutorial ? MedalArcade.UI.TutorialManager.Create(GameObject.CreateUI("Dialogs").Transform) : null;
        var help = modal == Modal.HelpPanel ? GameObject.CreateUI("Help", GameObject.CreateUI("Windows").Transform).AddComponent<MedalArcade.UI.WindowSystem>() : null;
        Routine? offer = null;
        // The finally block matters even when an assertion fails: canShow is static, and left
        // false it would block the inserts of later cases.
        try
        {
            if (tutorial is not null)
                tutorial.windowSystem!.OpenWindow();
            else if (help is not null)
            {
                // The window is marked modal before it opens, as this case is about a window that
                // holds the machine.
                help.modal = true;
                help.OpenWindow();
            }
            else if (modal == Modal.QueuedOffer)
                offer = w.Rig.Field.StartRoutine(MedalArcade.UI.ModalQueue.Show("offer", Unanswered));
            else
                MedalArcade.UI.YesNoWindow.canShow = false;
            DropOnce(w, how);
            // Both are checked: no coin appears in the field, and none is counted as taken from
            // the player.
            Assert.Equal(0, w.Rig.Field.CoinsCreated);
            Assert.Equal(0, Globals.insertCoin);
        }
        finally
        {
            MedalArcade.UI.YesNoWindow.canShow = true;
            tutorial?.windowSystem!.CloseWindow();
            help?.CloseWindow();
            offer?.Stop();
        }
        // Gives the closed window time to go. The same gesture must then drop a coin, which proves
        // that the modal caused the earlier refusal and not a gesture that does nothing.
        w.Host.RunSeconds(0.5);
        DropOnce(w, how);
        Assert.True(w.Rig.Field.CoinsCreated > 0, "the insert after the modal closed");
    }

    /// <summary>
    /// Does not finish by itself, so the offer stays at the head of the queue until the case stops
    /// its routine.
    /// </summary>
    private static System.Collections.IEnumerator Unanswered()
    {
        while (true)
            yield return null;
    }

    [Theory]
    [InlineData(Drop.Touch)]
    [InlineData(Drop.KeyZ)]
    [InlineData(Drop.KeyX)]
    [InlineData(Drop.HeldA)]
    [InlineData(Drop.HeldAAndS)]
    public void AWalletOfOneAcceptsOneInsertAndRefusesTheNext(Drop how)
    {
        using var w = new TkmWorld(coins: 1);
        DropOnce(w, how);
        DropOnce(w, how);
        Assert.Equal(1, Globals.insertCoin);
        Assert.Equal(1, w.Rig.Field.CoinsCreated);
        // The wallet already counts the inserted coin, 1 - 1 = 0, so the rest of the first gesture
        // and the whole second one are refused.
        Assert.Equal(0, Globals.WalletCoins);
        Assert.Equal(1, Globals.coins); // settled only by a sync, and none can be written here
    }

    [Theory]
    [InlineData(Drop.KeyZ, 0f, CoinField.InsertHalfSpan)]
    [InlineData(Drop.KeyX, -CoinField.InsertHalfSpan, 0f)]
    [InlineData(Drop.HeldA, 0f, CoinField.InsertHalfSpan)]
    [InlineData(Drop.HeldS, -CoinField.InsertHalfSpan, 0f)]
    [InlineData(Drop.HeldAAndS, -CoinField.InsertHalfSpan, CoinField.InsertHalfSpan)]
    public void EachKeyDropsOnItsSideOfTheSlot(Drop how, float from, float to)
    {
        using var w = new TkmWorld();
        var xs = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // Coins already in the field may have been pushed sideways since they fell, so just
            // those missing from this snapshot are measured.
            var before = TkmRig.Coins().ToHashSet();
            DropOnce(w, how);
            xs.AddRange(TkmRig.Coins().Where(c => !before.Contains(c)).Select(c => c.Transform.Position.X));
        }
        Assert.NotEmpty(xs);
        Assert.All(xs, x => Assert.InRange(x, from - 0.01f, to + 0.01f));
    }

    /// <summary>
    /// The second row doubles game time. If the interval followed it, twice as many coins would
    /// fall, so equal counts prove that it runs on real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void HoldingTheSlotDropsAtOnceThenEveryFifthOfARealSecond(float timeScale)
    {
        using var w = new TkmWorld();
        Time.Scale = timeScale;
        w.Rig.Insert.InsertButtonDown();
        w.Host.Frame();
        Assert.Equal(1, Globals.insertCoin);
        w.Host.RunSeconds(0.9);
        // The first coin fell at once, and 0.2, 0.4, 0.6 and 0.8 s add four more.
        Assert.Equal(5, Globals.insertCoin);
        w.Rig.Insert.InsertButtonUp();
        w.Host.RunSeconds(1.0);
        Assert.Equal(5, Globals.insertCoin);
        // A new press drops its first coin at once, even within 0.2 s of the last.
        w.Rig.Insert.InsertButtonDown();
        w.Host.Frame();
        w.Rig.Insert.InsertButtonUp();
        w.Rig.Insert.InsertButtonDown();
        w.Host.Frame();
        // Two presses a frame apart add one coin each to the five, so a release has to clear the
        // wait for the next coin.
        Assert.Equal(7, Globals.insertCoin);
    }

    [Theory]
    [InlineData(Key.Z, 10, 10)]
    [InlineData(Key.X, 10, 10)]
    [InlineData(Key.A, 1, 1)]
    [InlineData(Key.S, 1, 1)]
    public void AKeyPressedAndReleasedInsideOneFrameDropsOneCoin(Key key, int taps, int coins)
    {
        using var w = new TkmWorld();
        for (var i = 0; i < taps; i++)
        {
            // Press and release both arrive before the frame, so the key is already up when the
            // frame runs. The press itself must be remembered, or the tap would be lost.
            Input.FeedKey(key, true);
            Input.FeedKey(key, false);
            w.Host.Frame();
        }
        // One more frame would bring out a late coin, or a second one from the same tap.
        w.Host.Frame();
        Assert.Equal(coins, Globals.insertCoin);
    }

    [Fact]
    public void HeldKeysDropOnePerTenPhysicsSteps()
    {
        using var w = new TkmWorld();
        Input.FeedKey(Key.A, true);
        w.World.Steps(50);
        Input.FeedKey(Key.A, false);
        // 50 steps at one coin per ten give 5, or 6 when a drop falls on both the first and the
        // last step.
        Assert.InRange(Globals.insertCoin, 5, 6);
    }

    [Fact]
    public void KeysTypedIntoAFocusedTextFieldDropNoCoin()
    {
        using var w = new TkmWorld();
        var box = new GameObject("Name", new GameObject("Canvas").AddComponent<Canvas>().Transform);
        box.AddComponent<InputField>();
        EventSystem.SetSelected(box);
        DropOnce(w, Drop.KeyZ);
        DropOnce(w, Drop.HeldA);
        Assert.Equal(0, Globals.insertCoin);
        // With the focus gone the same key works again, so the zero above came from the text
        // field.
        EventSystem.SetSelected(null);
        DropOnce(w, Drop.KeyZ);
        Assert.Equal(1, Globals.insertCoin);
    }

    [Fact]
    public void WhileALotteryHoldsTheMachineNothingDropsOrIsPaidButAJackpotPayoutStarts()
    {
        using var w = new TkmWorld();
        // The flag is set by hand and stays on to the end, so the jackpot music below starts while
        // the lottery still holds the machine.
        w.Rig.Lottery.isLottary = true;
        DropOnce(w, Drop.Touch);
        DropOnce(w, Drop.KeyZ);
        DropOnce(w, Drop.HeldA);
        Globals.win = 5;
        // Two seconds would pay all five wins at 0.1 s each, so a win count still at 5 shows that
        // payment is held back.
        w.Host.RunSeconds(2);
        Assert.Equal((0L, 5L, 0L), (Globals.insertCoin, Globals.win, Globals.paidWin));
        Assert.Equal(0, w.Rig.Field.CoinsCreated);

        TKM_Insert.SetIsJackpot(true);
        w.RunUntil(() => w.Bgm.nowPlayID == 6, 3, "the jackpot music");
    }

    [Fact]
    public void WinCoinsAlternateSidesTheFirstFromTheLeftWithoutASound()
    {
        using var w = new TkmWorld();
        Globals.win = 3;
        var entries = new List<(float X, bool Sound, float At)>();
        var seen = new HashSet<GameObject>();
        // The condition is polled as the host runs. seen.Add is true just the first time a coin
        // turns up, so each one is recorded once, with its place, sound and time on entry.
        w.RunUntil(() =>
        {
            foreach (var coin in TkmRig.Coins().Where(seen.Add))
            {
                entries.Add((coin.Transform.Position.X, w.Playing(6), Time.GameTime));
            }
            return entries.Count == 3;
        }, 2, "three win coins");
        Assert.Equal([-5f, 5f, -5f], entries.Select(e => MathF.Round(e.X)));
        Assert.Equal([false, true, true], entries.Select(e => e.Sound)); // the second's sound still plays at the third
        Assert.InRange(entries[1].At - entries[0].At, 0.09f, 0.13f); // 0.1 s of game time, to the frame
        Assert.Equal((0L, 3L), (Globals.win, Globals.paidWin));
        Assert.Equal(1000, Globals.WalletCoins); // paid coins reach the wallet only off the front
    }

    [Fact]
    public void QueuedBallsEnterOnePerFivePointSixSecondsAndDragAfterThreePointSix()
    {
        using var w = new TkmWorld();
        w.RunUntil(() => w.Rig.Insert.Started, 1, "the field's start");
        for (var i = 0; i < 3; i++)
        {
            // The special ball goes second, so the types 1, 2, 1 further down also show that the
            // queue keeps its order.
            TKM_Insert.AddPayoutBall(i == 1 ? TKM_Ball.BALL_SPECIAL : TKM_Ball.BALL_NORMAL);
        }
        var entered = new List<(float At, Rigidbody Body, int Type)>();
        var seen = new HashSet<GameObject>();
        w.RunUntil(() =>
        {
            foreach (var ball in GameObject.FindGameObjectsWithTag(Globals.TAG_BALL).Where(seen.Add))
            {
                entered.Add((Time.GameTime, ball.GetComponent<Rigidbody>()!, ball.GetComponent<TKM_Ball>()!.GetBallType()));
            }
            // On an empty list this gives a default tuple whose Body is null, hence the check
            // before the drag is read.
            var first = entered.FirstOrDefault();
            if (first.Body is not null && Time.GameTime - first.At < 3.5f)
            {
                Assert.Equal(0f, first.Body.Drag);
            }
            // Waiting 3.7 s after the third ball enters passes its 3.6 s mark, so its drag must
            // have changed by the time it is read below.
            return entered.Count == 3 && Time.GameTime - entered[2].At > 3.7f;
        }, 30, "three balls");
        Assert.Equal(5.6f, entered[1].At - entered[0].At, 1);
        Assert.Equal(5.6f, entered[2].At - entered[1].At, 1);
        Assert.Equal([1, 2, 1], entered.Select(e => e.Type));
        Assert.Empty(TKM_Insert.payoutBalls);
        var last = entered[2].Body;
        // The ball may have left the field and been destroyed by now, and then there is no drag to
        // compare.
        if (!last.IsDestroyed)
        {
            Assert.Equal((10f, 10f), (last.Drag, last.AngularDrag));
        }
    }

    [Fact]
    public void CreatingTheFieldZeroesTheCountersAndEmptiesTheBallQueue()
    {
        using var world = new TkmWorld();
        Globals.win = 9;
        Globals.paidWin = 3;
        Globals.insertCoin = 2;
        TKM_Insert.AddPayoutBall(1);
        // The counters and the queue were filled after the world was built, so it is this second
        // component that has to clear them.
        new GameObject("Second").AddComponent<TKM_Insert>();
        Assert.Equal((0L, 0L, 0L), (Globals.win, Globals.paidWin, Globals.insertCoin));
        Assert.Empty(TKM_Insert.payoutBalls);
    }
}
