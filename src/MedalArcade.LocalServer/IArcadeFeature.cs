namespace MedalArcade.LocalServer;

/// <summary>
/// One feature of the scripted arcade (the lobby, the area rule, chat, ...): a class with a parameterless
/// constructor that registers the layouts and handlers of its requests. <see cref="LocalArcade"/> finds every
/// such class of this assembly and attaches one of each when it opens.
/// </summary>
public interface IArcadeFeature
{
    void Attach(LocalArcade arcade);
}
