namespace MedalArcade.Engine.Audio;

/// <summary>Plays clips: one main clip (looped or once, with a position) and any number of overlapping one-shots.
/// Playback advances each frame by the frame's real time, whatever the time scale, so that waiting "until the
/// clip ends" works the same headless and on a device. Disabling the source stops it.</summary>
public sealed class AudioSource : Component
{
    private readonly Voice main = new();
    private readonly List<Voice> oneShots = [];
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>The main clip. Changing it stops the main clip's playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            clip = value;
            main.Active = false;
            main.Cursor = 0;
        }
    }

    /// <summary>Whether the main clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Gain 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0 to 3 (1 is the clip's own rate).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the main clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether anything is sounding: the main clip or a one-shot, and not paused.</summary>
    public bool IsPlaying => !IsPaused && (main.Active || oneShots.Count > 0);

    public bool IsPaused { get; private set; }

    /// <summary>The clips sounding now (or held by a pause): the main clip first, then the one-shots in the order played.</summary>
    public IReadOnlyList<AudioClip> PlayingClips
    {
        get
        {
            var list = new List<AudioClip>(oneShots.Count + 1);
            if (main.Active)
            {
                list.Add(main.Clip!);
            }
            foreach (var v in oneShots)
            {
                list.Add(v.Clip!);
            }
            return list;
        }
    }

    /// <summary>Position of the main clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(main.Cursor / clip.Frequency);
        set
        {
            if (clip is null)
            {
                return;
            }
            main.Cursor = Math.Clamp(value, 0f, clip.Length) * (double)clip.Frequency;
        }
    }

    /// <summary>Plays the main clip from the start (from a pause, too). Nothing plays without a clip.</summary>
    public void Play()
    {
        IsPaused = false;
        if (clip is null || clip.Released || clip.FrameCount == 0)
        {
            main.Active = false;
            return;
        }
        main.Clip = clip;
        main.Cursor = 0;
        main.Active = true;
        main.LastGain = -1;
    }

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> x the source volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || oneShot.Released || oneShot.FrameCount == 0)
        {
            return;
        }
        oneShots.Add(new Voice { Clip = oneShot, Active = true, Scale = Math.Clamp(volumeScale, 0f, 1f), LastGain = -1 });
    }

    /// <summary>Stops the main clip and every one-shot; the position returns to 0.</summary>
    public void Stop()
    {
        main.Active = false;
        main.Cursor = 0;
        oneShots.Clear();
        IsPaused = false;
    }

    public void Pause()
    {
        if (main.Active || oneShots.Count > 0)
        {
            IsPaused = true;
        }
    }

    public void UnPause() => IsPaused = false;

    protected override void OnEnable()
    {
        AudioMixer.Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        AudioMixer.Unregister(this);
    }

    protected override void Update()
    {
        if (IsPaused || (!main.Active && oneShots.Count == 0))
        {
            return;
        }
        var frames = AudioMixer.FramesThisFrame;
        if (frames == 0)
        {
            return;
        }
        var capture = AudioMixer.Capturing;
        var buffer = capture ? AudioMixer.FrameBuffer() : [];
        var gain = Mute ? 0f : volume * AudioMixer.MasterVolume;
        if (main.Active)
        {
            main.Active = Advance(main, frames, Loop, gain, capture, buffer);
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!Advance(oneShots[i], frames, false, gain * oneShots[i].Scale, capture, buffer))
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Moves a voice on by <paramref name="frames"/> output frames, mixing it when capturing; false when it ended.</summary>
    private bool Advance(Voice v, int frames, bool loop, float gain, bool capture, Span<float> buffer)
    {
        var c = v.Clip!;
        if (c.Released)
        {
            return false;
        }
        var length = (double)c.FrameCount;
        var step = c.Frequency * (double)pitch / AudioMixer.OutputRate;
        var start = v.Cursor;
        var ended = false;
        var played = frames;
        var end = start + frames * step;
        if (end >= length && !loop)
        {
            ended = true;
            played = (int)Math.Clamp(Math.Ceiling((length - start) / step), 0, frames);
        }
        if (capture && gain > 0f)
        {
            Mix(c, start, step, played, loop, v.LastGain < 0 ? gain : v.LastGain, gain, buffer);
        }
        v.LastGain = gain;
        if (ended)
        {
            v.Cursor = 0;
            return false;
        }
        v.Cursor = loop && length > 0 ? end % length : end;
        return true;
    }

    private static void Mix(AudioClip c, double start, double step, int frames, bool loop, float fromGain, float toGain, Span<float> buffer)
    {
        var samples = c.Samples;
        var ch = c.Channels;
        var length = c.FrameCount;
        var n = Math.Min(frames, buffer.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var pos = start + i * step;
            if (pos >= length)
            {
                if (!loop)
                {
                    break;
                }
                pos %= length;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            var g = fromGain + (toGain - fromGain) * ((float)i / n);
            var l = samples[i0 * ch] + (samples[i1 * ch] - samples[i0 * ch]) * frac;
            var r = l;
            if (ch > 1)
            {
                r = samples[i0 * ch + 1] + (samples[i1 * ch + 1] - samples[i0 * ch + 1]) * frac;
            }
            buffer[i * 2] += l * g;
            buffer[i * 2 + 1] += r * g;
        }
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public double Cursor;
        public bool Active;
        public float Scale = 1f;
        public float LastGain = -1f;
    }
}
