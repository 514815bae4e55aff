using MedalArcade.Engine;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Audio;

/// <summary>Where the music, sound and voice players get their clips: an asynchronous load by address that
/// completes on the main thread (with null when the clip cannot be had), and the release of a loaded clip.</summary>
public static class SoundAssets
{
    /// <summary>Starts loading the clip at an address; the callback runs later on the main thread.</summary>
    public static Action<string, Action<AudioClip?>> Load { get; set; } = LoadNothing;

    /// <summary>Gives a clip back to its loader.</summary>
    public static Action<AudioClip> Release { get; set; } = clip => clip.Release();

    private static void LoadNothing(string address, Action<AudioClip?> completed)
    {
        Log.Warning($"no clip loader is set; \"{address}\" stays silent");
        MainThreadQueue.Post(() => completed(null));
    }
}
