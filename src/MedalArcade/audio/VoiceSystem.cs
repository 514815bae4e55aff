using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Audio;

/// <summary>The scene's voice queue: cues play one after another on a source of their own. Low cues are
/// dropped whenever anything else goes on, normal cues queue, and high cues push out every cue of lower
/// priority. Each cue names the switch preference that may silence its game's voices.</summary>
public sealed class VoiceSystem : Component
{
    private const string VOICE_VOLUME = "VoiceVolume";
    private const int VOICE_VOLUME_DEFAULT = 10;
    private const string NULL_VOICE = "null_voice";

    /// <summary>Tests of the clip's arrival, one at once and one after each physics step (10 s).</summary>
    internal const int CLIP_WAIT_TESTS = 500;

    /// <summary>The current scene's voice queue; null once it is destroyed.</summary>
    public static VoiceSystem? me;

    public AudioSource voiceAudio = null!;

    /// <summary>The queue; its head is the cue being handled.</summary>
    public List<VoiceBuffer> voiceBuffers = [];

    /// <summary>A cue is being handled.</summary>
    public bool isPlaying;

    /// <summary>A high-priority show runs: low and normal cues are refused.</summary>
    public bool isHighPriorityPlaying;

    /// <summary>The music is ducked for a voice.</summary>
    public bool isMuteBGM;

    private Turn? turn;

    /// <summary>The cue whose routine runs now, if any.</summary>
    public VoiceBuffer? HandledCue => turn?.Cue;

    /// <summary>Builds a voice queue with its own source.</summary>
    public static VoiceSystem Create(Transform? parent)
    {
        var go = new GameObject("VoiceSystem", parent);
        go.AddComponent<AudioSource>();
        return go.AddComponent<VoiceSystem>();
    }

    protected override void Awake()
    {
        voiceAudio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        me = this;
    }

    protected override void Update()
    {
        if (isPlaying)
        {
            return;
        }
        if (voiceBuffers.Count == 0)
        {
            if (isMuteBGM && turn is null)
            {
                // Music ducked by a cue that a high cue took over, and nothing left to restore it.
                RestoreMusic();
                isMuteBGM = false;
            }
            return;
        }
        isPlaying = true;
        voiceAudio.Stop();
        var next = new Turn(voiceBuffers[0]);
        turn = next;
        next.Routine = StartRoutine(LoadAndPlayVoice(next));
    }

    protected override void OnDestroy()
    {
        Abandon();
        if (me == this)
        {
            me = null;
        }
    }

    /// <summary>Queues a cue or drops it by the admission rules; only the first element of <paramref name="delay"/> counts.</summary>
    public void AddVoiceBuffer(VoiceBuffer.PRIORITY priority, int voiceID, bool isVolumeControl, bool isWaitMode, string gameType, params float[] delay)
    {
        switch (priority)
        {
            case VoiceBuffer.PRIORITY.LOW when voiceBuffers.Count > 0 || isPlaying || isHighPriorityPlaying:
            case VoiceBuffer.PRIORITY.NORMAL when isHighPriorityPlaying:
                return;
            case VoiceBuffer.PRIORITY.HIGH:
                voiceBuffers.RemoveAll(b => b.priority != VoiceBuffer.PRIORITY.HIGH);
                if (turn is not null && turn.Cue.priority != VoiceBuffer.PRIORITY.HIGH)
                {
                    Abandon();
                    isPlaying = false;
                }
                break;
        }
        voiceBuffers.Add(new VoiceBuffer
        {
            priority = priority,
            voiceID = voiceID,
            isVolumeControl = isVolumeControl,
            isWaitMode = isWaitMode,
            gameType = gameType ?? "",
            delay = delay is { Length: > 0 } ? delay[0] : 0f,
        });
    }

    public void SetPriorityPlaying(bool value) => isHighPriorityPlaying = value;

    private IEnumerator LoadAndPlayVoice(Turn run)
    {
        var voiceType = run.Cue;
        if (voiceType.isWaitMode)
        {
            voiceBuffers.Remove(voiceType);
            isPlaying = true;
            yield return Wait.RealSeconds(voiceType.voiceID / 1000f);
            Finish(run);
            yield break;
        }

        SoundAssets.Load(SoundAddresses.Voice(voiceType.voiceID), run.Arrive);
        if (voiceType.delay > 0f)
        {
            yield return Wait.RealSeconds(voiceType.delay);
        }
        if (voiceType.isVolumeControl && !isMuteBGM)
        {
            isMuteBGM = true;
            var music = BGM.bgm;
            if (music is not null)
            {
                yield return music.StartRoutine(music.VolumeChange(true));
            }
        }
        var gameType = string.IsNullOrEmpty(voiceType.gameType) ? NULL_VOICE : voiceType.gameType;

        for (var tests = 1; !run.Arrived; tests++)
        {
            if (tests >= CLIP_WAIT_TESTS)
            {
                run.GiveUp();
                break;
            }
            yield return Wait.FixedStep;
        }
        if (run.Clip is not null && Preferences.GetInt(gameType, 0) == 0)
        {
            voiceAudio.Volume = Preferences.GetInt(VOICE_VOLUME, VOICE_VOLUME_DEFAULT) / 10f;
            voiceAudio.Clip = run.Clip;
            voiceAudio.Loop = false;
            voiceAudio.Play();
        }
        while (voiceAudio.IsPlaying)
        {
            yield return null;
        }

        voiceBuffers.Remove(voiceType);
        voiceAudio.Clip = null;
        run.ReleaseClip();
        if (voiceType.isVolumeControl || isMuteBGM)
        {
            RestoreMusic();
        }
        isMuteBGM = false;
        Finish(run);
    }

    private void Finish(Turn done)
    {
        if (turn == done)
        {
            turn = null;
        }
        isPlaying = false;
    }

    private static void RestoreMusic()
    {
        var music = BGM.bgm;
        music?.StartRoutine(music.VolumeChange(false));
    }

    /// <summary>Stops the cue being handled for good: its routine ends where it waits, and a clip it loaded
    /// is released, now or when the load completes.</summary>
    private void Abandon()
    {
        var gone = turn;
        if (gone is null)
        {
            return;
        }
        turn = null;
        gone.Routine?.Stop();
        gone.GiveUp();
    }

    /// <summary>One cue's run: the clip it loads and whether anyone still wants it.</summary>
    private sealed class Turn(VoiceBuffer cue)
    {
        private bool unwanted;

        public VoiceBuffer Cue { get; } = cue;

        public Routine? Routine { get; set; }

        public bool Arrived { get; private set; }

        public AudioClip? Clip { get; private set; }

        public void Arrive(AudioClip? clip)
        {
            if (unwanted)
            {
                if (clip is not null)
                {
                    SoundAssets.Release(clip);
                }
                return;
            }
            Arrived = true;
            Clip = clip;
        }

        /// <summary>From now on the clip is not wanted: release it if it came, and whatever comes later.</summary>
        public void GiveUp()
        {
            unwanted = true;
            ReleaseClip();
        }

        public void ReleaseClip()
        {
            if (Clip is not null)
            {
                SoundAssets.Release(Clip);
                Clip = null;
            }
        }
    }
}
