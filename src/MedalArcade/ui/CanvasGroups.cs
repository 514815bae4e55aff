using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>Group alpha of an overlay object, when it has a canvas group.</summary>
internal static class CanvasGroups
{
    public static void SetAlpha(GameObject obj, float alpha)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }

    public static float GetAlpha(GameObject obj) => obj.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
}
