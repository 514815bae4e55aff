/*
 * Drives the TKM reaches frame by frame in a ShowWorld and checks what the player's input changes.
 * A test sets the static TKM_Slot.hitSlot to a drawn slot, starts a reach routine with the button
 * or the card pair, feeds presses, and reads sprites, positions and scales back from the reach's
 * objects. A win leaves hitSlot as it was set and a loss turns it into SLOT_NONE, so it has to be
 * set before the reach starts. The button's own wait and its filtering of keys and touches are
 * tested without a reach.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The reaches the player takes part in, on scripted input on the fake clock at the window's 60 frames a
/// second: the timing shot's panels, the button's own press, the card games' cursor, pick and confirmation, the
/// press race, and what counts as a press.</summary>
public class TKM_InteractiveReachTests
{
    private const int STOP = 4;

    /// <summary>
    /// Panel numbers fall as x rises: the edges -8, -4, 0, 4 and 8 belong to panels 4, 3, 2, 1 and
    /// 0, while -9.99 is still in panel 5. A position outside -10 to 10, or NaN, gives 0, the same
    /// as the right-hand end.
    /// </summary>
    [Theory]
    [InlineData(-10f, 5)]
    [InlineData(-9.99f, 5)]
    [InlineData(-8f, 4)]
    [InlineData(-4f, 3)]
    [InlineData(0f, 2)]
    [InlineData(4f, 1)]
    [InlineData(8f, 0)]
    [InlineData(10f, 0)]
    [InlineData(-10.01f, 0)]
    [InlineData(float.NaN, 0)]
    public void TheTimingShotsSliderStandsUnderThePanelOfItsRange(float x, int panel) =>
        Assert.Equal(panel, TKM_Reach.PanelUnder(x));

    [Fact]
    public void TheTimingShotsTargetIsAnInnerPanelAndTheSliderUnderItAtTheShotDecides()
    {
        var outcomes = new HashSet<bool>();
        foreach (var seed in Enumerable.Range(1, 16))
        {
            using var w = new ShowWorld(seed, frameStep: 0.02);
            TKM_Slot.hitSlot = TKM_Slot.SLOT_2;
            var p = w.Reach(4);
            var r = w.Symbol(STOP, 0);
            w.Run(p.Reach1001(w.Slot, STOP, w.Button));
            // Single throws unless exactly one of the six panels carries the symbol's sprite, so
            // an ambiguous target fails here.
            var target = Enumerable.Range(0, 6).Single(j => ShowWorld.SpriteOf(p.objects[2 + j]) == r);
            // The end panels 0 and 5 cannot be targets. Since PanelUnder also answers 0 for a
            // position off the scale, such a position cannot be read as a win.
            Assert.InRange(target, 1, 4);
            var won = TKM_Reach.PanelUnder(p.objects[8]!.Transform.LocalPosition.X) == target;
            Assert.Equal(won ? TKM_Slot.SLOT_2 : TKM_Slot.SLOT_NONE, TKM_Slot.hitSlot);
            outcomes.Add(won);
        }
        // At least one of the sixteen seeds has to lose, otherwise the outcome that clears hitSlot
        // would go untested.
        Assert.Contains(false, outcomes);
    }

    [Fact]
    public void TheButtonTakesNoPressWhileSlidingInAndPressesItselfAfterItsWait()
    {
        using var w = new ShowWorld();
        var start = Time.FixedStepCount;
        w.Button.Initialize();
        w.Button.StartRoutine(w.Button.StartPushButtons(500));
        // One frame gets the routine going, so the press falls into the slide-in and must be
        // dropped.
        w.Host.Frame();
        w.PressKey();
        Assert.False(w.Button.isPushed, "a press during the slide-in");
        w.Until(() => w.Button.isPushed, "the automatic press");
        var waited = Time.FixedStepCount - start;
        // The wait of 500 follows the slide-in, so the press is due after the slide-in's steps
        // plus 500. One step either way allows for frames and physics steps not lining up.
        Assert.InRange(waited, Facilities.CountSteps(0.02f) + 500 - 1, Facilities.CountSteps(0.02f) + 500 + 1);
        Assert.False(w.Button.canPush);
        Assert.True(w.Button.buttons[1]!.ActiveSelf, "the pressed look");

        // A press of its own ends the wait at once.
        w.Until(() => !w.Button.buttons[1]!.ActiveSelf, "the slide-out");
        w.Button.Initialize();
        w.Button.StartRoutine(w.Button.StartPushButtons(500));
        // canPush was false after the first run, so this waits until the second slide-in has armed
        // the button again.
        w.Until(() => w.Button.canPush, "the button armed");
        var armed = Time.FixedStepCount;
        w.Host.RunFrames(30);
        w.PressKey();
        Assert.True(w.Button.isPushed);
        // Thirty frames at 60 a second are 0.5 s, or 25 steps of 0.02 s, plus the press itself:
        // far below the 500 steps of the wait.
        Assert.InRange(Time.FixedStepCount - armed, 20, 40);
    }

    [Fact]
    public void TheCardPicksWinnerIsDrawnAfterTheMixAndOkBeforeAnySelectTakesCardZero()
    {
        var changed = 0;
        foreach (var seed in Enumerable.Range(1, 12))
        {
            using var w = new ShowWorld(seed);
            TKM_Slot.hitSlot = TKM_Slot.SLOT_4;
            var p = w.Reach(5);
            var r = w.Symbol(STOP, 0);
            int? shownFirst = null;
            int? chosen = null;
            w.Run(p.Reach1002(w.Slot, STOP, w.Pair), () =>
            {
                shownFirst ??= Enumerable.Range(0, 4).Single(k => ShowWorld.SpriteOf(p.objects[2 + k]) == r);
                // OK is clicked as soon as its button shows, with no select before it, so the
                // cursor is still on card 0.
                if (w.Pair.okeyButtons[0]!.ActiveSelf && !w.Pair.isOk)
                {
                    w.Pair.okeyButtons[0]!.GetComponent<Button>()!.Click();
                }
                // Latched on the first frame with a single face up, because the other cards are
                // revealed later and OnlyFaceShown then gives null again.
                chosen ??= OnlyFaceShown(p);
            });
            var winner = Enumerable.Range(0, 4).Single(k => ShowWorld.SpriteOf(p.objects[2 + k]) == r);
            Assert.Equal(0, chosen);
            Assert.Equal(winner == 0 ? TKM_Slot.SLOT_4 : TKM_Slot.SLOT_NONE, TKM_Slot.hitSlot);
            // With four equally likely cards the winner differs from the first R card three times
            // in four, about 9 of 12 seeds. The lower bound of 4 leaves wide room below that.
            changed += winner != shownFirst ? 1 : 0;
        }
        // Drawn anew: the first R card predicts the winner no better than chance.
        Assert.InRange(changed, 4, 12);
    }

    [Fact]
    public void TheShellGamesWinnerFollowsTheSwaps()
    {
        foreach (var seed in Enumerable.Range(1, 8))
        {
            using var w = new ShowWorld(seed, frameStep: 0.02);
            TKM_Slot.hitSlot = TKM_Slot.SLOT_6;
            var p = w.Reach(5);
            var r = w.Symbol(STOP, 0);
            int? tracked = null;
            (int, int)? swapping = null;
            var swaps = 0;
            w.Run(p.Reach1003(w.Slot, STOP, w.Pair), () =>
            {
                // The index starts at the card that first shows the symbol. From then on it is
                // moved by the swaps seen, not by looking at the sprites again.
                tracked ??= Enumerable.Range(0, 4).Single(k => ShowWorld.SpriteOf(p.objects[2 + k]) == r);
                // Mid-swap the two cards that trade places are the ones lifted off their row.
                var lifted = Enumerable.Range(0, 4).Where(k => Holder(p, k).LocalPosition.Y > TKM_Reach.CARD_REST_Y + 0.001f).ToArray();
                if (lifted.Length == 2 && swapping is null)
                {
                    // A swap may stay visible over several frames. It is counted on the first one,
                    // and swapping is cleared once no card is lifted, so the same exchange is not
                    // applied twice.
                    swapping = (lifted[0], lifted[1]);
                    swaps++;
                    // With the symbol on card 2 and cards 1 and 2 lifted, tracked becomes 1; a
                    // symbol on card 0 would stay where it is.
                    tracked = tracked == lifted[0] ? lifted[1] : tracked == lifted[1] ? lifted[0] : tracked;
                }
                else if (lifted.Length == 0)
                {
                    swapping = null;
                }
                if (w.Pair.okeyButtons[0]!.ActiveSelf && !w.Pair.isOk)
                {
                    w.Pair.PushOkButton();
                }
            });
            Assert.InRange(swaps, 5, 19);
            var winner = Enumerable.Range(0, 4).Single(k => ShowWorld.SpriteOf(p.objects[2 + k]) == r);
            // Both sides are indexes into objects, so a swap has to hand the sprite over to the
            // other entry. A holder that moved while its entry kept the sprite would fail here.
            Assert.Equal(tracked, winner);
            Assert.Equal(winner == 0 ? TKM_Slot.SLOT_6 : TKM_Slot.SLOT_NONE, TKM_Slot.hitSlot);
        }
    }

    [Fact]
    public void SelectMovesTheCursorRoundTheFourCardsAndOkTakesTheCardUnderIt()
    {
        using var w = new ShowWorld(4);
        TKM_Slot.hitSlot = TKM_Slot.SLOT_4;
        var p = w.Reach(5);
        var cursor = p.objects[6]!;
        var run = w.Slot.StartRoutine(p.Reach1002(w.Slot, STOP, w.Pair));
        w.Until(() => cursor.ActiveSelf, "the choice");
        w.Host.Frame();
        var seen = new List<float> { cursor.Transform.LocalPosition.X };
        // Five selects on four cards force a wrap: the cursor goes 0, 1, 2, 3, 0, 1 and ends on
        // card 1, which OK must take.
        for (var n = 0; n < 5; n++)
        {
            // Whichever look shows takes the click, as under a finger.
            w.Pair.selectButtons.First(b => b!.ActiveSelf)!.GetComponent<Button>()!.Click();
            w.Host.Frame();
            // Read one frame after the click, so the cursor has to move within that frame.
            seen.Add(cursor.Transform.LocalPosition.X);
            w.Host.RunFrames(3);
        }
        Assert.Equal([.. new[] { 0, 1, 2, 3, 0, 1 }.Select(TKM_Reach.CardX)], seen);
        w.Pair.PushOkButton();
        int? chosen = null;
        // The condition also latches the choice, since the other faces come up before the routine
        // is done.
        w.Until(() =>
        {
            chosen ??= OnlyFaceShown(p);
            return run.IsDone;
        }, "the end");
        Assert.Equal(1, chosen);
    }

    [Fact]
    public void WithoutOkTheCardGameTakesTheCursorsCardAfterAThousandDisplayedFrames()
    {
        using var w = new ShowWorld(6);
        TKM_Slot.hitSlot = TKM_Slot.SLOT_4;
        var p = w.Reach(5);
        var cursor = p.objects[6]!;
        var select = w.Pair.selectButtons[0]!.RectTransform!;
        var run = w.Slot.StartRoutine(p.Reach1002(w.Slot, STOP, w.Pair));
        w.Until(() => cursor.ActiveSelf, "the choice");
        var frames = 0;
        var arrived = false;
        w.Until(() =>
        {
            frames++;
            // A negative Y counts as leaving only after the button has once stood at 0, so the
            // slide-in is not mistaken for the slide-out.
            arrived |= select.AnchoredPosition.Y == 0f;
            return arrived && select.AnchoredPosition.Y < 0f && select.GameObject.ActiveSelf;
        }, "the buttons leaving");
        // At 60 frames a second: counted in physics steps it would take 1200 frames.
        Assert.InRange(frames, 1000, 1004);
        int? chosen = null;
        w.Until(() =>
        {
            chosen ??= OnlyFaceShown(p);
            return run.IsDone;
        }, "the end");
        // No select was pressed, so the cursor is still on its first card.
        Assert.Equal(0, chosen);
    }

    [Fact]
    public void ThePressRaceIsWonAtTheFortyNinthTakenPress()
    {
        using var w = new ShowWorld(8);
        TKM_Slot.hitSlot = TKM_Slot.SLOT_2;
        var p = w.Reach(7);
        var mine = p.objects[4]!.Transform;
        var rival = p.objects[5]!.Transform;
        var run = w.Slot.StartRoutine(p.Reach1004(w.Slot, STOP, w.Button));
        w.Until(() => w.Button.canPush, "the button armed");
        // Gives the race time to begin, 130 frames being about 2.2 s. Presses made while it still
        // waits would merge into one, as the lost race below shows.
        w.Host.RunFrames(130);
        for (var n = 1; n <= 48; n++)
        {
            w.PressKey();
            // A press must be taken before the next one is sent, because presses that pile up
            // count as one.
            w.Until(() => w.Button.TakenPresses == n, "press " + n);
        }
        w.Host.RunFrames(3);
        // A taken press adds 0.02 to the gauge: 48 make 0.96 with the race still open, and the
        // 49th makes 0.98 and wins.
        Assert.Equal(0.96f, mine.LocalScale.Y, 4);
        Assert.InRange(rival.LocalScale.Y, 0.01f, 0.97f);
        Assert.False(run.IsDone);
        w.PressKey();
        w.Until(() => run.IsDone, "the race's end");
        Assert.Equal(TKM_Slot.SLOT_2, TKM_Slot.hitSlot);
        Assert.Equal(49, w.Button.TakenPresses);
        Assert.Equal(0.98f, mine.LocalScale.Y, 4);
        // The rival's gauge drains in 20 steps, the last at 95 %.
        Assert.InRange(rival.LocalScale.Y, 0f, 0.05f);
        Assert.False(w.Button.canPush);
    }

    [Fact]
    public void ThePressRaceIsLostAtTheRivalsCapAndAPressBeforeTheRaceCountsOnce()
    {
        using var w = new ShowWorld(9, frameStep: 0.02);
        TKM_Slot.hitSlot = TKM_Slot.SLOT_2;
        var p = w.Reach(7);
        var mine = p.objects[4]!.Transform;
        var rival = p.objects[5]!.Transform;
        // The player's gauge is drained once the race is lost, so its peak has to be recorded on
        // the way.
        var highest = 0f;
        var run = w.Slot.StartRoutine(p.Reach1004(w.Slot, STOP, w.Button));
        w.Until(() => w.Button.canPush, "the button armed");
        // Three presses while the race waits to start: one waiting press.
        w.PressKey();
        w.PressKey();
        w.PressKey();
        w.Until(() =>
        {
            highest = Math.Max(highest, mine.LocalScale.Y);
            return run.IsDone;
        }, "the race's end");
        Assert.Equal(1, w.Button.TakenPresses);
        Assert.Equal(0.02f, highest, 4);
        Assert.Equal(TKM_Slot.SLOT_NONE, TKM_Slot.hitSlot);
        Assert.Equal(TKM_Reach.RIVAL_CAP / 10000f, rival.LocalScale.Y, 4);
        // A drain whose last step is at 95 % leaves 0.02 × 0.05 = 0.001 of the single press.
        Assert.InRange(mine.LocalScale.Y, 0f, 0.002f);
    }

    /// <summary>
    /// The labels double as the switch keys of the test below. That switch has no default, so a
    /// label without a case feeds no input and the button stays unpressed.
    /// </summary>
    public static TheoryData<string, bool> Presses() => new()
    {
        // input while the button accepts presses, whether it is one
        { "key", true },
        { "key pressed and released inside one frame", true },
        { "touch", true },
        { "key typed into the focused chat line", false },
        { "enter that ends the chat line's editing", false },
        { "touch on the chat line", false },
        { "key after the chat line lost its focus", true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void OnlyKeysAndTouchesMeantForTheMachinePressTheButton(string input, bool pressed)
    {
        using var w = new ShowWorld();
        var canvas = w.Button.Transform.Parent!;
        var chat = TitleUi.Node(canvas, "ChatLine", new Vector2(0, 300), new Vector2(600, 80));
        chat.AddComponent<Image>().Color = Color.White;
        var field = chat.AddComponent<InputField>();
        w.Host.Frame();
        // Armed by hand, so that the case needs no slide-in.
        w.Button.canPush = true;
        // Turns the field's place on the canvas, 300 units above the centre at a height of 1080,
        // into a screen point. Screen Y grows downwards, hence the minus: on a screen 720 pixels
        // high, 300 becomes 200 and the point lies at 360 - 200 = 160.
        var fieldAt = new Vector2(Platform.ScreenWidth / 2f, (Platform.ScreenHeight / 2f) - (300 * Platform.ScreenHeight / 1080f));
        switch (input)
        {
            case "key":
                w.PressKey(Key.A);
                break;
            case "key pressed and released inside one frame":
                // Down and up both arrive before a frame runs, so the key is no longer held when
                // the button looks. The press has to count all the same.
                Input.FeedKey(Key.A, true);
                Input.FeedKey(Key.A, false);
                w.Host.Frame();
                break;
            case "touch":
                // The lower left corner, well clear of the chat line.
                Input.Tap(new Vector2(40, Platform.ScreenHeight - 40));
                w.Host.Frame();
                break;
            case "key typed into the focused chat line":
                field.ActivateInputField();
                w.Host.Frame();
                // Typing delivers both the character and the key: the field takes the text while
                // the button must ignore the key.
                Input.FeedText("a");
                w.PressKey(Key.A);
                Assert.Equal("a", field.Text);
                break;
            case "enter that ends the chat line's editing":
                field.ActivateInputField();
                w.Host.Frame();
                // The same Enter takes the focus away from the field, so a look at the focus
                // afterwards would wrongly let this key through.
                w.PressKey(Key.Enter);
                Assert.False(field.IsFocused);
                break;
            case "touch on the chat line":
                // Makes sure the computed point really hits the field, so that a failure further
                // down is about presses and not about coordinates.
                Assert.Same(chat, EventSystem.Raycast(fieldAt)?.GameObject);
                Input.Tap(fieldAt);
                w.Host.Frame();
                break;
            case "key after the chat line lost its focus":
                field.ActivateInputField();
                w.Host.Frame();
                field.DeactivateInputField();
                w.Host.Frame();
                w.PressKey(Key.A);
                break;
        }
        Assert.Equal(pressed, w.Button.isPushed);
    }

    /// <summary>
    /// A card's object sits two levels below its holder: the parent is the face that is switched on
    /// and off, the grandparent is what a swap lifts.
    /// </summary>
    private static Transform Holder(TKM_Reach p, int card) => p.objects[2 + card]!.Transform.Parent!.Parent!;

    // The card whose face alone is up: the choice, revealed before the rest.
    private static int? OnlyFaceShown(TKM_Reach p)
    {
        // No face up, or more than one, gives null, which lets the callers' ??= keep looking.
        var up = Enumerable.Range(0, 4).Where(k => p.objects[2 + k]!.Transform.Parent!.GameObject.ActiveSelf).ToArray();
        return up.Length == 1 ? up[0] : null;
    }
}
