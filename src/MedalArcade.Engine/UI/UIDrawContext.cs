using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.UI;

/// <summary>What a graphic needs to emit its draw items: where its local space lands on the screen, the alpha of
/// its canvas groups, and the clip and soft mask that apply to it.</summary>
public sealed class UIDrawContext
{
    private readonly List<UIDrawItem> output;

    internal UIDrawContext(List<UIDrawItem> output) => this.output = output;

    public GameObject Source { get; internal set; } = null!;

    /// <summary>The graphic's local space (its rect's space) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; }

    /// <summary>Product of the alphas of the canvas groups above.</summary>
    public float Alpha { get; internal set; } = 1f;

    public RectangleF? Clip { get; internal set; }

    public SoftMaskState? SoftMask { get; internal set; }

    /// <summary>Screen pixels per local unit along x (for font sizes).</summary>
    public float PixelScale => new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length();

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    public UIMeshItem BeginMesh(Texture2D? texture, bool additive = false)
    {
        var m = new UIMeshItem { Texture = texture, Source = Source, Clip = Clip, SoftMask = SoftMask, Additive = additive };
        output.Add(m);
        return m;
    }

    /// <summary>Adds an item built in an earlier frame that draws the same again.</summary>
    internal void Emit(UIDrawItem item) => output.Add(item);

    public UITextItem BeginText()
    {
        var t = new UITextItem { Source = Source, Clip = Clip, SoftMask = SoftMask };
        output.Add(t);
        return t;
    }

    /// <summary>Adds a local rectangle as a quad, UVs with v down from the texture's top.</summary>
    public void AddQuad(UIMeshItem mesh, RectangleF local, RectangleF uv, Color color)
    {
        Span<Vector2> c =
        [
            ToScreen(new Vector2(local.X, local.Y)),
            ToScreen(new Vector2(local.X, local.Y + local.Height)),
            ToScreen(new Vector2(local.X + local.Width, local.Y + local.Height)),
            ToScreen(new Vector2(local.X + local.Width, local.Y)),
        ];
        mesh.AddQuad(c, uv, color);
    }

    /// <summary>The colour as drawn: tinted and faded by the groups.</summary>
    public Color Final(Color c) => c with { A = c.A * Alpha };
}
