using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The machine stays framed as at 16:9 in any window shape, and a chance's own view is kept.</summary>
public sealed class TkmCameraFramingTests : IDisposable
{
    private readonly (int W, int H) screen = (Platform.ScreenWidth, Platform.ScreenHeight);

    public void Dispose() => (Platform.ScreenWidth, Platform.ScreenHeight) = screen;

    // The horizontal half-view's tangent at an aspect: what the framing keeps.
    private static float HalfWidth(float fov, float aspect) => MathF.Tan(fov * MathF.PI / 360f) * aspect;

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1080, false)] // wider: the same view, more cabinet
    [InlineData(1024, 768, true)]
    [InlineData(720, 1280, true)] // a portrait window still holds the field's width
    public void ANarrowerWindowWidensTheViewUntilTheSidesSeenAt16By9AreBack(int w, int h, bool widened)
    {
        var aspect = (float)w / h;
        var fov = TkmCameraFraming.FieldOfViewFor(TkmLook.CAMERA_FOV, aspect);
        if (widened)
        {
            Assert.True(fov > TkmLook.CAMERA_FOV);
            Assert.Equal(HalfWidth(TkmLook.CAMERA_FOV, TkmLook.FRAME_ASPECT), HalfWidth(fov, aspect), 3);
        }
        else
        {
            Assert.Equal(TkmLook.CAMERA_FOV, fov);
        }
    }

    [Fact]
    public void AResizeIsFollowedOnTheNextFrameAndAViewSetByAChanceIsFramedInstead()
    {
        var host = new GameHost(new FakeClock());
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = TkmLook.CAMERA_FOV;
        go.AddComponent<TkmCameraFraming>();
        host.Frame();
        Assert.Equal(TkmLook.CAMERA_FOV, camera.FieldOfView);

        Platform.ScreenWidth = 960; // 4:3
        host.Frame();
        Assert.Equal(TkmCameraFraming.FieldOfViewFor(TkmLook.CAMERA_FOV, 4f / 3), camera.FieldOfView, 3);

        camera.FieldOfView = 40f; // a chance's close-up
        host.Frame();
        Assert.Equal(TkmCameraFraming.FieldOfViewFor(40f, 4f / 3), camera.FieldOfView, 3);
        Platform.ScreenWidth = 1280;
        host.Frame();
        Assert.Equal(40f, camera.FieldOfView, 3);
    }
}
