using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Dev;

/// <summary>Development scenes to look at the scene-change cover with its loading panel held up, and at an error window.</summary>
public static class CoreDevScenes
{
    public const string LOADING = "DevLoading";

    public const string ERROR = "DevError";

    public static void Register()
    {
        Scenes.Register(LOADING, BuildLoading);
        Scenes.Register(ERROR, BuildError);
    }

    private static void Camera()
    {
        Language.LoadLanguage(Language.ChosenLanguage());
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.12f, 0.1f, 0.18f);
    }

    private static void BuildLoading()
    {
        Camera();
        // A load that never completes keeps the loading panel up with its bar part-way.
        FadeOut.AddLoading();
        FadeOut.AddLoading();
        FadeOut.AddLoading();
        FadeOutView.Create().StartRoutine(CompleteOneLoad());
    }

    private static System.Collections.IEnumerator CompleteOneLoad()
    {
        yield return Wait.Seconds(0.5f);
        FadeOut.Loaded();
    }

    private static void BuildError()
    {
        Camera();
        ErrorWindowView.Create();
        ErrorCatcher.AddError(Language.KEY.Error10005);
    }
}
