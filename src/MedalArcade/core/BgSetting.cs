using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Core;

/// <summary>
/// The character pictures the player places on the loading and title screens. The static entry points work
/// without a collection component in the scene; loaded pictures are cached by id for the process.
/// </summary>
public partial class BgSetting : Component
{
    public const int LEFT_BG = 0;
    public const int RIGHT_BG = 1;
    public const int LOAD_BG = 2;
    public const int TITLE_BG = 3;

    public const string BG_SETTING_KEY_LEFT = "BG_SETTING_KEY_LEFT";
    public const string BG_SETTING_KEY_RIGHT = "BG_SETTING_KEY_RIGHT";
    public const string BG_SETTING_KEY_LOAD = "BG_SETTING_KEY_LOAD";
    public const string BG_SETTING_KEY_TITLE = "BG_SETTING_KEY_TITLE";

    /// <summary>The picture the loading and title screens show when the player chose none.</summary>
    public const int DEFAULT_SCREEN_PICTURE = 200018;

    private const string PICTURE_ADDRESS = "Assets/Sprites/Chara/Title";

    /// <summary>Large pictures loaded so far, by picture id.</summary>
    public static readonly Dictionary<int, Sprite> bgSprites = new();

    /// <summary>
    /// Loads a sprite by address; completes with none when the picture cannot be had. The asset library by default;
    /// tests replace it. With none set every picture load fails at once, so screens show no picture rather than wait.
    /// </summary>
    public static Func<string, Task<Sprite?>>? spriteLoader = DefaultSpriteLoader;

    /// <summary>Loads a picture through the asset library.</summary>
    public static Task<Sprite?> DefaultSpriteLoader(string address)
    {
        AssetLoad<Sprite> load = AssetLibrary.LoadSprite(address);
        lock (HeldLoads)
        {
            if (!HeldLoads.TryGetValue(address, out List<AssetLoad<Sprite>>? held))
                HeldLoads[address] = held = [];
            held.Add(load);
        }
        return load.ToTask();
    }

    /// <summary>Gives a loaded picture back; the asset library's by default, tests replace it.</summary>
    public static Action<string>? spriteReleaser = DefaultSpriteReleaser;

    // Loads made through the asset library, by address, so that a release frees one of them.
    private static readonly Dictionary<string, List<AssetLoad<Sprite>>> HeldLoads = [];

    /// <summary>Releases one load of the address made by <see cref="DefaultSpriteLoader"/>.</summary>
    public static void DefaultSpriteReleaser(string address)
    {
        AssetLoad<Sprite>? load = null;
        lock (HeldLoads)
        {
            if (HeldLoads.TryGetValue(address, out List<AssetLoad<Sprite>>? held) && held.Count > 0)
            {
                load = held[^1];
                held.RemoveAt(held.Count - 1);
            }
        }
        load?.Release();
    }

    public static string GetPictureAddress(int id) => PICTURE_ADDRESS + id + ".png";

    /// <summary>Sets the loading-screen picture the player chose; ends when it is set, or when it cannot be loaded.</summary>
    public static IEnumerator GetLoadSprite(Action<Sprite> setSprite, Component host)
        => RunOn(host, LoadBgSprite(setSprite, Preferences.GetInt(BG_SETTING_KEY_LOAD, DEFAULT_SCREEN_PICTURE)));

    /// <summary>The same for the title-screen picture.</summary>
    public static IEnumerator GetTitleSprite(Action<Sprite> setSprite, Component host)
        => RunOn(host, LoadBgSprite(setSprite, Preferences.GetInt(BG_SETTING_KEY_TITLE, DEFAULT_SCREEN_PICTURE)));

    /// <summary>First-run choice of the normal skin: picture 1 on the loading and title screens.</summary>
    public static void SetNormalTypeSkin() => SetScreenPictures(1);

    /// <summary>First-run choice of the logo skin: the default picture on the loading and title screens.</summary>
    public static void SetLogoTypeSkin() => SetScreenPictures(DEFAULT_SCREEN_PICTURE);

    /// <summary>
    /// Puts picture <paramref name="key"/> into the cache and, when a target is given, onto it. Ends when the
    /// picture is set, or at once with a log line when it cannot be loaded: a missing picture never holds a caller.
    /// </summary>
    public static IEnumerator LoadBgSprite(Action<Sprite>? setSprite, int key)
    {
        if (!bgSprites.TryGetValue(key, out Sprite? sprite))
        {
            string address = GetPictureAddress(key);
            Func<string, Task<Sprite?>>? loader = spriteLoader;
            if (loader == null)
            {
                Log.Warning($"picture {address} not loaded: no sprite loader is set");
                yield break;
            }
            Task<Sprite?> load;
            try
            {
                load = loader(address);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"loading picture {address}");
                yield break;
            }
            while (!load.IsCompleted)
                yield return null;
            if (!load.IsCompletedSuccessfully || load.Result == null)
            {
                if (load.Exception != null)
                    Log.Exception(load.Exception.GetBaseException(), $"loading picture {address}");
                else
                    Log.Warning($"picture {address} could not be loaded");
                yield break;
            }
            // The first copy to arrive stays; a later one goes back.
            if (!bgSprites.TryAdd(key, load.Result))
                spriteReleaser?.Invoke(address);
            sprite = bgSprites[key];
        }
        setSprite?.Invoke(sprite);
    }

    private static void SetScreenPictures(int id)
    {
        Preferences.SetInt(BG_SETTING_KEY_LOAD, id);
        Preferences.SetInt(BG_SETTING_KEY_TITLE, id);
        Preferences.Save();
    }

    // Runs the load as a routine of the host, so that it stops when the host goes.
    private static IEnumerator RunOn(Component host, IEnumerator body)
    {
        Routine routine = host.StartRoutine(body);
        yield return routine;
    }

    /// <summary>The scene's picture-collection component, when one is present.</summary>
    public static BgSetting? me;

    static BgSetting() => SharedState.Register(ResetShared);

    /// <summary>The picture cache, the loaders and the live component back to a fresh process's.</summary>
    internal static void ResetShared()
    {
        bgSprites.Clear();
        lock (HeldLoads)
            HeldLoads.Clear();
        spriteLoader = DefaultSpriteLoader;
        spriteReleaser = DefaultSpriteReleaser;
        me = null;
    }
}
