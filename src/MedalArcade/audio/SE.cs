using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Audio;

/// <summary>The game sound player of a machine scene: overlapping one-shot effects and one looping effect.</summary>
public sealed class SE : Component
{
    internal const string SFX_VOLUME = "SFXVolume";
    internal const int SFX_VOLUME_DEFAULT = 10;

    /// <summary>The newest scene's game sound player.</summary>
    public static SE? se;

    /// <summary>Sound addresses of the scene; the index is the sound id.</summary>
    public List<string> loadSE = [];

    public Dictionary<int, AudioClip> audioSources = [];

    public AudioSource source = null!;

    public static SE? GetSEScpt() => se;

    /// <summary>Builds a game sound player with its source; the sounds start loading at once.</summary>
    public static SE Create(Transform? parent, IEnumerable<string> sounds, bool loop = true)
    {
        var go = new GameObject("SE", parent);
        go.SetActive(false);
        go.AddComponent<AudioSource>().Loop = loop;
        var player = go.AddComponent<SE>();
        player.loadSE = [.. sounds];
        go.SetActive(true);
        return player;
    }

    protected override void Awake()
    {
        SoundLoading.LoadCounted(this, loadSE, audioSources);
        se = this;
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    protected override void Start() => SetVolume();

    protected override void OnDestroy()
    {
        if (se == this)
        {
            se = null;
        }
        source.Stop();
        SoundLoading.ReleaseAll(audioSources);
    }

    /// <summary>Plays sound <paramref name="id"/> once over whatever the source plays; an id beyond the loaded
    /// sounds is ignored.</summary>
    public void PlaySE(int id)
    {
        if (id > audioSources.Count)
        {
            return;
        }
        if (!audioSources.TryGetValue(id, out var clip))
        {
            Log.Error($"SE: no sound loaded for id {id}");
            return;
        }
        source.PlayOneShot(clip);
    }

    /// <summary>Makes sound <paramref name="id"/> the source's looping sound; dropped while scene loads are pending.</summary>
    public void PlaySELoop(int id)
    {
        if (!FadeOut.isLoaded())
        {
            return;
        }
        if (!audioSources.TryGetValue(id, out var clip))
        {
            Log.Error($"SE: no sound loaded for id {id}");
            return;
        }
        source.Clip = clip;
        source.Play();
    }

    public void StopLoopSE() => source.Stop();

    /// <summary>Applies the sound volume option ("SFXVolume" x 0.1).</summary>
    public void SetVolume() => source.Volume = Preferences.GetInt(SFX_VOLUME, SFX_VOLUME_DEFAULT) * 0.1f;
}
