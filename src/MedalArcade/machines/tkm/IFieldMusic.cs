namespace MedalArcade.Machines.TKM;

/// <summary>The music the field's jackpot payout starts, stops and times itself by.</summary>
public interface IFieldMusic
{
    void Stop();

    void Play(int id);

    /// <summary>Whether a clip is playing now.</summary>
    bool IsPlaying { get; }

    /// <summary>Position in the current clip, in seconds; a looping clip starts again at 0.</summary>
    float Position { get; }

    /// <summary>Length of the current clip in seconds; 0 when none.</summary>
    float Length { get; }
}
