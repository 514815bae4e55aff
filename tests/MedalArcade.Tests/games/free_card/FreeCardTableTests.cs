/*
 * Tests the local server's table over bare connections, with no scene: requests go in as raw
 * fields, and the pushed messages and the table's snapshot show what they did. The constructor
 * seats two players at 0 and 1 of an empty area. Move sends one piece's record, Command runs a
 * table command and checks that both seats hear of it, and Field decodes the table message. Pushes
 * queue up at each client, so a test has to read or drain those of its earlier moves before it can
 * tie a message to a later one.
 */
using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using P = MedalArcade.LocalServer.FreeCardTable.Piece;

namespace MedalArcade.Tests.Games.FreeCard;

/// <summary>The local server's free card table with two bare seats and the bots stopped: the rules of a move, the
/// scores and what each table command does to the cards.</summary>
public sealed class FreeCardTableTests : IDisposable
{
    private readonly ArcadeHost host = new();
    private readonly FreeCardTable table;
    private readonly BareClient first;
    private readonly BareClient second;
    private readonly int areaID;

    public FreeCardTableTests()
    {
        table = host.Arcade.Feature<FreeCardTable>();
        // The server uses the area list too, so it is read under the gate. Nobody may be seated
        // there, or the joins at seats 0 and 1 and the expected counts would not hold.
        lock (host.Arcade.Areas.Gate)
            areaID = host.Arcade.Areas.Game(Globals.GAME_FREEDOM_CARD).First(a => a.Number <= AreaBoard.NO_KEY_AREAS && a.SeatedCount == 0).ID;
        first = host.Player("deckhand");
        second = host.Player("dealer");
        Assert.Equal(1, ArcadeHost.Join(first, 0, areaID));
        Assert.Equal(1, ArcadeHost.Join(second, 1, areaID));
    }

    public void Dispose() => host.Dispose();

    private FreeCardTable.Snapshot Table => table.Read(areaID);

    private static (int Mode, int[] Counts, Dictionary<int, P> Records) Field(CmDecoder d)
    {
        int mode = d.DecodeByte();
        // The collection expression runs the query at once, so the ten counts are read before the
        // record count that follows them; a lazy query would read the fields out of order.
        int[] counts = [.. Enumerable.Range(0, 10).Select(_ => (int)d.DecodeShort())];
        int n = d.DecodeShort();
        var records = new Dictionary<int, P>();
        // C# evaluates the index before the right-hand side, so the key is read first, as it
        // stands in the message, and the piece's five fields after it.
        for (int i = 0; i < n; i++)
            records[d.DecodeShort()] = new P(d.DecodeShort(), d.DecodeShort(), d.DecodeShort(), d.DecodeByte(), d.DecodeByte());
        return (mode, counts, records);
    }

    /// <summary>
    /// Sends all six values as shorts, though face and whos come back as bytes. For a card whos is
    /// a seat or 127 for the table; for a die it is the number shown.
    /// </summary>
    private void Move(BareClient who, int key, int x, int y, int z, int face, int whos) =>
        who.Send(FreeCardTable.MOVE_CARD, e =>
        {
            foreach (int v in new[] { key, x, y, z, face, whos })
                e.putShort(v);
        });

    private (int Mode, int[] Counts, Dictionary<int, P> Records) Command(int command)
    {
        // Clears the pushes left from earlier moves, so that the table message read below is the
        // one this command caused.
        first.Drain();
        first.Send(FreeCardTable.COMMAND, e => e.putInt(command));
        Assert.Equal(command, first.Expect(-FreeCardTable.COMMAND).DecodeInt32());
        Assert.Equal(command, second.Expect(-FreeCardTable.COMMAND).DecodeInt32());
        var pushed = Field(first.Expect(-FreeCardTable.GET_FIELD));
        // Only the keys are compared; the values returned are those the first seat received.
        Assert.Equal(pushed.Records.Keys.Order(), Field(second.Expect(-FreeCardTable.GET_FIELD)).Records.Keys.Order());
        return pushed;
    }

    [Fact]
    public void ATableStartsAsOneShuffledStackAtTheCentreWithTheDiceInARow()
    {
        first.Drain();
        first.Send(FreeCardTable.GET_FIELD);
        var (mode, counts, records) = Field(first.Expect(-FreeCardTable.GET_FIELD));
        Assert.Equal(0, mode);
        Assert.All(counts, c => Assert.Equal(0, c));
        Assert.Equal(64, records.Count);
        P[] cards = [.. records.Where(r => r.Key >= 10).Select(r => r.Value)];
        Assert.All(cards, c => Assert.Equal((0, 1200, 0, 127), (c.X, c.Z, c.Front, c.Whos)));
        // 54 cards lie 10 apart, so the stack's heights are 10 to 540 with none missing or used
        // twice.
        Assert.Equal(Enumerable.Range(1, 54).Select(k => 10 * k), cards.Select(c => c.Y).Order());
        // In key order the heights must not simply rise, or the deck was not shuffled.
        Assert.NotEqual(Enumerable.Range(1, 54).Select(k => 10 * k), Enumerable.Range(10, 54).Select(k => records[k].Y));
        Assert.Equal(10, records.Keys.Count(k => k < 10 && records[k].Whos is >= 1 and <= 6));
    }

    [Fact]
    public void AMoveReachesEverySeatAndTheTurnMarkerTurnsTheCardWhereItLies()
    {
        Move(first, 12, 1500, 10, -300, 0, 127);
        Assert.Equal(new P(1500, 10, -300, 0, 127), Field(second.Expect(-FreeCardTable.GET_FIELD)).Records[12]);
        Assert.Equal(new P(1500, 10, -300, 0, 127), Field(first.Expect(-FreeCardTable.GET_FIELD)).Records[12]);
        // 30000 in all three places is the turn marker: the card keeps its position and only its
        // face changes from 0 to 1.
        Move(second, 12, 30000, 30000, 30000, 1, 127);
        Assert.Equal(new P(1500, 10, -300, 1, 127), Field(first.Expect(-FreeCardTable.GET_FIELD)).Records[12]);
        Assert.Equal(new P(1500, 10, -300, 1, 127), Field(second.Expect(-FreeCardTable.GET_FIELD)).Records[12]);
        // For a die the last value is the number it shows, here 6.
        Move(first, 3, 500, 2000, 500, 0, 6);
        Assert.Equal(new P(500, 2000, 500, 0, 6), Field(second.Expect(-FreeCardTable.GET_FIELD)).Records[3]);
    }

    [Fact]
    public void DiceDroppedOnOneAnotherComeToLieApart()
    {
        // Die 3 onto die 4, then every die onto one spot.
        P four = Table.Pieces[4];
        Move(first, 3, four.X, four.Y, four.Z, 0, 2);
        // The faces differ by key so they can be checked afterwards: key 0 shows 1, key 5 shows 6,
        // key 6 shows 1 again.
        for (int key = 0; key < FreeCardTable.DICE; key++)
            Move(first, key, 100, 250, 200, 0, 1 + key % 6);
        // One push for the first move and one for each of the ten dice, 11 in all; after the last
        // of them the server has dealt with every move and the table can be read.
        for (int i = 0; i <= FreeCardTable.DICE; i++)
            first.Expect(-FreeCardTable.GET_FIELD);
        P[] dice = [.. Table.Pieces.Take(FreeCardTable.DICE)];
        for (int a = 0; a < dice.Length; a++)
        {
            for (int b = a + 1; b < dice.Length; b++)
            {
                // One edge length along either axis is enough to keep two dice apart, so the other
                // axis may be closer.
                Assert.True(Math.Abs(dice[a].X - dice[b].X) >= FreeCardTable.DIE_EDGE || Math.Abs(dice[a].Z - dice[b].Z) >= FreeCardTable.DIE_EDGE,
                    $"dice {a} {dice[a]} and {b} {dice[b]} stand in each other");
            }
        }
        // The last die dropped lies where it was put only if the spot was free: the first of them did.
        Assert.Equal((100, 200), (dice[0].X, dice[0].Z));
        // Moving a die aside must not change the number it was dropped with.
        Assert.Equal([.. Enumerable.Range(0, FreeCardTable.DICE).Select(k => 1 + k % 6)], dice.Select(d => d.Whos));
    }

    [Fact]
    public void ABotLaysEachCardAboveTheCardsItOverlapsSoNoTwoLieInOnePlane()
    {
        Assert.NotNull(host.Arcade.Bots.Join(areaID));
        // Many plays, so that bot cards come to overlap; the count of overlaps below proves that
        // they did.
        for (int play = 0; play < 400; play++)
            table.BotPlay(areaID);
        P[] pieces = [.. Table.Pieces];
        int overlaps = 0;
        for (int a = FreeCardTable.DICE; a < pieces.Length; a++)
        {
            for (int b = a + 1; b < pieces.Length; b++)
            {
                // Passes over pairs that cannot touch: a card in a hand, or two cards a full width
                // or length apart.
                if (pieces[a].Whos != FreeCardTable.ON_TABLE || pieces[b].Whos != FreeCardTable.ON_TABLE
                    || Math.Abs(pieces[a].X - pieces[b].X) >= FreeCardTable.CARD_WIDTH || Math.Abs(pieces[a].Z - pieces[b].Z) >= FreeCardTable.CARD_LENGTH)
                    continue;
                overlaps++;
                Assert.True(pieces[a].Y != pieces[b].Y, $"cards {a} {pieces[a]} and {b} {pieces[b]} overlap at one height");
            }
        }
        Assert.True(overlaps > 0, "no bot card came to overlap another");
    }

    [Fact]
    public void AHandIsItsSeatsOwn()
    {
        Move(first, 20, 0, -10000, 0, 0, 0);
        var pushed = Field(second.Expect(-FreeCardTable.GET_FIELD));
        Assert.Equal((0, 1), (pushed.Records[20].Whos, pushed.Counts[0]));
        // Into another seat's hand, a card out of another's hand, a die showing 7, an unknown key: all refused.
        Move(second, 21, 0, -10000, 0, 0, 0);
        Move(second, 20, 0, 10, 0, 0, 127);
        Move(second, 2, 0, 250, 0, 0, 7);
        Move(second, 500, 0, 10, 0, 0, 127);
        // The one move here that is allowed, a card into the sender's own hand. It also serves as
        // a marker, as a refused move pushes nothing.
        Move(second, 22, 100, 10, 100, 1, 1);
        pushed = Field(first.Expect(-FreeCardTable.GET_FIELD));
        Assert.Equal((0, 1), (pushed.Records[20].Whos, pushed.Counts[0]));
        pushed = Field(first.Expect(-FreeCardTable.GET_FIELD));
        // The first seat's next push after card 20 is that of card 22 alone, so none of the four
        // refused moves was sent out.
        Assert.Equal([22], pushed.Records.Keys);
        Assert.Equal((1, 1), (pushed.Counts[0], pushed.Counts[1]));
        Assert.Equal(127, Table.Pieces[21].Whos);
        Assert.Equal(1, Table.Pieces[2].Whos);
    }

    [Fact]
    public void AScoreIsPushedToEverySeatAsAllTen()
    {
        first.Send(FreeCardTable.POINT, e =>
        {
            e.putShort(4);
            e.putInt(98765);
        });
        CmDecoder d = second.Expect(-FreeCardTable.POINT);
        // Read at once by the collection expression; the score sits at index 4, the seat it was
        // sent for.
        int[] scores = [.. Enumerable.Range(0, 10).Select(_ => d.DecodeInt32())];
        Assert.Equal([0, 0, 0, 0, 98765, 0, 0, 0, 0, 0], scores);
    }

    [Fact]
    public void AnyoneOutsideTheAreaIsNotAnswered()
    {
        BareClient stranger = host.Player("stranger");
        stranger.Send(FreeCardTable.GET_FIELD);
        // Silence can only be shown by waiting a while, so this takes the full 300 ms when it
        // passes.
        Assert.False(stranger.Receives(-FreeCardTable.GET_FIELD, TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public void ShuffleLineUpAndTurnActOnTheCardsNearestTheirCase()
    {
        // Three cards to the left case's side, one to the right's.
        foreach (int key in new[] { 10, 11, 12 })
            Move(first, key, -6000 + 100 * key, 10, 0, 1, 127);
        // The loop above put cards 10, 11 and 12 at X -5000, -4900 and -4800 with their fronts up;
        // this one lies on the other side, and the stack stays at X 0.
        Move(first, 13, 4000, 10, 0, 0, 127);
        var lined = Command(7);
        Assert.Equal([10, 11, 12], lined.Records.Keys.Order());
        Assert.All(lined.Records.Values, p => Assert.Equal(1, p.Front));
        // Lined up 280 apart from -6700 on, and still front up: lining up does not turn a card.
        Assert.Equal([-6700, -6420, -6140], lined.Records.Values.Select(p => p.X).Order());
        var turned = Command(15);
        Assert.All(turned.Records.Values, p => Assert.Equal(0, p.Front));
        var shuffled = Command(1);
        Assert.Equal([10, 11, 12], shuffled.Records.Keys.Order());
        // Shuffling gathers the three into one stack at -5000, at heights 10, 20 and 30.
        Assert.All(shuffled.Records.Values, p => Assert.Equal((-5000, 1200, 0), (p.X, p.Z, p.Front)));
        Assert.Equal([10, 20, 30], shuffled.Records.Values.Select(p => p.Y).Order());
        Assert.Equal(new P(4000, 10, 0, 0, 127), Table.Pieces[13]);
        // The same shuffle for the right side finds only card 13, which the left side's commands
        // left alone.
        Assert.Equal([13], Command(3).Records.Keys);
    }

    [Fact]
    public void ADealGivesFiveFromTheTopOfTheStackToEverySeatedHand()
    {
        // Taken before the deal, since dealing changes the heights: two seated hands of five use
        // up the ten highest cards.
        int[] top = [.. Enumerable.Range(10, 54).OrderByDescending(k => Table.Pieces[k].Y).Take(10)];
        var dealt = Command(11);
        Assert.Equal(top.Order(), dealt.Records.Keys.Order());
        Assert.Equal((5, 5, 0), (dealt.Counts[0], dealt.Counts[1], dealt.Counts[2]));
        // In turns, seat by seat: the first seat gets the first, third, fifth ... card from the top.
        Assert.Equal(new[] { top[0], top[2], top[4], top[6], top[8] }.Order(), dealt.Records.Where(r => r.Value.Whos == 0).Select(r => r.Key).Order());
        // Takes in the 44 cards not in a hand, 54 less the ten dealt.
        var collected = Command(5);
        Assert.Equal(44, collected.Records.Count);
        // This one takes the cards out of the hands as well, so all 54 are back in the centre and
        // the counts fall to zero.
        var all = Command(4);
        Assert.Equal(54, all.Records.Count);
        Assert.All(all.Counts, c => Assert.Equal(0, c));
        Assert.All(all.Records.Values, p => Assert.Equal((0, 1200, 0, 127), (p.X, p.Z, p.Front, p.Whos)));
    }

    /// <summary>
    /// The piece counts include the 10 dice: one deck makes 64, and each command 6 adds 54, giving
    /// 118 and 172. Command 13 leads to 112 cards, and 14 goes back to the single deck.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6 }, 1, 118)]
    [InlineData(new[] { 6, 6 }, 2, 172)]
    [InlineData(new[] { 13 }, 3, 122)]
    [InlineData(new[] { 6, 13, 14 }, 0, 64)]
    public void TheDeckCommandsChangeTheMode(int[] commands, int mode, int pieces)
    {
        foreach (int command in commands)
        {
            var pushed = Command(command);
            Assert.Equal(Table.Pieces.Count, pushed.Records.Count);
        }
        Assert.Equal((mode, pieces), (Table.Mode, Table.Pieces.Count));
        // As many heights as cards, so no two of them lie in one plane.
        Assert.Equal(pieces - 10, Table.Pieces.Skip(10).Select(p => p.Y).Distinct().Count());
    }

    [Fact]
    public void AThirdDeckIsTheLastAndTheColourDeckTakesNone()
    {
        Command(6);
        Command(6);
        // Old table messages have to be gone, or the check for silence below would find one of
        // them.
        first.Drain();
        second.Drain();
        first.Send(FreeCardTable.COMMAND, e => e.putInt(6));
        // The command is still echoed when it changes nothing; only the table message stays away.
        Assert.True(first.Receives(-FreeCardTable.COMMAND, BareClient.Patience));
        Assert.False(first.Receives(-FreeCardTable.GET_FIELD, TimeSpan.FromMilliseconds(300)));
        Assert.Equal(172, Table.Pieces.Count);
    }
}
