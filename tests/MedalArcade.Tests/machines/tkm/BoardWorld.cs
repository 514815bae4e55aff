using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Tests.Audio;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>A headless scene with the machine's sounds, each a tenth of a second long so that every start shows,
/// one physics step per frame on the fake clock.</summary>
internal sealed class BoardWorld : IDisposable
{
    private readonly List<int> started = [];
    private readonly HashSet<int> playing = [];
    private readonly int soundCount;
    private readonly Dictionary<int, int> overlaps = [];

    public BoardWorld(int soundCount = 33)
    {
        this.soundCount = soundCount;
        World = new AudioWorld();
        Time.Scale = 1f;
        var sounds = Enumerable.Range(0, soundCount).Select(TkmWorld.Sound).ToArray();
        foreach (var s in sounds)
        {
            World.Lengths[s] = 0.1f;
        }
        Se = SE.Create(null, sounds);
        World.CompleteAll();
        Host.Frame();
    }

    public AudioWorld World { get; }

    public GameHost Host => World.Host;

    public SE Se { get; }

    /// <summary>Sounds started since the last <see cref="Frame"/> calls began, in order.</summary>
    public IReadOnlyList<int> Started => started;

    public static Sprite Picture(string name) => new(Texture2D.Solid(1, 1, 9, 9, 9), name: name);

    /// <summary>One frame, noting the sounds that began in it (with <see cref="CountOverlaps"/>, each copy of a
    /// sound started over itself too).</summary>
    public void Frame()
    {
        Host.Frame();
        for (var id = 0; id < soundCount; id++)
        {
            var copies = World.Made.TryGetValue(TkmWorld.Sound(id), out var clip) ? Se.source.PlayingClips.Count(c => c == clip) : 0;
            var now = copies > 0;
            if (CountOverlaps)
            {
                var before = overlaps.GetValueOrDefault(id);
                for (var k = before; k < copies; k++)
                {
                    started.Add(id);
                }
                overlaps[id] = copies;
            }
            else if (now && playing.Add(id))
            {
                started.Add(id);
            }
            else if (!now)
            {
                playing.Remove(id);
            }
        }
    }

    /// <summary>Counts a sound started again while it still plays as a new start.</summary>
    public bool CountOverlaps { get; set; }

    /// <summary>Frames until the condition holds; fails after <paramref name="seconds"/> of the fake clock.</summary>
    public void Until(Func<bool> condition, double seconds, string what, Action? each = null)
    {
        for (var i = 0; i < seconds * 50; i++)
        {
            if (condition())
            {
                return;
            }
            Frame();
            each?.Invoke();
        }
        Assert.True(condition(), what + " not reached");
    }

    public void Dispose()
    {
        FadeOut.ResetShared();
        World.Dispose();
    }
}
