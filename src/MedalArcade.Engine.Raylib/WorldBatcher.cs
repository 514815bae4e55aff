using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.Raylib;

/// <summary>Groups a camera pass's draw list into batches. Within a run of opaque items (the depth test settles
/// their order) items that share a mesh and a material look join one batch, whatever lies between them; colour
/// is per item, so tints never split a batch. Transparent and additive items keep their list order: only
/// neighbours that match are joined. An opaque item whose mesh has coarser stand-ins is drawn with the one its size
/// on screen calls for.</summary>
internal sealed class WorldBatcher
{
    private readonly List<WorldBatch> batches = [];
    private readonly Stack<WorldBatch> spare = new();
    private readonly Dictionary<MeshKey, WorldBatch> opaqueRun = [];
    private Matrix4x4 viewProjection;
    private float pixelsAtUnitDepth;

    /// <summary>The batches of <paramref name="items"/>, in draw order, every mesh at full detail; valid until the
    /// next call.</summary>
    public IReadOnlyList<WorldBatch> Plan(IReadOnlyList<WorldDrawItem> items) => Plan(items, Matrix4x4.Identity, 0);

    /// <summary>The batches of <paramref name="items"/> seen through <paramref name="viewProjection"/>, where one
    /// world unit at clip depth 1 spans <paramref name="pixelsAtUnitDepth"/> pixels (0: every mesh at full detail).</summary>
    public IReadOnlyList<WorldBatch> Plan(IReadOnlyList<WorldDrawItem> items, Matrix4x4 viewProjection, float pixelsAtUnitDepth)
    {
        this.viewProjection = viewProjection;
        this.pixelsAtUnitDepth = pixelsAtUnitDepth;
        foreach (var b in batches)
        {
            b.Items.Clear();
            spare.Push(b);
        }
        batches.Clear();
        opaqueRun.Clear();
        foreach (var item in items)
        {
            switch (item)
            {
                case MeshDrawItem { Material.IsTransparent: false } m:
                    AddOpaque(m);
                    break;
                case MeshDrawItem m:
                    opaqueRun.Clear();
                    Join(m, WorldBatchKind.Meshes, m.Material.Additive, last => last is MeshDrawItem p && MeshKey.Of(p, p.Mesh) == MeshKey.Of(m, m.Mesh), m.Mesh);
                    break;
                case SpriteDrawItem s:
                    opaqueRun.Clear();
                    Join(s, WorldBatchKind.Sprites, s.Additive, last => ReferenceEquals(((SpriteDrawItem)last).Sprite.Texture, s.Sprite.Texture), null);
                    break;
            }
        }
        return batches;
    }

    private void AddOpaque(MeshDrawItem m)
    {
        var mesh = Detail(m);
        var key = MeshKey.Of(m, mesh);
        if (!opaqueRun.TryGetValue(key, out var batch))
        {
            batch = Start(WorldBatchKind.Meshes, false, false, m.Clip, mesh);
            opaqueRun[key] = batch;
        }
        batch.Items.Add(m);
    }

    /// <summary>The mesh to draw <paramref name="m"/> with: its own, or the coarsest stand-in whose threshold its
    /// size on screen is under.</summary>
    private Mesh Detail(MeshDrawItem m)
    {
        var coarser = m.Mesh.Coarser;
        if (coarser.Count == 0 || pixelsAtUnitDepth <= 0)
        {
            return m.Mesh;
        }
        var w = m.World;
        var depth = w.M41 * viewProjection.M14 + w.M42 * viewProjection.M24 + w.M43 * viewProjection.M34 + viewProjection.M44;
        if (depth <= 0)
        {
            return m.Mesh;
        }
        // The longest axis of the item, as the unit mesh spans one unit along each.
        var axis = MathF.Max(MathF.Max(
            w.M11 * w.M11 + w.M12 * w.M12 + w.M13 * w.M13,
            w.M21 * w.M21 + w.M22 * w.M22 + w.M23 * w.M23),
            w.M31 * w.M31 + w.M32 * w.M32 + w.M33 * w.M33);
        var pixels = MathF.Sqrt(axis) * pixelsAtUnitDepth / depth;
        var chosen = m.Mesh;
        foreach (var d in coarser)
        {
            if (pixels >= d.BelowPixels)
            {
                break;
            }
            chosen = d.Mesh;
        }
        return chosen;
    }

    private void Join(WorldDrawItem item, WorldBatchKind kind, bool additive, Func<WorldDrawItem, bool> sameLook, Mesh? mesh)
    {
        if (batches.Count > 0 && batches[^1] is { Transparent: true } last && last.Kind == kind && last.Additive == additive
            && Equals(last.Clip, item.Clip) && sameLook(last.Items[^1]))
        {
            last.Items.Add(item);
            return;
        }
        Start(kind, true, additive, item.Clip, mesh).Items.Add(item);
    }

    private WorldBatch Start(WorldBatchKind kind, bool transparent, bool additive, RectangleF? clip, Mesh? mesh)
    {
        var b = spare.Count > 0 ? spare.Pop() : new WorldBatch();
        b.Mesh = mesh;
        b.Kind = kind;
        b.Transparent = transparent;
        b.Additive = additive;
        b.Clip = clip;
        batches.Add(b);
        return b;
    }

    /// <summary>What a mesh item shares with the others of its batch: everything but its transform and colour.</summary>
    private readonly record struct MeshKey(Mesh Mesh, Texture2D? Texture, Vector2 Offset, Color Emission, bool Unlit, bool Additive, RectangleF? Clip)
    {
        public static MeshKey Of(MeshDrawItem m, Mesh mesh) =>
            new(mesh, m.Material.MainTexture, m.Material.MainTextureOffset, m.Material.EmissionColor, m.Material.Unlit || m.Material.Additive, m.Material.Additive, m.Clip);
    }
}
