using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.UI;

namespace MedalArcade.Audio;

/// <summary>The scene's music player: one track at a time on its own source, with fades, a mute that survives
/// track changes and the duck that the voice queue runs while a voice speaks.</summary>
public sealed class BGM : Component
{
    private const int BGM_VOLUME_DEFAULT = 5;
    private const float FADE_STEP = 0.025f;
    private const float DUCK_STEP = 0.05f;
    private const float DUCK_LEVEL = 0.2f;

    /// <summary>The newest scene's music player.</summary>
    public static BGM? bgm;

    /// <summary>Track addresses of the scene; the index is the track id (an empty entry is no track).</summary>
    public List<string> loadBGM = [];

    /// <summary>Loudness factor per track id; a track without one plays at 1.</summary>
    public List<float> volumeChange = [];

    /// <summary>Track started once the scene's loads are done.</summary>
    public int playOnFirst;

    /// <summary>Loaded tracks by id.</summary>
    public Dictionary<int, AudioClip> audioSources = [];

    public int nowPlayID;

    /// <summary>1 normally; 0 from the end of <see cref="MuteBGM"/> until <see cref="ReStartBGM"/> ends.</summary>
    public float muteBGM = 1f;

    private AudioSource source = null!;
    private bool loopSetting;

    /// <summary>The source the music plays on.</summary>
    public AudioSource Source => source;

    public static BGM? GetBGMScpt() => bgm;

    /// <summary>Builds a music player with its source; the tracks start loading at once.</summary>
    public static BGM Create(Transform? parent, IEnumerable<string> tracks, IEnumerable<float>? volumeChange = null, int playOnFirst = 0, bool loop = true)
    {
        var go = new GameObject("BGM", parent);
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.Loop = loop;
        var player = go.AddComponent<BGM>();
        player.loadBGM = [.. tracks];
        player.volumeChange = volumeChange is null ? [] : [.. volumeChange];
        player.playOnFirst = playOnFirst;
        go.SetActive(true);
        return player;
    }

    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        loopSetting = source.Loop;
        SoundLoading.LoadCounted(this, loadBGM, audioSources);
        bgm = this;
    }

    protected override void Start() => StartRoutine(PlayOnStart());

    protected override void OnDestroy()
    {
        if (bgm == this)
        {
            bgm = null;
        }
        source.Stop();
        SoundLoading.ReleaseAll(audioSources);
    }

    /// <summary>The music volume of a track: mute x factor x "BGMVolume" x 0.1.</summary>
    public float MusicVolume(int id) => muteBGM * Factor(id) * Level() * 0.1f;

    /// <summary>Plays track <paramref name="id"/> from the start as the current track.</summary>
    public void PlayBGM(int id)
    {
        if (!audioSources.TryGetValue(id, out var clip))
        {
            Log.Error($"BGM: no track loaded for id {id}");
            return;
        }
        source.Clip = clip;
        source.Loop = loopSetting;
        source.Volume = MusicVolume(id);
        source.Play();
        nowPlayID = id;
    }

    /// <summary>Applies the music volume option to the current track.</summary>
    public void SetBGMVolume() => source.Volume = MusicVolume(nowPlayID);

    /// <summary>Fades the current track out and plays <paramref name="id"/>; nothing when it is already the current track.</summary>
    public Routine? ChangeBGM(int id)
    {
        if (id == nowPlayID)
        {
            return null;
        }
        return StartRoutine(Fade(withMute: true, fadeIn: false, () =>
        {
            source.Stop();
            PlayBGM(id);
        }));
    }

    /// <summary>Fades the current track out and plays <paramref name="id"/> once, not looped, even when it is the current track.</summary>
    public Routine ChangeBGMOneShot(int id) => StartRoutine(Fade(withMute: true, fadeIn: false, () =>
    {
        source.Stop();
        if (!audioSources.TryGetValue(id, out var clip))
        {
            Log.Error($"BGM: no track loaded for id {id}");
            return;
        }
        source.Clip = clip;
        source.Volume = MusicVolume(id);
        source.Loop = false;
        source.Play();
        nowPlayID = id;
    }));

    public Routine FadeOutBGM() => StartRoutine(Fade(withMute: true, fadeIn: false, source.Stop));

    /// <summary>Fades the music out whatever the mute factor, then keeps it silent across track changes.</summary>
    public Routine MuteBGM() => StartRoutine(Fade(withMute: false, fadeIn: false, () =>
    {
        source.Volume = 0f;
        muteBGM = 0f;
    }));

    /// <summary>Fades the music in from silence and lifts the mute.</summary>
    public Routine ReStartBGM() => StartRoutine(Fade(withMute: false, fadeIn: true, () =>
    {
        source.Volume = Factor(nowPlayID) * Level() * 0.1f;
        muteBGM = 1f;
    }));

    /// <summary>The voice duck, for the caller to run: down to 0.2 of "BGMVolume" x 0.1 (true) or back up to it
    /// (false) over 20 physics steps. It applies neither the track factor nor the mute.</summary>
    public IEnumerator VolumeChange(bool isMute)
    {
        var from = isMute ? 1f : DUCK_LEVEL;
        var to = isMute ? DUCK_LEVEL : 1f;
        var t = 0f;
        while (t <= 1f)
        {
            source.Volume = Facilities.MovePos(t, from, to) * Level() * 0.1f;
            yield return Wait.FixedStep;
            t += DUCK_STEP;
        }
        source.Volume = to * Level() * 0.1f;
    }

    public void PoseBGM() => source.Pause();

    public void UnPoseBGM() => source.UnPause();

    public void StopBGM() => source.Stop();

    /// <summary>Playback position of the music in seconds.</summary>
    public float GetBGMTime() => source.Time;

    private IEnumerator PlayOnStart()
    {
        while (!FadeOut.isLoaded())
        {
            yield return Wait.FixedStep;
        }
        PlayBGM(playOnFirst);
    }

    /// <summary>41 physics steps between the full music volume and silence, the volume option read at each,
    /// then the closing action.</summary>
    private IEnumerator Fade(bool withMute, bool fadeIn, Action closing)
    {
        var t = 0f;
        while (t <= 1f)
        {
            source.Volume = (withMute ? muteBGM : 1f) * Factor(nowPlayID) * Level() * 0.1f * (fadeIn ? t : 1f - t);
            yield return Wait.FixedStep;
            t += FADE_STEP;
        }
        closing();
    }

    private float Factor(int id) => id >= 0 && id < volumeChange.Count ? volumeChange[id] : 1f;

    private static int Level() => Preferences.GetInt(Options.BGM_VOLUME, BGM_VOLUME_DEFAULT);
}
