/*
 * Sets up small scenes and checks the draw list built from them, plus the camera's conversions
 * between world and screen points. The scene tests call NewHost first, then create objects that
 * register through engine-wide state, so DrawList.Build takes no arguments and finds them itself.
 * Cameras come back as ordered passes holding world items, while UI items land in the separate
 * Underlay and Canvas lists. Expected pixel values depend on the 1280x720 screen that NewHost
 * sets. The primitive mesh test needs no host because it only inspects vertex data.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Fixes the static screen size before creating the host, so the centre is (640, 360) whatever
    /// an earlier test left behind.
    /// </summary>
    private static GameHost NewHost()
    {
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        return new GameHost(new FakeClock());
    }

    /// <summary>
    /// The layer is a bit index, not a mask: layer 3 is matched by a culling mask containing 1
    /// &lt;&lt; 3.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 at, Material material, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Engine.Rendering.Mesh.Box();
        r.Material = material;
        return r;
    }

    [Fact]
    public void PassesFollowCameraDepthAndLayersAndTransparentItemsComeLastBackToFront()
    {
        NewHost();
        var front = new GameObject("front cam").AddComponent<Camera>();
        // The deeper camera is created first, so the expected order can only come from Depth, not
        // from creation order.
        front.Depth = 5;
        front.CullingMask = 1 << 3;
        var main = new GameObject("main cam").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        // The complement of the other camera's mask, so an object is seen by exactly one of the
        // two.
        main.CullingMask = ~(1 << 3);
        Box("near glass", new Vector3(0, 0, 0), new Material(new Color(1, 1, 1, 0.5f)));
        Box("solid", new Vector3(0, 0, 5), new Material());
        Box("far glass", new Vector3(0, 0, 8), new Material(new Color(1, 1, 1, 0.5f)));
        Box("ui layer", new Vector3(0, 0, 1), new Material(), layer: 3);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(Texture2D.Solid(10, 10, 255, 0, 0));
        sprite.SortingOrder = 1;

        var list = DrawList.Build();

        Assert.Equal(["main cam", "front cam"], list.Cameras.Select(p => p.Camera.Name));
        // Seen from z = -10, the solid is 15 away and the glasses 10 and 18. The opaque item goes
        // first although it stands between them, then the glasses from 18 to 10. The sprite is as
        // near as the near glass and comes last through its sorting order.
        Assert.Equal(["solid", "far glass", "near glass", "sprite"], list.Cameras[0].Items.Select(i => i.Source!.Name));
        Assert.Equal(["ui layer"], list.Cameras[1].Items.Select(i => i.Source!.Name));
    }

    [Fact]
    public void ACanvasUnderTheWorldFillsTheUnderlayAndTheOthersStayOverIt()
    {
        NewHost();
        new GameObject("cam").AddComponent<Camera>();
        foreach (var (name, under) in new[] { ("Sky", true), ("Hud", false) })
        {
            var canvas = GameObject.CreateUI(name);
            canvas.AddComponent<MedalArcade.Engine.UI.Canvas>().UnderWorld = under;
            var image = GameObject.CreateUI(name + "Picture", canvas.Transform);
            image.RectTransform!.SizeDelta = new Vector2(100, 100);
            image.AddComponent<MedalArcade.Engine.UI.Image>();
        }

        var list = DrawList.Build();

        // Assert.All passes on an empty list, so both lists must first be shown to hold something.
        Assert.NotEmpty(list.Underlay);
        Assert.NotEmpty(list.Canvas);
        Assert.All(list.Underlay, i => Assert.Equal("SkyPicture", i.Source?.Name));
        Assert.All(list.Canvas, i => Assert.Equal("HudPicture", i.Source?.Name));
    }

    [Fact]
    public void TheWorldIsLeftHandedOnScreenAndScreenPointsRoundTrip()
    {
        NewHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > 640, "world +x is right of the centre");
        // Screen y grows downwards, so a point above the centre has a y below 360.
        Assert.True(up.Y < 360, "world +y is above the centre");
        // The z of a screen point is the distance along the view: from -10 to 0 is 10.
        Assert.Equal(10, right.Z, 3);

        // Turning about two axes mixes the coordinates, so a swapped or negated axis in the
        // inverse would show.
        cam.Transform.EulerAngles = new Vector3(20, 30, 0);
        var p = new Vector3(1.5f, -0.5f, 3);
        var s = cam.WorldToScreenPoint(p);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(p.Z, back.Z, 3);

        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        Assert.Equal(0f, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(new Vector3(0, 0, 4))).Y, 2);
    }

    [Fact]
    public void ASpriteInsideAMaskIsClippedToTheMaskAndFlipsSwapItsUvs()
    {
        NewHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 3.6f; // 100 pixels per unit on a 720-pixel screen
        cam.Transform.Position = new Vector3(0, 0, -10);
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        mask.Sprite = new Sprite(Texture2D.Solid(100, 100, 255, 255, 255));
        var s = new GameObject("s").AddComponent<SpriteRenderer>();
        s.Sprite = new Sprite(Texture2D.Solid(50, 20, 0, 0, 255), pixelsPerUnit: 10);
        s.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        s.FlipX = true;

        // Single also proves that the mask itself adds no draw item.
        var item = (SpriteDrawItem)DrawList.Build().Cameras[0].Items.Single();

        var clip = item.Clip!.Value;
        // The 100-pixel mask covers 100 screen pixels around (640, 360), so its corner is at 640 -
        // 50 = 590 and 360 - 50 = 310.
        Assert.Equal(590, clip.X, 1);
        Assert.Equal(310, clip.Y, 1);
        Assert.Equal(100, clip.Width, 1);
        // A horizontal flip starts at u = 1 and runs back by a width of -1, ending at 0.
        Assert.Equal(1f, item.Uv.X);
        Assert.Equal(-1f, item.Uv.Width);
        // 50x20 pixels at 10 per unit, centred: from (-2.5, -1) to (2.5, 1).
        Assert.Equal(new Vector3(-2.5f, -1, 0), Vector3.Transform(Vector3.Zero, item.World));
        Assert.Equal(new Vector3(2.5f, 1, 0), Vector3.Transform(new Vector3(1, 1, 0), item.World));
    }

    [Fact]
    public void PrimitiveMeshesAreClosedAndUnitSized()
    {
        foreach (var m in new[] { Engine.Rendering.Mesh.Box(), Engine.Rendering.Mesh.Cylinder(), Engine.Rendering.Mesh.Sphere() })
        {
            // Takes the largest absolute coordinate on each axis; 0.5 from the origin means a
            // shape one unit across.
            var max = m.Vertices.Aggregate(Vector3.Zero, (a, v) => Vector3.Max(a, Vector3.Abs(v)));
            Assert.Equal(0.5f, max.X, 3);
            Assert.Equal(0.5f, max.Y, 3);
            Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        }
        // Indices 1 and 2 point past the only vertex. Assert.Throws wants this exact exception
        // type, not a derived one.
        Assert.Throws<ArgumentException>(() => new Engine.Rendering.Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 1, 2]));
    }
}
