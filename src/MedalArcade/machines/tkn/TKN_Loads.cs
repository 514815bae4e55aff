using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Machines.TKN;

/// <summary>Loads of the machine's asset lists, each counted on the loading cover and released whatever the outcome,
/// so that a missing file is logged and never holds the cover up.</summary>
public static class TKN_Loads
{
    /// <summary>Loads each sprite of the list into the map under its list index.</summary>
    public static void Sprites(IReadOnlyList<string> addresses, Dictionary<int, Sprite> into)
    {
        for (var i = 0; i < addresses.Count; i++)
        {
            var index = i;
            FadeOut.AddLoading();
            AssetLibrary.LoadSprite(addresses[i]).OnCompleted(op =>
            {
                if (op.Succeeded && op.Result is { } sprite)
                {
                    into[index] = sprite;
                }
                else
                {
                    Log.Error("Sprite not loaded: " + addresses[index]);
                }
                FadeOut.Loaded();
            });
        }
    }

    /// <summary>Finds each template of the list and enters it under its list index; a missing one is left out.</summary>
    public static void Templates(IReadOnlyList<string> addresses, Dictionary<int, GameObject> into)
    {
        for (var i = 0; i < addresses.Count; i++)
        {
            FadeOut.AddLoading();
            if (TKN_Templates.Find(addresses[i]) is { } template)
            {
                into[i] = template;
            }
            FadeOut.Loaded();
        }
    }

    /// <summary>A new active copy of the map's template under the parent, keeping the template's local values; none,
    /// logged, when the map lacks the key.</summary>
    public static GameObject? Make(Dictionary<int, GameObject> templates, int key, Transform? parent, string what)
    {
        if (!templates.TryGetValue(key, out var template))
        {
            Log.Error($"No {what} template {key}");
            return null;
        }
        var obj = GameObject.Instantiate(template, parent);
        obj.SetActive(true);
        return obj;
    }
}
