using MedalArcade.Audio;

namespace MedalArcade.Machines.TKM;

/// <summary>The scene's music player as the field sees it; silent when the scene has none.</summary>
public sealed class BgmFieldMusic : IFieldMusic
{
    public void Stop() => BGM.bgm?.StopBGM();

    public void Play(int id) => BGM.bgm?.PlayBGM(id);

    public bool IsPlaying => BGM.bgm is { } b && b.Source.Clip is not null && b.Source.IsPlaying;

    public float Position => BGM.bgm?.GetBGMTime() ?? 0f;

    public float Length => BGM.bgm?.Source.Clip?.Length ?? 0f;
}
