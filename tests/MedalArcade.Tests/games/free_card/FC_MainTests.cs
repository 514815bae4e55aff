/*
 * Exercises FC_Main, the card table's controller, on a FreeCardHost that is new for each test,
 * since xUnit builds the class anew and Dispose ends the host. Input arrives as server records
 * through Receive, as pointer positions through Pointer, or as direct calls such as SetMode.
 * Frames then run, with Settle where a motion has to end, and the tests look at the cards'
 * transforms and at what the host collected in Moves, Scores and TableRequests. Records carry
 * positions in whole thousandths, so 1500 is 1.5 on the table.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.FreeCard;
using MedalArcade.Lobby;
using U = MedalArcade.Games.FreeCard.FC_Main.UpdateCard;

namespace MedalArcade.Tests.Games.FreeCard;

/// <summary>The table controller on the fake clock with a fake own seat (5): what the server's records do to the
/// cards, the deck modes, the drop, the turn, the hand and what each move sends.</summary>
public sealed class FC_MainTests : IDisposable
{
    private readonly FreeCardHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Converts a table position to the thousandths used in records. The cast cuts toward zero and
    /// does not round: 1.2349 gives 1234 and -1.2349 gives -1234.
    /// </summary>
    private static int Wire(float v) => (int)(v * 1000f);

    [Fact]
    public void ACardForAnotherHandArcsThereAndHidesUntilTheTableGetsItBack()
    {
        GameObject card = host.Card(20);
        // The values are key, x, y, z, face and holder: card 20 goes to (2, 0.01, 1) for seat 3,
        // which is not the own seat.
        host.Receive(new U(20, 2000, 10, 1000, 0, 3));
        float highest = float.MinValue;
        // The height is sampled on each frame because the arc is over when the card stops; the end
        // position alone would look the same after a flat slide.
        while (host.Main.IsMoving(card))
        {
            highest = Math.Max(highest, card.Transform.Position.Y);
            host.Frame();
        }
        Assert.True(highest > 0.5f, $"the card did not rise on its way ({highest})");
        Assert.False(card.ActiveSelf);
        Assert.Equal(new Vector3(2, 0.01f, 1), card.Transform.Position);

        host.Receive(new U(20, -1500, 10, 500, 1, FC_Main.ON_TABLE));
        // The card shows as soon as the record is applied, before it has travelled. The face value
        // 1 ends as an AngleZ of 180, which is face up.
        Assert.True(card.ActiveSelf);
        host.Settle();
        Assert.Equal(new Vector3(-1.5f, 0.01f, 0.5f), card.Transform.Position);
        Assert.Equal(180f, card.GetComponent<FC_Piece>()!.AngleZ);
    }

    [Fact]
    public void ACardForTheOwnSeatGoesStraightIntoTheHand()
    {
        // The record's position (2, -10, 1) does not decide where the card ends: it becomes a
        // child of the hand without any flight, and a lone card sits at the row's centre, local
        // zero.
        host.Receive(new U(30, 2000, -10000, 1000, 0, host.OwnSeat));
        GameObject card = host.Card(30);
        Assert.Same(host.Hand.Transform, card.Transform.Parent);
        Assert.False(host.Main.IsMoving(card));
        Assert.True(card.ActiveSelf);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
    }

    // Both decks share the card: a playing card looks alike turned round, a colour card does not.
    [Fact]
    public void AFaceInTheOwnHandReadsTheSameWayUpAsAFaceUpOnTheTable()
    {
        host.Receive(new U(60, 0, 10, 0, 1, FC_Main.ON_TABLE), new U(61, 2000, -10000, 1000, 0, host.OwnSeat));
        host.Settle();
        Assert.Same(host.Hand.Transform, host.Card(61).Transform.Parent);
        Transform eye = host.Camera.Transform;
        // The face quad's normal is its y and the picture's height runs along its z.
        (float Toward, float Top) Seen(int key)
        {
            Quaternion face = host.Card(key).Transform.Find(FC_Main.CARD_FACE)!.Rotation;
            // Toward is positive when the face looks back at the camera. Top is positive when the
            // picture's upper edge points up the screen and negative when it is upside down.
            return (Vector3.Dot(Vector3.Transform(Vector3.UnitY, face), -eye.Forward), Vector3.Dot(Vector3.Transform(Vector3.UnitZ, face), eye.Up));
        }
        (float tableToward, float tableTop) = Seen(60);
        (float handToward, float handTop) = Seen(61);
        Assert.True(tableToward > 0.2f && handToward > 0.2f, $"a face is turned away: table {tableToward}, hand {handToward}");
        // Only the signs have to agree, not the amounts. The floor of 0.2 keeps a value near zero,
        // whose sign would mean little, from deciding the result.
        Assert.True(Math.Abs(tableTop) > 0.2f && Math.Sign(handTop) == Math.Sign(tableTop), $"picture tops: table {tableTop}, hand {handTop}");
    }

    [Fact]
    public void WithoutASeatNoCardEntersAHand()
    {
        host.OwnSeat = FC_Main.NO_SEAT;
        // Two near misses for a client without a seat: seat 0, and NO_SEAT cut down to its low
        // byte. Neither may be taken for the own seat.
        host.Receive(new U(30, 2000, -10000, 1000, 0, 0), new U(31, 2000, -10000, 1000, 0, FC_Main.NO_SEAT & 0xFF));
        host.Settle();
        Assert.Equal(0, host.Hand.Transform.ChildCount);
        Assert.False(host.Card(30).ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void TheOwnSeatIsTheSeatThatHoldsThePlayer(int seat)
    {
        AreaWindow.SetAreaInfo(seat, 4242, 0, "me");
        Assert.Equal(seat, FC_Main.OwnSeatOf(4242));
        AreaWindow.DeleteAreaInfo();
        // Sitting nowhere (the roster not in, or just unseated): the roster's look-up says seat 0, the table none.
        Assert.Equal(0, AreaWindow.GetSectionIDtoIndex(4242));
        // The look-up's 0 is also a real seat, as the first row shows, so OwnSeatOf has to tell
        // the two cases apart and cannot pass that number on.
        Assert.Equal(FC_Main.NO_SEAT, FC_Main.OwnSeatOf(4242));
        Assert.Equal(FC_Main.NO_SEAT, FC_Main.OwnSeatOf(-1));
    }

    /// <summary>
    /// The last mode in a row decides the count, whatever came before: 0 gives 64 entries, 1 gives
    /// 118, 2 gives 172 and 3 gives 122.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, 172)]
    [InlineData(new[] { 0, 2 }, 172)]
    [InlineData(new[] { 2, 1 }, 118)]
    [InlineData(new[] { 0, 1 }, 118)]
    [InlineData(new[] { 2, 3 }, 122)]
    [InlineData(new[] { 2, 0 }, 64)]
    [InlineData(new[] { 1, 2, 1, 1 }, 118)]
    public void TheDeckModeDecidesTheTable(int[] modes, int entries)
    {
        foreach (int mode in modes)
        {
            FC_Main.SetMode(mode);
            // One frame per mode, so each is acted on before the next is set.
            host.Frame();
        }
        Assert.Equal(entries, host.Main.fieldCard.Count);
        Assert.Equal(modes[^1], FC_Main.beforeMode);
        // Keys run from 0 without gaps, so nothing of a larger deck may remain, for example when
        // 172 entries shrink to 64.
        Assert.Equal(Enumerable.Range(0, entries), host.Main.fieldCard.Keys.Order());
    }

    [Fact]
    public void ARepeatedModeKeepsTheSameCardsAndAnUnknownModeChangesNothing()
    {
        FC_Main.SetMode(1);
        host.Frame();
        // The objects themselves are kept, because a table built again for the same mode would
        // have the same count and keys but different cards.
        GameObject[] before = [.. host.Main.fieldCard.Values];
        FC_Main.SetMode(1);
        host.Receive(new U(12, 0, 10, 0, 0, FC_Main.ON_TABLE));
        Assert.Equal(before, host.Main.fieldCard.Values);

        var logged = new List<string>();
        void Listen(LogKind kind, string text, string _)
        {
            if (kind >= LogKind.Warning)
                logged.Add(text);
        }
        Log.Entry += Listen;
        try
        {
            FC_Main.SetMode(7);
            // Several frames run so that a warning repeated on each of them would break the Single
            // check below.
            host.Frame(3);
        }
        finally
        {
            // Log.Entry is static, so the handler has to come off even when a check fails;
            // otherwise it would go on listening during other tests.
            Log.Entry -= Listen;
        }
        Assert.Equal(before, host.Main.fieldCard.Values);
        Assert.Equal(1, FC_Main.beforeMode);
        Assert.Single(logged, l => l.Contains("deck mode 7"));
    }

    [Fact]
    public void ARecordForAnUnknownKeyIsDroppedAndTheRestApplied()
    {
        // The unknown key stands first in the batch: card 11 moves only if that record is skipped
        // and the loop goes on.
        host.Receive(new U(999, 1000, 10, 1000, 1, FC_Main.ON_TABLE), new U(11, 1000, 10, 1000, 1, FC_Main.ON_TABLE));
        host.Settle();
        Assert.Equal(new Vector3(1, 0.01f, 1), host.Card(11).Transform.Position);
        Assert.Equal(FC_Main.DICE + FC_Main.TRUMP_CARDS, host.Main.fieldCard.Count);
    }

    [Fact]
    public void OnlyTheRecordsInWhenAFrameBeginsAreApplied()
    {
        FC_Main.AddUpdates(new U(11, 1000, 10, 1000, 0, FC_Main.ON_TABLE));
        // Called directly, without a frame, to show its own effect: it empties the queue that
        // AddUpdates filled and starts card 11 moving. Card 12 has no record and serves as the
        // control.
        host.Main.CheckUpdate();
        Assert.Empty(FC_Main.updates);
        Assert.True(host.Main.IsMoving(host.Card(11)));
        Assert.False(host.Main.IsMoving(host.Card(12)));
    }

    /// <summary>
    /// The card comes to rest 0.01 above the highest thing under it: 0.3 + 0.01 is sent as 310, and
    /// the bare table at 0 gives 10.
    /// </summary>
    [Theory]
    [InlineData(0.634f, 0.3f, 310)] // half over a card lying at 0.3
    [InlineData(6f, 0.3f, 10)] // on the bare table
    public void ADropLandsOnTheHighestCardUnderItsCorners(float x, float under, int wireHeight)
    {
        host.Lay((10, new Vector3(0, under, 0)), (11, new Vector3(x, 0.8f, 0)));
        // These two lines put the controller in the state of a card being held, so RemoveClick can
        // run as the release without any pointer input.
        host.Main.targetTrump = host.Card(11);
        host.Main.canSelect = false;
        host.Main.StartRoutine(host.Main.RemoveClick());
        host.Settle();
        var move = Assert.Single(host.Moves);
        Assert.Equal((11, FC_Main.ON_TABLE), (move.Key, move.Whos));
        Assert.Equal(wireHeight, Wire(move.Pos.Y));
        Assert.Equal(move.Pos.Y, host.Card(11).Transform.Position.Y, 4);
        Assert.Null(host.Main.targetTrump);
    }

    [Fact]
    public void ADropOverACaseSnapsOntoItsStack()
    {
        Vector3 centre = FreeCardScene.CasePos[2];
        // The first corner lies over the case's rim, beside the card on it.
        host.Lay((10, centre + new Vector3(0, 0.2f, 0)), (11, centre + new Vector3(0.7f + FC_Main.CORNER_X, 0.8f, 1f + FC_Main.CORNER_Z)));
        host.Main.targetTrump = host.Card(11);
        host.Main.canSelect = false;
        host.Main.StartRoutine(host.Main.RemoveClick());
        host.Settle();
        var move = Assert.Single(host.Moves);
        // The card was let go away from the centre, yet x and z are the centre's own. The height
        // is the stacked card's 0.2 plus 0.01, sent as 210.
        Assert.Equal((Wire(centre.X), 210, Wire(centre.Z)), (Wire(move.Pos.X), Wire(move.Pos.Y), Wire(move.Pos.Z)));
        Assert.All(GameObject.FindGameObjectsWithTag(FC_Main.TAG_CASE), c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void TurningAFaceDownCardSendsTheFaceAndTheTurnMarker()
    {
        host.Lay((10, new Vector3(0, 0.01f, 0)));
        host.Main.SetSelectMode((int)FC_Main.SELECT_MODE.TURN);
        Vector2 at = host.ScreenOf(new Vector3(0, 0.01f, 0));
        host.Pointer(at, true);
        host.Pointer(at, false);
        Assert.False(host.Main.canSelect);
        host.Settle();
        var move = Assert.Single(host.Moves);
        Assert.Equal(10, move.Key);
        // A height, x and z of 30 mark the record as a turn instead of a move. The card itself
        // stays where it lies, as the last check shows.
        Assert.Equal((30000, 30000, 30000), (Wire(move.Pos.X), Wire(move.Pos.Y), Wire(move.Pos.Z)));
        Assert.True(move.Rotate.Z >= 90f);
        Assert.Equal(180f, host.Card(10).GetComponent<FC_Piece>()!.AngleZ);
        Assert.Equal(0.01f, host.Card(10).Transform.Position.Y, 4);
    }

    [Fact]
    public void ATapWhileATurnRunsIsIgnoredNotKeptForLater()
    {
        host.Lay((10, new Vector3(0, 0.01f, 0)), (11, new Vector3(3, 0.01f, 0)));
        host.Main.SetSelectMode((int)FC_Main.SELECT_MODE.TURN);
        Vector2 first = host.ScreenOf(new Vector3(0, 0.01f, 0)), second = host.ScreenOf(new Vector3(3, 0.01f, 0));
        host.Pointer(first, true);
        host.Pointer(first, false);
        Assert.False(host.Main.canSelect);
        host.Pointer(second, true);
        host.Pointer(second, false);
        host.Settle();
        // Extra frames after the turn give a tap that had been kept a chance to act; only card 10
        // may have sent a move.
        host.Frame(5);
        Assert.Equal(10, Assert.Single(host.Moves).Key);
    }

    /// <summary>
    /// The row is centred on 0 and closes up as it grows: two cards lie 1.3 apart, five lie 0.982
    /// apart, which puts the outer ones at 2 × 0.982 = 1.964.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { -0.65f, 0.65f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(5, new[] { -1.964f, -0.982f, 0f, 0.982f, 1.964f })]
    public void TheHandIsACentredRow(int count, float[] xs)
    {
        host.Receive([.. Enumerable.Range(20, count).Select(k => new U(k, 0, -10000, 0, 0, host.OwnSeat))]);
        float[] laid = [.. host.Hand.Transform.Children.Select(c => c.LocalPosition.X)];
        Assert.Equal(xs.Length, laid.Length);
        for (int i = 0; i < xs.Length; i++)
            Assert.Equal(xs[i], laid[i], 3);
    }

    /// <summary>
    /// The rows lie on either side of the hand zone's upper edge, measured from the top of the
    /// screen: at a height of 720 they are 568.8, outside, and 583.2, inside.
    /// </summary>
    [Theory]
    [InlineData(0.79f, false)]
    [InlineData(0.81f, true)]
    public void ThePointerLowOnTheScreenTakesTheCardIntoTheHand(float fromTop, bool inHand)
    {
        Assert.Equal(inHand, FC_Main.InHandZone(new Vector2(10, fromTop * 720), 720));
        host.Lay((10, new Vector3(0, 0.01f, 0)));
        Vector2 at = host.ScreenOf(new Vector3(0, 0.01f, 0));
        host.Pointer(at, true);
        Assert.Same(host.Card(10), host.Main.targetTrump);
        host.Pointer(new Vector2(at.X, fromTop * Platform.ScreenHeight), true);
        // The parent is checked while the pointer is still down: the card changes hands during the
        // drag, not on release.
        Assert.Equal(inHand, host.Card(10).Transform.Parent == host.Hand.Transform);
        host.Pointer(new Vector2(at.X, fromTop * Platform.ScreenHeight), false);
        host.Settle();
        var move = Assert.Single(host.Moves);
        if (inHand)
        {
            // A card kept in the hand is sent with a height of -10 and the own seat as its holder.
            Assert.Equal((-10000, host.OwnSeat), (Wire(move.Pos.Y), move.Whos));
        }
        else
        {
            Assert.Equal(FC_Main.ON_TABLE, move.Whos);
            Assert.Null(host.Card(10).Transform.Parent);
        }
    }

    [Fact]
    public void WithoutASeatADraggedCardStaysOnTheTable()
    {
        host.OwnSeat = FC_Main.NO_SEAT;
        host.Lay((10, new Vector3(0, 0.01f, 0)));
        Vector2 at = host.ScreenOf(new Vector3(0, 0.01f, 0));
        host.Pointer(at, true);
        // This is well inside the hand zone, so only the missing seat keeps the card on the table.
        host.Pointer(new Vector2(at.X, 0.95f * Platform.ScreenHeight), true);
        Assert.Null(host.Card(10).Transform.Parent);
        host.Pointer(new Vector2(at.X, 0.95f * Platform.ScreenHeight), false);
        host.Settle();
        Assert.Equal(FC_Main.ON_TABLE, Assert.Single(host.Moves).Whos);
    }

    [Fact]
    public void ATakenHandCardComesOutFaceUpOrDownAsTheModeSays()
    {
        host.Receive(new U(20, 0, -10000, 0, 0, host.OwnSeat));
        host.Main.SetSelectMode((int)FC_Main.SELECT_MODE.BACK);
        Vector2 at = host.ScreenOf(host.Card(20).Transform.Position);
        host.Pointer(at, true);
        Assert.Same(host.Card(20), host.Main.targetTrump);
        // This point is above the hand zone, so the card leaves the hand while still held: no
        // parent, lifted to 0.8, and with AngleZ 0, the face-down side that BACK selects.
        host.Pointer(new Vector2(at.X, 0.4f * Platform.ScreenHeight), true);
        Assert.Null(host.Card(20).Transform.Parent);
        Assert.Equal(0f, host.Card(20).GetComponent<FC_Piece>()!.AngleZ);
        Assert.Equal(0.8f, host.Card(20).Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(40f, 32000)]
    [InlineData(-40f, -32000)]
    public void ADraggedCardIsHeldOnTheTable(float x, int wireX)
    {
        // The camera moves along with the card, so that a card 40 units out stays in view and can
        // be picked.
        host.Camera.Transform.Position += new Vector3(x, 0, 0);
        host.Lay((10, new Vector3(x, 0.01f, 0)));
        Vector2 at = host.ScreenOf(new Vector3(x, 0.01f, 0));
        host.Pointer(at, true);
        // Five pixels make it a drag, and the drag applies the limit: a card that lay at 40 is
        // pulled in to CLAMP and sent as 32000.
        host.Pointer(at + new Vector2(5, 0), true);
        Assert.Equal(MathF.Sign(x) * FC_Main.CLAMP, host.Card(10).Transform.Position.X);
        host.Pointer(at + new Vector2(5, 0), false);
        host.Settle();
        Assert.Equal(wireX, Wire(Assert.Single(host.Moves).Pos.X));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void AReleasedDieRollsToTheValueItSendsAndShowsItOnTop(int value)
    {
        host.NextRoll = value;
        host.Lay();
        GameObject die = host.Card(3);
        Vector2 at = host.ScreenOf(die.Transform.Position);
        host.Pointer(at, true);
        Assert.Equal(2f, die.Transform.Position.Y, 3);
        host.Pointer(at, false);
        // The move goes out on release, before the roll has been played to its end. For a die the
        // holder field carries the rolled value.
        var move = Assert.Single(host.Moves);
        Assert.Equal((3, value, 0f), (move.Key, move.Whos, move.Rotate.Z));
        host.Settle();
        Vector3 euler = die.GetComponent<FC_Piece>()!.Euler;
        // The roll ends lying flat on the value, not where the ease's last step left it.
        Assert.Equal(FC_Dice.TargetAngles(value), euler);
        Assert.InRange(die.Transform.Position.Y, 0.25f, 0.4f);
        // Of the six faces, the one showing the value is the one that looks up.
        Assert.Equal(value, FC_Main.TopValue(die));
    }

    [Fact]
    public void ADieMovedByAnotherSeatRisesAndRollsToItsValue()
    {
        GameObject die = host.Card(0);
        host.Receive(new U(0, 3000, 250, -500, 0, 6));
        float highest = 0;
        while (host.Main.IsMoving(die))
        {
            highest = Math.Max(highest, die.Transform.Position.Y);
            host.Frame();
        }
        // The height is sampled once a frame, so the peak seen may fall a little short of 2.
        Assert.InRange(highest, 1.9f, 2.01f);
        Assert.Equal((3f, -0.5f), (die.Transform.Position.X, die.Transform.Position.Z));
        Assert.Equal(6, FC_Main.TopValue(die));
    }

    [Fact]
    public void ScoresShowWhenTheServerAnswersAndTheToggleSwapsTheSeatNumbers()
    {
        FC_Main.SetPlayerCardCount(2, 7);
        FC_Main.SetPlayerScore(2, 1234);
        host.Receive(new U(11, 0, 10, 0, 0, FC_Main.ON_TABLE));
        Assert.Equal("1234", host.Main.playerScoreObj[2]!.Value);
        Assert.Equal("7", host.Main.playerCardNumObj[2]!.Value);
        // The toggle puts the score into the label that otherwise holds the card count; the second
        // call brings the count back.
        host.Main.ChangeShowPoint();
        Assert.Equal("1234", host.Main.playerCardNumObj[2]!.Value);
        host.Main.ChangeShowPoint();
        Assert.Equal("7", host.Main.playerCardNumObj[2]!.Value);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 42)]
    public void TheScoreKeypadSendsItsNumberOrZeroWhenCancelled(bool decide, int sent)
    {
        host.Main.ShowPlayerScoreDialog(4);
        host.Frame(3);
        Assert.True(host.Main.tenkey!.isUsed());
        if (decide)
        {
            host.Main.tenkey.InputNumKey(4);
            host.Main.tenkey.InputNumKey(2);
            host.Main.tenkey.Decision();
        }
        else
        {
            host.Main.tenkey.Cancel();
        }
        host.Frame(40);
        // Cancelling still sends a record, with 0 as the score, so each use of the keypad gives
        // exactly one entry.
        Assert.Equal((4, sent), Assert.Single(host.Scores));
        // The label stays at 0 even after 42 was sent, because a score shows only once the server
        // has answered.
        Assert.Equal("0", host.Main.playerScoreObj[4]!.Value);
    }

    [Fact]
    public void TheModeButtonsLeaveTheChosenOneUntappable()
    {
        Button?[] b = host.Main.mainMenuObjects;
        // The buttons work in two pairs, 0 and 1 for selectMode, 2 and 3 for frontMode. The chosen
        // one of each pair cannot be tapped, which at the start is 0 and 2.
        Assert.Equal((false, true, false, true), (b[0]!.Interactable, b[1]!.Interactable, b[2]!.Interactable, b[3]!.Interactable));
        host.Main.SetSelectMode(1);
        host.Main.SetSelectMode(3);
        // No mode has the number 9, so both earlier choices must survive this call.
        host.Main.SetSelectMode(9);
        Assert.Equal((true, false, true, false), (b[0]!.Interactable, b[1]!.Interactable, b[2]!.Interactable, b[3]!.Interactable));
        Assert.Equal((FC_Main.SELECT_MODE.TURN, FC_Main.SELECT_MODE.BACK), (host.Main.selectMode, host.Main.frontMode));
        // The count is still one after the three calls, so choosing a mode does not ask for the
        // table again.
        Assert.Equal(1, host.TableRequests);
    }
}
