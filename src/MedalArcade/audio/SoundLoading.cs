using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Audio;

/// <summary>The counted clip loads of the players: each raises the scene's loading count before it starts and
/// lowers it when it completes, whatever became of the player meanwhile.</summary>
internal static class SoundLoading
{
    /// <summary>Loads every non-empty address of the list under its index; a clip that arrives after
    /// <paramref name="owner"/> was destroyed is released at once.</summary>
    public static void LoadCounted(Component? owner, IReadOnlyList<string> addresses, Dictionary<int, AudioClip> into, Action? completed = null)
    {
        for (var i = 0; i < addresses.Count; i++)
        {
            var id = i;
            var address = addresses[i];
            if (string.IsNullOrEmpty(address))
            {
                continue;
            }
            FadeOut.AddLoading();
            SoundAssets.Load(address, clip =>
            {
                FadeOut.Loaded();
                if (clip is null)
                {
                    Log.Warning($"sound clip \"{address}\" could not be loaded");
                }
                else if (owner is not null && owner.IsDestroyed)
                {
                    SoundAssets.Release(clip);
                }
                else
                {
                    into[id] = clip;
                }
                completed?.Invoke();
            });
        }
    }

    /// <summary>How many loads <see cref="LoadCounted"/> starts for the list.</summary>
    public static int CountLoads(IReadOnlyList<string> addresses) => addresses.Count(a => !string.IsNullOrEmpty(a));

    public static void ReleaseAll(Dictionary<int, AudioClip> clips)
    {
        foreach (var clip in clips.Values)
        {
            SoundAssets.Release(clip);
        }
        clips.Clear();
    }
}
