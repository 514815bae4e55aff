using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Games.RarUzuda;

/// <summary>
/// One wave's row of eight pocket pictures, scrolling sideways in step with the shared step counter: the row
/// slides 0.01 a step and, every 60 steps, jumps back while every picture moves one place on (the last to the
/// first). The places follow from the counter alone, so a counter set back to 0 puts every picture back on its
/// own pocket.
/// </summary>
public sealed class SD_Wave : Component
{
    /// <summary>The row's pictures in order along it.</summary>
    public readonly List<GameObject> pocketSprite = [];

    protected override void FixedUpdate() => Apply(FrameManager.frameCounter);

    /// <summary>Puts the row and its pictures where step <paramref name="counter"/> has them.</summary>
    public void Apply(int counter)
    {
        for (int k = 0; k < pocketSprite.Count; k++)
        {
            Transform t = pocketSprite[k].Transform;
            Vector3 p = t.LocalPosition;
            t.LocalPosition = new Vector3(SD_Layout.PlaceX(SD_Layout.PlaceOf(k, counter)), p.Y, p.Z);
        }
        Transform.LocalPosition = new Vector3(SD_Layout.Slide(counter), 0, 0);
    }

    /// <summary>The picture standing on place <paramref name="place"/> now.</summary>
    public GameObject? PictureAt(int place) =>
        pocketSprite.Count == 0 ? null : pocketSprite[SD_Layout.IndexAt(place, FrameManager.frameCounter) % pocketSprite.Count];
}
