using MedalArcade.Engine;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Audio;

/// <summary>The interface sound player of every scene: one-shot clicks and jingles from one clip map shared by
/// the whole process, and a booking whose sound plays in the player's next update.</summary>
public sealed class SE_UI : Component
{
    /// <summary>The newest scene's interface sound player.</summary>
    public static SE_UI? se;

    /// <summary>The interface clips by id, loaded once for the process.</summary>
    public static Dictionary<int, AudioClip> audioSources = [];

    private static int pendingLoads;

    /// <summary>Sound addresses; the index is the interface sound id.</summary>
    public List<string> loadSE = [];

    public AudioSource source = null!;

    /// <summary>The sound to play in the next update; -1 when none is booked.</summary>
    public int bookingPlayID = -1;

    public static SE_UI? GetSEScpt() => se;

    /// <summary>Builds an interface sound player with its source, holding the standard interface sound list
    /// unless another is given.</summary>
    public static SE_UI Create(Transform? parent, IEnumerable<string>? sounds = null)
    {
        var go = new GameObject("SE_UI", parent);
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        var player = go.AddComponent<SE_UI>();
        player.loadSE = [.. sounds ?? SoundAddresses.UiSounds()];
        go.SetActive(true);
        return player;
    }

    protected override void Awake()
    {
        // The first player of the process loads the map; later ones, even while those loads run, reuse it.
        if (audioSources.Count == 0 && pendingLoads == 0)
        {
            pendingLoads = SoundLoading.CountLoads(loadSE);
            SoundLoading.LoadCounted(null, loadSE, audioSources, () => pendingLoads--);
        }
        se = this;
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    protected override void Start() => SetVolume();

    protected override void Update()
    {
        if (bookingPlayID == -1)
        {
            return;
        }
        var id = bookingPlayID;
        bookingPlayID = -1;
        PlaySE(id);
    }

    protected override void OnDestroy()
    {
        if (se == this)
        {
            se = null;
        }
    }

    /// <summary>Plays interface sound <paramref name="id"/> once.</summary>
    public void PlaySE(int id)
    {
        if (!audioSources.TryGetValue(id, out var clip))
        {
            Log.Error($"SE_UI: no sound loaded for id {id}");
            return;
        }
        source.PlayOneShot(clip);
    }

    /// <summary>Books a sound for the next update; a later booking before then replaces it.</summary>
    public void SetBookingPlayID(int id) => bookingPlayID = id;

    /// <summary>Applies the sound volume option ("SFXVolume" x 0.1).</summary>
    public void SetVolume() => source.Volume = Preferences.GetInt(SE.SFX_VOLUME, SE.SFX_VOLUME_DEFAULT) * 0.1f;

    static SE_UI() => SharedState.Register(ResetShared);

    /// <summary>Forgets the shared clips (tests start each process state afresh).</summary>
    internal static void ResetShared()
    {
        audioSources.Clear();
        pendingLoads = 0;
    }
}
