namespace MedalArcade.RenderBench;

/// <summary>One line of the table: a scene (or the reference loop) and the frames measured for it over all rounds.</summary>
internal sealed class BenchCase(string name, string scene, int coins, bool reference)
{
    public string Name { get; } = name;

    public string Scene { get; } = scene;

    public int Coins { get; } = coins;

    /// <summary>Drawn by the reference loop over an empty scene, with the poses of the field case before it.</summary>
    public bool Reference { get; } = reference;

    public List<FrameSample> Samples { get; } = [];

    /// <summary>Whether this frame is one to measure (a scene that shows its part only now and then); all when null.</summary>
    public Func<bool>? Counts { get; init; }

    /// <summary>Whether the scene is ready for its warm-up to begin (a field whose dropped coins have settled); at
    /// once when null.</summary>
    public Func<bool>? Ready { get; init; }

    /// <summary>Whether every other turn of frames draws the canvas by raylib alone (<see cref="CanvasReference"/>),
    /// reported as a case of its own.</summary>
    public bool CanvasTurns { get; set; }

    /// <summary>Per measured frame with steps: its mean step less the time the steps waited for the world drawn
    /// beside them (what the physics itself cost).</summary>
    public List<double> OwnStepMs { get; } = [];

    /// <summary>Median frame of each round, for ratios taken round by round.</summary>
    public List<double> RoundMedians { get; } = [];
}
