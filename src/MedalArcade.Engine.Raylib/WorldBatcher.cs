using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.Raylib;

/// <summary>Groups a camera pass's draw list into batches. Within a run of opaque items (the depth test settles
/// their order) items that share a mesh and a material look join one batch, whatever lies between them; colour
/// is per item, so tints never split a batch. Transparent and additive items keep their list order: only
/// neighbours that match are joined.</summary>
internal sealed class WorldBatcher
{
    private readonly List<WorldBatch> batches = [];
    private readonly Stack<WorldBatch> spare = new();
    private readonly Dictionary<MeshKey, WorldBatch> opaqueRun = [];

    /// <summary>The batches of <paramref name="items"/>, in draw order; valid until the next call.</summary>
    public IReadOnlyList<WorldBatch> Plan(IReadOnlyList<WorldDrawItem> items)
    {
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
                    Join(m, WorldBatchKind.Meshes, m.Material.Additive, last => last is MeshDrawItem p && MeshKey.Of(p) == MeshKey.Of(m));
                    break;
                case SpriteDrawItem s:
                    opaqueRun.Clear();
                    Join(s, WorldBatchKind.Sprites, s.Additive, last => ReferenceEquals(((SpriteDrawItem)last).Sprite.Texture, s.Sprite.Texture));
                    break;
            }
        }
        return batches;
    }

    private void AddOpaque(MeshDrawItem m)
    {
        var key = MeshKey.Of(m);
        if (!opaqueRun.TryGetValue(key, out var batch))
        {
            batch = Start(WorldBatchKind.Meshes, false, false, m.Clip);
            opaqueRun[key] = batch;
        }
        batch.Items.Add(m);
    }

    private void Join(WorldDrawItem item, WorldBatchKind kind, bool additive, Func<WorldDrawItem, bool> sameLook)
    {
        if (batches.Count > 0 && batches[^1] is { Transparent: true } last && last.Kind == kind && last.Additive == additive
            && Equals(last.Clip, item.Clip) && sameLook(last.Items[^1]))
        {
            last.Items.Add(item);
            return;
        }
        Start(kind, true, additive, item.Clip).Items.Add(item);
    }

    private WorldBatch Start(WorldBatchKind kind, bool transparent, bool additive, RectangleF? clip)
    {
        var b = spare.Count > 0 ? spare.Pop() : new WorldBatch();
        b.Kind = kind;
        b.Transparent = transparent;
        b.Additive = additive;
        b.Clip = clip;
        batches.Add(b);
        return b;
    }

    /// <summary>What a mesh item shares with the others of its batch: everything but its transform and colour.</summary>
    private readonly record struct MeshKey(Mesh Mesh, Texture2D? Texture, Color Emission, bool Unlit, bool Additive, RectangleF? Clip)
    {
        public static MeshKey Of(MeshDrawItem m) =>
            new(m.Mesh, m.Material.MainTexture, m.Material.EmissionColor, m.Material.Unlit || m.Material.Additive, m.Material.Additive, m.Clip);
    }
}
