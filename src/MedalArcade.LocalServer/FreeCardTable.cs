using MedalArcade.Core;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The free card tables, one per area: ten dice and one to three decks of playing cards, or the colour deck, with
/// every card's place (thousandths), face and holder, and every seat's score. A table starts as one deck face down in
/// a shuffled stack at the centre case, the dice in a row. 105001 answers the whole table; a move (105002), a score
/// (105003) or a command (105004) is pushed to every seat of the area, the sender too, as the changed records with
/// the mode and the hands' counts (-105001), or the ten scores (-105003). The commands act on the cards lying nearest
/// a case (left x below -2.5, right above 2.5, else centre): shuffle makes a new face-down stack at the case, line up
/// lays them face up in rows of 13 above it, turn turns each one, deal gives five cards from that stack (the top
/// first) to every seated hand in turns; collect gathers the table's cards (collect all the hands' too) into the
/// centre stack; add deck goes from one deck to two to three; the two deck changes set the colour deck or one
/// playing deck anew. A player moves only the table's cards, the dice and the cards of its own hand, and takes
/// cards only into its own hand. Seated bots play while the arcade's bots run: they move, turn, roll, take and
/// play a card.
/// </summary>
public sealed class FreeCardTable : IArcadeFeature, IDisposable
{
    public const int GET_FIELD = CmCommand.FC_GET_FIELD;
    public const int MOVE_CARD = CmCommand.FC_GET_MOVE_CARD;
    public const int POINT = CmCommand.FC_POINT;
    public const int COMMAND = CmCommand.FC_COMMAND;

    public const int DICE = 10;
    public const int ON_TABLE = 127;
    public const int TURN_MARK = 30000;
    public const int IN_HAND_Y = -10000;
    public const int STACK_STEP = 10;
    public const int DEAL = 5;
    public const int ROW = 13;

    /// <summary>The cases' places (thousandths): left, centre, right.</summary>
    public static readonly (int X, int Z)[] Cases = [(-5000, 1200), (0, 1200), (5000, 1200)];

    /// <summary>One card or die as the table holds it; for a die, <see cref="Whos"/> is the value rolled.</summary>
    public sealed record Piece(int X, int Y, int Z, int Front, int Whos);

    /// <summary>A copy of one area's table.</summary>
    public sealed record Snapshot(int Mode, IReadOnlyList<Piece> Pieces, IReadOnlyList<int> Counts, IReadOnlyList<int> Scores);

    private sealed class Table
    {
        public int Mode;
        public readonly List<Piece> Pieces = [];
        public readonly int[] Scores = new int[Globals.AREA_PERSON_NUM];

        public int[] Counts()
        {
            var counts = new int[Globals.AREA_PERSON_NUM];
            for (int key = DICE; key < Pieces.Count; key++)
                if (Pieces[key].Whos is >= 0 and < Globals.AREA_PERSON_NUM)
                    counts[Pieces[key].Whos]++;
            return counts;
        }
    }

    private readonly Lock gate = new();
    private readonly Dictionary<int, Table> tables = [];
    private LocalArcade arcade = null!;
    private Random random = new(0);
    private IDisposable? timer;
    private DateTime nextBotPlay;

    /// <summary>The time between two bot plays at a table, while the arcade's bots run.</summary>
    public TimeSpan BotPeriod { get; set; } = TimeSpan.FromSeconds(4);

    public void Attach(LocalArcade target)
    {
        arcade = target;
        random = new Random(target.Areas.Seed ^ 0xFC39);
        target.Serve(GET_FIELD, _ => { }, GetField);
        target.Serve(MOVE_CARD, d =>
        {
            for (int i = 0; i < 6; i++)
                d.DecodeShort();
        }, Move);
        target.Serve(POINT, d =>
        {
            d.DecodeShort();
            d.DecodeInt32();
        }, Score);
        target.Serve(COMMAND, d => d.DecodeInt32(), Command);
        timer = arcade.Clock.Every(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), Tick);
        target.Server.Own(this);
    }

    public void Dispose()
    {
        timer?.Dispose();
        timer = null;
    }

    /// <summary>A copy of the table of <paramref name="areaID"/>, made as it starts when nobody used it yet.</summary>
    public Snapshot Read(int areaID)
    {
        lock (gate)
        {
            Table t = TableOf(areaID);
            return new Snapshot(t.Mode, [.. t.Pieces], t.Counts(), [.. t.Scores]);
        }
    }

    /// <summary>The -105001 frame of <paramref name="keys"/> of a table (all when none are named).</summary>
    public byte[] FieldFrame(int areaID, IReadOnlyCollection<int>? keys = null)
    {
        lock (gate)
            return FieldFrame(TableOf(areaID), keys);
    }

    private static byte[] FieldFrame(Table t, IReadOnlyCollection<int>? keys)
    {
        int[] counts = t.Counts();
        IEnumerable<int> chosen = keys ?? Enumerable.Range(0, t.Pieces.Count);
        int[] list = [.. chosen.Where(k => k >= 0 && k < t.Pieces.Count).Distinct()];
        return ServerFrame.Build(-GET_FIELD, e =>
        {
            e.putBuff([(byte)t.Mode]);
            foreach (int c in counts)
                e.putShort(c);
            e.putShort(list.Length);
            foreach (int key in list)
            {
                Piece p = t.Pieces[key];
                e.putShort(key);
                e.putShort(p.X);
                e.putShort(p.Y);
                e.putShort(p.Z);
                e.putBuff([(byte)p.Front]);
                e.putBuff([(byte)p.Whos]);
            }
        });
    }

    private Table TableOf(int areaID)
    {
        if (!tables.TryGetValue(areaID, out Table? t))
        {
            t = new Table();
            Build(t, 0);
            tables[areaID] = t;
        }
        return t;
    }

    // A fresh table of the mode: the dice in a row, the deck(s) in one shuffled stack at the centre case.
    private void Build(Table t, int mode)
    {
        t.Mode = mode;
        t.Pieces.Clear();
        for (int i = 0; i < DICE; i++)
            t.Pieces.Add(new Piece(-2700 + 600 * i, 250, -800, 0, 1));
        int cards = mode switch { 1 => 108, 2 => 162, 3 => 112, _ => 54 };
        for (int i = 0; i < cards; i++)
            t.Pieces.Add(new Piece(0, 0, 0, 0, ON_TABLE));
        Stack(t, [.. Enumerable.Range(DICE, cards)], Cases[1]);
    }

    // Lays the cards face down, in a random order, one stack at the case.
    private void Stack(Table t, List<int> keys, (int X, int Z) at)
    {
        Shuffle(keys);
        for (int k = 0; k < keys.Count; k++)
            t.Pieces[keys[k]] = new Piece(at.X, STACK_STEP * (k + 1), at.Z, 0, ON_TABLE);
    }

    private void Shuffle(List<int> keys)
    {
        for (int i = keys.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (keys[i], keys[j]) = (keys[j], keys[i]);
        }
    }

    private static int RegionOf(Piece p) => p.X < -2500 ? 0 : p.X > 2500 ? 2 : 1;

    private static List<int> TableCardsIn(Table t, int region) =>
        [.. Enumerable.Range(DICE, t.Pieces.Count - DICE).Where(k => t.Pieces[k].Whos == ON_TABLE && RegionOf(t.Pieces[k]) == region)];

    // The seat and area of the sender, in a free card area; none (noted) otherwise. Callers hold the board's gate.
    private (ArcadeArea Area, int Seat)? SeatOf(ReceivedRequest request)
    {
        if (arcade.Player(request) is not { } player)
            return null;
        if (arcade.Areas.Where(player.UserID) is not { } where || where.Area.GameID != Globals.GAME_FREEDOM_CARD)
        {
            arcade.Note($"client {request.Client}: request {request.CommandId} from outside a free card area");
            return null;
        }
        return where;
    }

    private void GetField(ReceivedRequest request)
    {
        lock (arcade.Areas.Gate)
        {
            if (SeatOf(request) is not { } where)
                return;
            byte[] frame;
            lock (gate)
                frame = FieldFrame(TableOf(where.Area.ID), null);
            request.Reply(frame);
        }
    }

    private void Move(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int key = d.DecodeShort(), x = d.DecodeShort(), y = d.DecodeShort(), z = d.DecodeShort(), face = d.DecodeShort(), whos = d.DecodeShort();
        lock (arcade.Areas.Gate)
        {
            if (SeatOf(request) is not { } where)
                return;
            byte[]? frame;
            string? refused;
            lock (gate)
                frame = MoveAt(TableOf(where.Area.ID), where.Seat, key, x, y, z, face, whos, out refused);
            if (frame is null)
            {
                arcade.Note($"client {request.Client}: move of {key} refused ({refused})");
                return;
            }
            arcade.PushToArea(where.Area, frame);
        }
    }

    /// <summary>A die's edge in thousandths, and the least distance between two dice's centres along x or z.</summary>
    public const int DIE_EDGE = 500;
    public const int DIE_GAP = DIE_EDGE + 50;

    /// <summary>Where die <paramref name="key"/> put down at (x, z) comes to lie: there when no other die stands on
    /// that spot, else the nearest free spot along x (then a row nearer or farther), so dice never stand in each other.</summary>
    private static (int X, int Z) Apart(Table t, int key, int x, int z)
    {
        bool Free(int cx, int cz) => Enumerable.Range(0, DICE).All(k => k == key
            || Math.Abs(t.Pieces[k].X - cx) >= DIE_GAP || Math.Abs(t.Pieces[k].Z - cz) >= DIE_GAP);
        for (int row = 0; row <= DICE; row++)
        {
            foreach (int dz in row == 0 ? new[] { 0 } : new[] { -row * DIE_GAP, row * DIE_GAP })
            {
                for (int step = 0; step <= DICE; step++)
                {
                    foreach (int dx in step == 0 ? new[] { 0 } : new[] { step * DIE_GAP, -step * DIE_GAP })
                    {
                        int cx = Math.Clamp(x + dx, -TABLE_HALF, TABLE_HALF), cz = Math.Clamp(z + dz, -TABLE_HALF, TABLE_HALF);
                        if (Free(cx, cz))
                            return (cx, cz);
                    }
                }
            }
        }
        return (x, z);
    }

    /// <summary>A card's width and length on the table, in thousandths.</summary>
    public const int CARD_WIDTH = 1268;
    public const int CARD_LENGTH = 1783;

    /// <summary>The height for card <paramref name="key"/> laid at (x, z): just above the highest table card it
    /// overlaps, so that two cards never lie in one plane (they would flicker through each other).</summary>
    public static int OnTop(IReadOnlyList<Piece> pieces, int key, int x, int z)
    {
        int top = 0;
        for (int k = DICE; k < pieces.Count; k++)
        {
            if (k != key && pieces[k] is { Whos: ON_TABLE } p && Math.Abs(p.X - x) < CARD_WIDTH && Math.Abs(p.Z - z) < CARD_LENGTH)
                top = Math.Max(top, p.Y);
        }
        return top + STACK_STEP;
    }

    private static int OnTop(Table t, int key, int x, int z) => OnTop(t.Pieces, key, x, z);

    /// <summary>How far from the centre a die may be put, in thousandths.</summary>
    public const int TABLE_HALF = 9000;

    // Applies one move by the player in seat; none when the move is not the player's to make.
    private static byte[]? MoveAt(Table t, int seat, int key, int x, int y, int z, int face, int whos, out string? refused)
    {
        refused = null;
        if (key < 0 || key >= t.Pieces.Count)
        {
            refused = "no such card";
            return null;
        }
        Piece p = t.Pieces[key];
        if (key < DICE)
        {
            if (whos is < 1 or > 6)
            {
                refused = "a die shows 1 to 6";
                return null;
            }
            (x, z) = Apart(t, key, x, z);
            t.Pieces[key] = new Piece(x, y, z, 0, whos);
            return FieldFrame(t, [key]);
        }
        if (p.Whos != ON_TABLE && p.Whos != seat)
        {
            refused = "the card is in another hand";
            return null;
        }
        if (whos != ON_TABLE && whos != seat)
        {
            refused = "a card goes only into the own hand";
            return null;
        }
        int front = face == 1 ? 1 : 0;
        t.Pieces[key] = x == TURN_MARK && y == TURN_MARK && z == TURN_MARK
            ? p with { Front = front, Whos = whos }
            : new Piece(x, y, z, front, whos);
        return FieldFrame(t, [key]);
    }

    private void Score(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int seat = d.DecodeShort(), value = d.DecodeInt32();
        lock (arcade.Areas.Gate)
        {
            if (SeatOf(request) is not { } where)
                return;
            if (seat is < 0 or >= Globals.AREA_PERSON_NUM)
            {
                arcade.Note($"client {request.Client}: a score for seat {seat}");
                return;
            }
            byte[] frame;
            lock (gate)
            {
                Table t = TableOf(where.Area.ID);
                t.Scores[seat] = value;
                frame = ScoreFrame(t);
            }
            arcade.PushToArea(where.Area, frame);
        }
    }

    private static byte[] ScoreFrame(Table t) => ServerFrame.Build(-POINT, e =>
    {
        foreach (int s in t.Scores)
            e.putInt(s);
    });

    private void Command(ReceivedRequest request)
    {
        int command = request.Decoder().DecodeInt32();
        lock (arcade.Areas.Gate)
        {
            if (SeatOf(request) is not { } where)
                return;
            byte[] relay = ServerFrame.Build(-COMMAND, e => e.putInt(command));
            arcade.PushToArea(where.Area, relay);
            byte[]? frame;
            lock (gate)
                frame = Perform(TableOf(where.Area.ID), command, Seated(where.Area));
            if (frame is null)
            {
                arcade.Note($"client {request.Client}: table command {command} changed nothing");
                return;
            }
            arcade.PushToArea(where.Area, frame);
        }
    }

    /// <summary>Carries out a table command in <paramref name="areaID"/> as a seated player would and pushes the
    /// result to the area; false when it changed nothing.</summary>
    public bool Perform(int areaID, int command)
    {
        lock (arcade.Areas.Gate)
        {
            ArcadeArea area = arcade.Areas.Find(areaID) ?? throw new ArgumentException($"There is no area {areaID}.", nameof(areaID));
            byte[]? frame;
            lock (gate)
                frame = Perform(TableOf(areaID), command, Seated(area));
            if (frame is not null)
                arcade.PushToArea(area, frame);
            return frame is not null;
        }
    }

    private static int[] Seated(ArcadeArea area) =>
        [.. Enumerable.Range(0, area.Seats.Count).Where(s => area.Seats[s] is not null)];

    // The changed cards as one frame; none for a command that changes nothing.
    private byte[]? Perform(Table t, int command, int[] seats)
    {
        var changed = new List<int>();
        switch (command)
        {
            case >= 1 and <= 3:
            {
                List<int> keys = TableCardsIn(t, command - 1);
                Stack(t, keys, Cases[command - 1]);
                changed.AddRange(keys);
                break;
            }
            case 4 or 5:
            {
                List<int> keys = [.. Enumerable.Range(DICE, t.Pieces.Count - DICE)
                    .Where(k => t.Pieces[k].Whos == ON_TABLE || command == 4)];
                Stack(t, keys, Cases[1]);
                changed.AddRange(keys);
                break;
            }
            case 6:
            {
                if (t.Mode is not (0 or 1))
                    return null;
                t.Mode++;
                int first = t.Pieces.Count;
                for (int i = 0; i < 54; i++)
                    t.Pieces.Add(new Piece(0, 0, 0, 0, ON_TABLE));
                // The new deck lies on the centre stack.
                int top = t.Pieces.Take(first).Skip(DICE).Where(p => p.Whos == ON_TABLE && RegionOf(p) == 1).Select(p => p.Y).DefaultIfEmpty(0).Max();
                List<int> keys = [.. Enumerable.Range(first, 54)];
                Shuffle(keys);
                for (int k = 0; k < keys.Count; k++)
                    t.Pieces[keys[k]] = new Piece(Cases[1].X, top + STACK_STEP * (k + 1), Cases[1].Z, 0, ON_TABLE);
                return FieldFrame(t, null);
            }
            case >= 7 and <= 9:
            {
                int region = command - 7;
                List<int> keys = [.. TableCardsIn(t, region).OrderBy(k => t.Pieces[k].Y)];
                (int cx, int cz) = Cases[region];
                for (int i = 0; i < keys.Count; i++)
                    t.Pieces[keys[i]] = new Piece(cx - 1700 + 280 * (i % ROW), STACK_STEP * (i + 1), cz + 1100 - 450 * (i / ROW), 1, ON_TABLE);
                changed.AddRange(keys);
                break;
            }
            case >= 10 and <= 12:
            {
                List<int> stack = [.. TableCardsIn(t, command - 10).OrderByDescending(k => t.Pieces[k].Y)];
                int next = 0;
                for (int round = 0; round < DEAL; round++)
                {
                    foreach (int seat in seats)
                    {
                        if (next >= stack.Count)
                            break;
                        int key = stack[next++];
                        t.Pieces[key] = t.Pieces[key] with { Y = IN_HAND_Y, Front = 0, Whos = seat };
                        changed.Add(key);
                    }
                }
                break;
            }
            case 13 or 14:
                Build(t, command == 13 ? 3 : 0);
                return FieldFrame(t, null);
            case >= 15 and <= 17:
            {
                List<int> keys = TableCardsIn(t, command - 15);
                foreach (int key in keys)
                    t.Pieces[key] = t.Pieces[key] with { Front = 1 - t.Pieces[key].Front };
                changed.AddRange(keys);
                break;
            }
            default:
                return null;
        }
        return changed.Count == 0 ? null : FieldFrame(t, changed);
    }

    private void Tick()
    {
        try
        {
            if (!arcade.Bots.IsRunning || arcade.Clock.UtcNow < nextBotPlay)
                return;
            nextBotPlay = arcade.Clock.UtcNow + BotPeriod;
            int[] lived;
            lock (arcade.Areas.Gate)
                lived = [.. arcade.Areas.Game(Globals.GAME_FREEDOM_CARD)
                    .Where(a => a.HasPlayers && a.Seats.Any(s => s is { IsBot: true })).Select(a => a.ID).OrderBy(id => id)];
            foreach (int areaID in lived)
                BotPlay(areaID);
        }
        catch (Exception e)
        {
            arcade.Note($"free card: a bot's play failed: {e.Message}");
        }
    }

    /// <summary>One play by a bot seated in <paramref name="areaID"/>, pushed to the area: it moves, turns, rolls,
    /// takes or plays a card. Returns the keys it changed (none when no bot sits there).</summary>
    public IReadOnlyList<int> BotPlay(int areaID)
    {
        lock (arcade.Areas.Gate)
        {
            ArcadeArea area = arcade.Areas.Find(areaID) ?? throw new ArgumentException($"There is no area {areaID}.", nameof(areaID));
            int[] bots = [.. Enumerable.Range(0, area.Seats.Count).Where(s => area.Seats[s] is { IsBot: true })];
            if (bots.Length == 0)
                return [];
            byte[] frame;
            int key;
            lock (gate)
            {
                Table t = TableOf(areaID);
                int seat = bots[random.Next(bots.Length)];
                int[] onTable = [.. Enumerable.Range(DICE, t.Pieces.Count - DICE).Where(k => t.Pieces[k].Whos == ON_TABLE)];
                int[] held = [.. Enumerable.Range(DICE, t.Pieces.Count - DICE).Where(k => t.Pieces[k].Whos == seat)];
                int draw = random.Next(5);
                if (draw == 4 && held.Length > 0)
                {
                    key = held[random.Next(held.Length)];
                    int x = random.Next(-3000, 3001), z = random.Next(-1000, 1500);
                    t.Pieces[key] = new Piece(x, OnTop(t, key, x, z), z, 1, ON_TABLE);
                }
                else if (draw == 3 && onTable.Length > 0)
                {
                    key = onTable[random.Next(onTable.Length)];
                    t.Pieces[key] = t.Pieces[key] with { Y = IN_HAND_Y, Whos = seat };
                }
                else if (draw == 2 || onTable.Length == 0)
                {
                    key = random.Next(DICE);
                    Piece die = t.Pieces[key];
                    t.Pieces[key] = die with { X = Math.Clamp(die.X + random.Next(-600, 601), -6000, 6000), Whos = 1 + random.Next(6) };
                    (int ax, int az) = Apart(t, key, t.Pieces[key].X, t.Pieces[key].Z);
                    t.Pieces[key] = t.Pieces[key] with { X = ax, Z = az };
                }
                else if (draw == 1)
                {
                    key = onTable[random.Next(onTable.Length)];
                    t.Pieces[key] = t.Pieces[key] with { Front = 1 - t.Pieces[key].Front };
                }
                else
                {
                    key = onTable[random.Next(onTable.Length)];
                    int x = random.Next(-6000, 6001), z = random.Next(-1000, 3001);
                    t.Pieces[key] = t.Pieces[key] with { X = x, Y = OnTop(t, key, x, z), Z = z };
                }
                frame = FieldFrame(t, [key]);
            }
            arcade.PushToArea(area, frame);
            return [key];
        }
    }
}
