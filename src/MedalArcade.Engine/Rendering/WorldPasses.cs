/*
 * Turns the live meshes, sprites, masks and lights into one CameraPass per camera. The active
 * components are gathered once and shared by all cameras; each camera then keeps those whose layer
 * it sees. Opaque meshes go straight into the pass, while transparent meshes and sprites collect
 * in one list that is sorted and appended afterwards, so they draw over the opaque ones. Masks are
 * reduced to screen rectangles before the sprites are handled, because the sprites' clips depend
 * on them.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>Builds one pass per camera from the live renderers.</summary>
internal static class WorldPasses
{
    public static void Build(List<CameraPass> passes)
    {
        // Active also drops destroyed components and returns a new list, so these four stay fixed
        // for the whole build.
        var meshes = LiveSet<MeshRenderer>.Active();
        var sprites = LiveSet<SpriteRenderer>.Active();
        var masks = LiveSet<SpriteMask>.Active();
        var lights = LiveSet<Light>.Active();
        foreach (var cam in Camera.AllCameras)
        {
            var pass = new CameraPass
            {
                Camera = cam,
                View = cam.ViewMatrix,
                Projection = cam.ProjectionMatrix,
                Clear = cam.ClearColor,
                Target = cam.TargetTexture,
                Background = cam.BackgroundColor,
                Ambient = Light.Ambient,
            };
            foreach (var l in lights)
            {
                if (cam.Sees(l.GameObject.Layer))
                {
                    pass.Lights.Add(new LightData(l.Type, l.Transform.Position, Vector3.Normalize(l.Transform.Forward), l.Color * l.Intensity, l.Range));
                }
            }
            var camPos = cam.Transform.Position;
            var transparent = new List<(int Order, float Distance, WorldDrawItem Item)>();
            foreach (var m in meshes)
            {
                if (m.Mesh is null || !cam.Sees(m.GameObject.Layer))
                {
                    continue;
                }
                var item = new MeshDrawItem { Mesh = m.Mesh, Material = m.Material, World = m.Transform.LocalToWorld, Source = m.GameObject };
                // Only the material's colour alpha and additive flag decide this, not the
                // texture's alpha. SortingOrder has no effect on an opaque mesh, which keeps its
                // waking order.
                if (m.Material.IsTransparent)
                {
                    transparent.Add((m.SortingOrder, Vector3.Distance(camPos, m.Transform.Position), item));
                }
                else
                {
                    pass.Items.Add(item);
                }
            }
            // Stays null until this camera sees a mask with a sprite, which keeps "no mask"
            // distinct from an empty area.
            RectangleF? maskClip = null;
            foreach (var mask in masks)
            {
                if (mask.Sprite is not null && cam.Sees(mask.GameObject.Layer))
                {
                    var b = ScreenBounds(cam, SpriteMatrix(mask.Sprite, mask.Transform.LocalToWorld));
                    maskClip = maskClip is { } c ? Union(c, b) : b;
                }
            }
            foreach (var s in sprites)
            {
                if (s.Sprite is null || s.Sprite.Texture.Released || !cam.Sees(s.GameObject.Layer))
                {
                    continue;
                }
                var uv = UI.Image.SpriteUv(s.Sprite);
                // A flip starts at the far edge and runs back with a negative size: X 0.25, Width
                // 0.5 becomes X 0.75, Width -0.5.
                if (s.FlipX)
                {
                    uv = uv with { X = uv.X + uv.Width, Width = -uv.Width };
                }
                if (s.FlipY)
                {
                    uv = uv with { Y = uv.Y + uv.Height, Height = -uv.Height };
                }
                // A ClipMask that has a sprite wins over MaskInteraction, and neither its layer
                // nor its active state is checked here; without a sprite it is ignored.
                // VisibleInsideMask with no mask in view gets an empty rectangle, so nothing is
                // drawn, whereas null would mean no clipping.
                RectangleF? clip = s.ClipMask is { Sprite: { } own } mine
                    ? ScreenBounds(cam, SpriteMatrix(own, mine.Transform.LocalToWorld))
                    : s.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask ? maskClip ?? new RectangleF(0, 0, 0, 0) : null;
                var item = new SpriteDrawItem
                {
                    Sprite = s.Sprite,
                    Color = s.Color,
                    Uv = uv,
                    Additive = s.Additive,
                    World = SpriteMatrix(s.Sprite, s.Transform.LocalToWorld, s.DrawSize),
                    Source = s.GameObject,
                    Clip = clip,
                };
                transparent.Add((s.SortingOrder, Vector3.Distance(camPos, s.Transform.Position), item));
            }
            // Stable: equal keys keep creation order.
            foreach (var t in transparent.Select((t, i) => (t, i)).OrderBy(x => x.t.Order).ThenByDescending(x => x.t.Distance).ThenBy(x => x.i))
            {
                // Lower orders come first, then the farther item: (order 0, distance 5), (0, 9),
                // (1, 20) draw as 9, 5, 20. On a full tie meshes precede sprites, having been
                // added first.
                pass.Items.Add(t.t.Item);
            }
            passes.Add(pass);
        }
    }

    /// <summary>The unit quad (0..1) to world for a sprite: its size in units, offset by its pivot.</summary>
    internal static Matrix4x4 SpriteMatrix(Sprite sprite, Matrix4x4 world, Vector2? drawSize = null)
    {
        var size = drawSize ?? sprite.WorldSize;
        // With row vectors the left matrix applies first, so the pivot is subtracted as a fraction
        // of the quad before scaling. Pivot (0.5, 0.5) and size (2, 1) put corner (0, 0) at (-1,
        // -0.5) and corner (1, 1) at (1, 0.5).
        var local = Matrix4x4.CreateTranslation(-sprite.Pivot.X, -sprite.Pivot.Y, 0) * Matrix4x4.CreateScale(size.X, size.Y, 1);
        return local * world;
    }

    /// <summary>
    /// Projects the quad's four corners and takes their minimum and maximum, so a rotated sprite
    /// yields the upright rectangle around it, and mirrored corners still give a positive size.
    /// </summary>
    private static RectangleF ScreenBounds(Camera cam, Matrix4x4 quadToWorld)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
        {
            var p = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), quadToWorld));
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The smallest rectangle holding both, any gap between them included: X 0 to 10 and X 20 to 30
    /// give X 0, Width 30.
    /// </summary>
    private static RectangleF Union(RectangleF a, RectangleF b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new RectangleF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }
}
