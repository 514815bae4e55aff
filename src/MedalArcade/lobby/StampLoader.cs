using System.Collections;
using System.Globalization;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Lobby;

/// <summary>
/// The scene's cache of stamp pictures: each stamp is loaded once however many rows show it, and requests for a
/// stamp whose load runs wait for that load. Loads made here are not counted on the loading screen.
/// </summary>
public sealed class StampLoader : Component
{
    /// <summary>Frames a stamp waits for its picture before it keeps the default one.</summary>
    public const int GIVE_UP_FRAMES = 1000;

    /// <summary>The picture of a stamp that is not loaded.</summary>
    public const string DEFAULT_ADDRESS = "Assets/Sprites/Stamp/Default.png";

    public static StampLoader? me;

    /// <summary>Shown while a stamp loads and for a stamp that is not loaded.</summary>
    public Sprite? defaultSprite;

    public readonly Dictionary<int, Sprite> stamps = [];

    /// <summary>Stamps whose load runs.</summary>
    public readonly Dictionary<int, bool> isLoading = [];

    /// <summary>Starts loading a picture by address and calls back on the main thread with it (none on failure).</summary>
    public Action<string, Action<Sprite?>> loadSprite;

    private readonly List<AssetLoad<Sprite>> loads = [];

    public StampLoader() => loadSprite = LoadFromLibrary;

    public static string StampAddress(int id) => "Assets/Sprites/Stamp/Stamp" + id.ToString(CultureInfo.InvariantCulture) + ".png";

    public Sprite? GetDefaultSprite() => defaultSprite;

    /// <summary>The cached picture of a stamp, or the default picture.</summary>
    public Sprite? GetStampIDToSprite(int id) => stamps.TryGetValue(id, out Sprite? sprite) ? sprite : defaultSprite;

    /// <summary>
    /// Makes sure the stamp's picture is cached: starts its load unless one runs, then waits frame by frame until
    /// it is cached, its load failed, or <see cref="GIVE_UP_FRAMES"/> frames passed.
    /// </summary>
    public IEnumerator LoadStamp(int id)
    {
        if (stamps.ContainsKey(id))
        {
            yield break;
        }
        if (!isLoading.ContainsKey(id))
        {
            isLoading[id] = true;
            loadSprite(StampAddress(id), sprite =>
            {
                if (sprite is not null && !IsDestroyed)
                {
                    stamps[id] = sprite;
                }
                isLoading.Remove(id);
            });
        }
        for (int frame = 0; frame < GIVE_UP_FRAMES && !stamps.ContainsKey(id) && isLoading.ContainsKey(id); frame++)
        {
            yield return null;
        }
    }

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
        foreach (AssetLoad<Sprite> load in loads)
        {
            load.Release();
        }
        loads.Clear();
    }

    private void LoadFromLibrary(string address, Action<Sprite?> done)
    {
        AssetLoad<Sprite> load = AssetLibrary.LoadSprite(address);
        loads.Add(load);
        load.OnCompleted(op => done(op.Succeeded ? op.Result : null));
    }
}
