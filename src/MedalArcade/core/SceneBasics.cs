using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.Core;

/// <summary>The components every scene carries: the language table, scene switching, the error queue, the server link, interface sounds and music.</summary>
public static class SceneBasics
{
    /// <summary>Builds the scene's service object; <paramref name="music"/> names the scene's track (none: no music);
    /// an offline scene (<paramref name="online"/> false) has no server link.</summary>
    public static GameObject Add(string? music, bool online = true)
    {
        var system = new GameObject("SceneSystem");
        // First, so that the texts of everything built after it are in the chosen language.
        system.AddComponent<Language>();
        // The scene-change cover and the error window draw on canvases of their own, above the scene's.
        FadeOutView.Create().Transform.SetParent(system.Transform, false);
        ErrorWindowView.Create().Transform.SetParent(system.Transform, false);
        if (online)
        {
            system.AddComponent<MainConnector>();
            system.AddComponent<CmReception>();
        }
        SE_UI.Create(system.Transform);
        if (music != null)
            BGM.Create(system.Transform, [SoundAddresses.Music(music)]);
        return system;
    }
}
