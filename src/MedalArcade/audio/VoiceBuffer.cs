namespace MedalArcade.Audio;

/// <summary>One cue of the voice queue: a voice clip, or a pause of <see cref="voiceID"/> milliseconds.</summary>
public sealed class VoiceBuffer
{
    public enum PRIORITY
    {
        LOW = 0,
        NORMAL = 1,
        HIGH = 2,
    }

    public PRIORITY priority = PRIORITY.NORMAL;

    /// <summary>The cue is a pause instead of a clip.</summary>
    public bool isWaitMode;

    /// <summary>The clip id, or the pause length in milliseconds.</summary>
    public int voiceID;

    /// <summary>Duck the music while the clip plays.</summary>
    public bool isVolumeControl = true;

    /// <summary>The preference switch that may silence the cue; empty means it always plays.</summary>
    public string gameType = "Voice_TKM";

    /// <summary>Seconds of real time between the start of the clip's load and the clip's start.</summary>
    public float delay;
}
