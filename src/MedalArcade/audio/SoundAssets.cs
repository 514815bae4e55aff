using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Audio;

/// <summary>Where the music, sound and voice players get their clips: an asynchronous load by address that
/// completes on the main thread (with null when the clip cannot be had), and the release of a loaded clip.
/// By default both go to the asset library; tests put a loader of their own here.</summary>
public static class SoundAssets
{
    private static readonly Dictionary<AudioClip, Stack<AssetLoad<AudioClip>>> Held = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts loading the clip at an address; the callback runs later on the main thread.</summary>
    public static Action<string, Action<AudioClip?>> Load { get; set; } = LoadFromLibrary;

    /// <summary>Gives one load of a clip back to its loader.</summary>
    public static Action<AudioClip> Release { get; set; } = ReleaseToLibrary;

    private static void LoadFromLibrary(string address, Action<AudioClip?> completed)
    {
        var load = AssetLibrary.LoadAudioClip(address);
        load.OnCompleted(op =>
        {
            if (!op.Succeeded || op.Result is null)
            {
                load.Release();
                completed(null);
                return;
            }
            if (!Held.TryGetValue(op.Result, out var loads))
            {
                loads = new Stack<AssetLoad<AudioClip>>();
                Held[op.Result] = loads;
            }
            loads.Push(load);
            completed(op.Result);
        });
    }

    // Loads of one address share a clip; each release gives back one of them.
    private static void ReleaseToLibrary(AudioClip clip)
    {
        if (!Held.TryGetValue(clip, out var loads) || loads.Count == 0)
        {
            return;
        }
        loads.Pop().Release();
        if (loads.Count == 0)
        {
            Held.Remove(clip);
        }
    }
}
