using MedalArcade.Audio;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Tests.UI;

/// <summary>The scene's interface sound player with a one-second clip for each id, so that a test can count
/// which sounds were started.</summary>
internal sealed class UiSounds
{
    public UiSounds(params int[] ids)
    {
        SE_UI.ResetShared();
        foreach (var id in ids)
        {
            SE_UI.audioSources[id] = new AudioClip(new float[8000], 1, 8000, "ui" + id);
        }
        Player = SE_UI.Create(null, []);
    }

    public SE_UI Player { get; }

    /// <summary>How many plays of sound <paramref name="id"/> are sounding now.</summary>
    public int Count(int id) => Player.source.PlayingClips.Count(c => c.Name == "ui" + id);

    public int Total => Player.source.PlayingClips.Count;
}
