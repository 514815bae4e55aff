namespace MedalArcade.Audio;

/// <summary>The scene's count of pending loads as the players see it: raised before a counted load starts,
/// lowered when it completes, and the gate that music at scene start and a looping sound wait on.</summary>
public static class SceneLoads
{
    public static Func<bool> IsLoaded { get; set; } = () => true;

    public static Action AddLoading { get; set; } = () => { };

    public static Action Loaded { get; set; } = () => { };
}
