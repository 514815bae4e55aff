using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

/// <summary>A headless host with one canvas on a 1920x1080 screen, so canvas units are screen pixels and the
/// canvas origin is the screen centre (960, 540).</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        TextMeasure.Metrics = new FixedFontMetrics();
        Host = new GameHost(new FakeClock());
        var go = GameObject.CreateUI("Canvas");
        Canvas = go.AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A rect centred at a canvas point.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), centre, size);
        return go;
    }

    public Button Button(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var go = Rect(name, parent ?? Root, centre, size);
        go.AddComponent<Image>().Color = Color.Gray;
        return go.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point on the 1920x1080 screen.</summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 - y);

    public void Tap(float canvasX, float canvasY)
    {
        Input.Tap(Screen(canvasX, canvasY));
        Host.Frame();
    }
}
