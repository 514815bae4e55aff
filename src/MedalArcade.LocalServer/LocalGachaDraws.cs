namespace MedalArcade.LocalServer;

/// <summary>
/// What the arcade's gachas share: answers a test can hold back, a seeded generator that draws by weight, and the
/// list of every draw asked for (<typeparamref name="TDraw"/>, each gacha's own record of one).
/// </summary>
public abstract class LocalGachaDraws<TDraw>
{
    private readonly HeldReplies replies = new();
    private Random random;

    protected LocalGachaDraws(int seed) => random = new Random(seed);

    /// <summary>Guards the generator and <see cref="Draws"/>.</summary>
    protected Lock Gate { get; } = new();

    /// <summary>While set, answers wait until <see cref="Release"/>.</summary>
    public bool HoldReplies { get => replies.Hold; set => replies.Hold = value; }

    /// <summary>Every draw asked for, refused ones with nothing charged and no results.</summary>
    public List<TDraw> Draws { get; } = [];

    public void Seed(int seed)
    {
        lock (Gate)
            random = new Random(seed);
    }

    /// <summary>Sends every held answer.</summary>
    public void Release() => replies.Release();

    protected void Answer(ReceivedRequest r, Func<byte[]> reply) => replies.Answer(r, reply());

    /// <summary>Adds a draw to <see cref="Draws"/>.</summary>
    protected void Record(TDraw draw)
    {
        lock (Gate)
            Draws.Add(draw);
    }

    /// <summary>One entry drawn by weight (one number from the generator); the caller holds <see cref="Gate"/>.</summary>
    protected T PickByWeight<T>(IReadOnlyList<T> entries, Func<T, int> weight)
    {
        int roll = random.Next(entries.Sum(weight));
        return entries.First(x => (roll -= weight(x)) < 0);
    }

    /// <summary>A number below <paramref name="count"/> from the generator; the caller holds <see cref="Gate"/>.</summary>
    protected int Next(int count) => random.Next(count);
}
