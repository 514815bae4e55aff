/*
 * Checks that DrawList.Build gives a camera with a target texture its own pass, and that the
 * camera measures by that texture. Two cameras with opposite culling masks look at one box on
 * layer 0 and one on layer 20, so each box must appear in just one pass. The platform's screen
 * size is set first, to differ from the texture's.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.Tests.Rendering;

public class CameraTargetTests
{
    [Fact]
    public void ACameraWithATargetDrawsItsLayerIntoItAndMeasuresByItsSize()
    {
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        new GameHost(new FakeClock());
        var target = Texture2D.RenderTarget(400, 100, "view");
        var view = new GameObject("view cam").AddComponent<Camera>();
        view.CullingMask = 1 << 20;
        view.TargetTexture = target;
        view.FieldOfView = 30;
        var main = new GameObject("main cam").AddComponent<Camera>();
        main.CullingMask = ~(1 << 20);
        foreach (var (name, layer) in new[] { ("field", 0), ("reel", 20) })
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = new Vector3(0, 0, 10);
            go.AddComponent<MeshRenderer>().Mesh = Engine.Rendering.Mesh.Box();
        }

        var list = DrawList.Build();

        var pass = list.Cameras.Single(p => p.Target is not null);
        Assert.Same(target, pass.Target);
        Assert.Equal(["reel"], pass.Items.Select(i => i.Source!.Name));
        Assert.Equal(["field"], list.Cameras.Single(p => p.Target is null).Items.Select(i => i.Source!.Name));
        Assert.True(target.IsRenderTarget);
        // 400 / 100 is 4, where the screen would give 1280 / 720, about 1.78.
        Assert.Equal(4f, view.Aspect);
        // The view's centre is the middle of the texture, not of the screen.
        var centre = view.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The point lies straight ahead, so it lands at half of 400 x 100; by the screen it would
        // be (640, 360).
        Assert.Equal(new Vector2(200, 50), new Vector2(centre.X, centre.Y));
    }
}
