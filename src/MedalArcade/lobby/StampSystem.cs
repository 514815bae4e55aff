using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>A stamp picture: shows the default picture until the stamp's own has loaded, then drops its "Loading" mark.</summary>
public sealed class StampSystem : Component
{
    public Image? image;

    /// <summary>The stamp this object shows (its absolute id).</summary>
    public int stampID;

    public bool IsLoaded { get; private set; }

    /// <summary>Shows stamp <paramref name="id"/> on this object.</summary>
    public void SetLoadStampID(int id)
    {
        stampID = id;
        IsLoaded = false;
        StartRoutine(LoadStamp(id));
    }

    private IEnumerator LoadStamp(int id)
    {
        image ??= GetComponent<Image>();
        StampLoader? loader = StampLoader.me;
        if (image is not null)
        {
            image.Sprite = loader?.GetDefaultSprite();
        }
        if (loader is not null)
        {
            yield return loader.LoadStamp(id);
        }
        if (image is not null)
        {
            image.Sprite = loader?.GetStampIDToSprite(id);
        }
        if (Transform.Find("Loading") is { } loading)
        {
            GameObject.Destroy(loading.GameObject);
        }
        IsLoaded = true;
    }
}
