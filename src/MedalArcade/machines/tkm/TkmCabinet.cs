using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>The cabinet round the TKM field: side housings under the two chance stages, the apron under the front
/// edge, a base, and the back wall the jackpot chance's stages stand before, trimmed in gold. Ten boxes of one
/// mesh in three looks, and the field's own parts dressed to match; nothing a coin can touch.</summary>
public static class TkmCabinet
{
    /// <summary>The housings' top: below the quadra's (y 6.2) and vavodare's (y 5.2) stages that stand on them.</summary>
    public const float HousingTop = 4f;

    /// <summary>The back wall's depth: behind the jackpot chance's second reel (z 13.42), so it never hides it.</summary>
    public const float BackWallZ = 8f;

    /// <summary>The side walls are drawn to this height, under the quadra stage's base (y 5.91): the quadra's camera
    /// stands over the right wall, which drawn to its full 7 rose through the stage and hid the fourth reel's lower
    /// half and tray 3's inner faces. The walls still stop coins up to 7; no coin of the field comes that high.</summary>
    public const float WallDrawnTop = 5.6f;

    /// <summary>The field's own parts in the cabinet's looks (the field colours them plainly for the test scene).</summary>
    public static readonly (string Part, Color Colour)[] FieldLooks =
    [
        ("Floor", TkmLook.Floor), ("WallLeft", TkmLook.Panel), ("WallRight", TkmLook.Panel), ("WallBack", TkmLook.Panel),
        ("Scraper", TkmLook.Body), ("Pusher", TkmLook.Pusher),
    ];

    public static GameObject Build(TkmPartKit kit, CoinField field)
    {
        foreach (var (part, colour) in FieldLooks)
        {
            if (field.Transform.Find(part + "/Mesh")?.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = kit.Look(colour);
            }
        }
        foreach (var wall in new[] { "WallLeft", "WallRight" })
        {
            if (field.Transform.Find(wall + "/Mesh") is { } look && look.Parent is { } part)
            {
                var foot = part.Position.Y - (look.LocalScale.Y / 2);
                var height = WallDrawnTop - foot;
                look.LocalScale = look.LocalScale with { Y = height };
                look.LocalPosition = look.LocalPosition with { Y = foot + (height / 2) - part.Position.Y };
            }
        }
        var root = new GameObject("Cabinet").Transform;
        var w = CoinField.FieldHalfWidth + 1f; // outside the field's walls
        const float outer = 12f;
        const float bottom = -6f;
        var front = CoinField.FrontEdgeZ + 0.7f; // a gutter behind the apron catches what falls off the front
        foreach (var side in new[] { 1f, -1f })
        {
            var name = side > 0 ? "Left" : "Right";
            kit.Span("Housing" + name, new Vector3(side * w, bottom, CoinField.BackZ - 1.5f), new Vector3(side * outer, HousingTop, front + 2.3f), TkmLook.Body, root);
            kit.Span("HousingTrim" + name, new Vector3(side * w, HousingTop, CoinField.BackZ - 1.5f), new Vector3(side * (w + 0.25f), HousingTop + 0.15f, front + 2.3f), TkmLook.Trim, root);
        }
        kit.Span("Apron", new(-outer, bottom, front), new(outer, CoinField.FloorTop - 0.4f, front + 2.3f), TkmLook.Body, root);
        kit.Span("ApronTrim", new(-outer, CoinField.FloorTop - 0.4f, front), new(outer, CoinField.FloorTop - 0.25f, front + 0.3f), TkmLook.Trim, root);
        kit.Span("Base", new(-outer, bottom - 0.5f, BackWallZ), new(outer, bottom, front + 2.3f), TkmLook.Panel, root);
        kit.Span("BackWall", new(-outer - 6, bottom, BackWallZ - 1), new(outer + 6, 24f, BackWallZ), TkmLook.Panel, root);
        kit.Span("BackTrim", new(-outer - 6, 18f, BackWallZ), new(outer + 6, 18.4f, BackWallZ + 0.1f), TkmLook.Trim, root);
        return root.GameObject;
    }
}
