using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>A view of the world: perspective (field of view) or orthographic (half height), drawing the layers of
/// <see cref="CullingMask"/>; cameras draw by <see cref="Depth"/>, lowest first. It looks along its transform's
/// forward (+Z) with +Y up.</summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers drawn, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth { get; set; }

    /// <summary>Whether the camera clears the screen to <see cref="BackgroundColor"/> first (else it draws over).</summary>
    public bool ClearColor { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>When set, the camera draws into this texture (made by <see cref="Texture2D.RenderTarget"/>) before
    /// anything is drawn on the screen, and not onto the screen.</summary>
    public Texture2D? TargetTexture { get; set; }

    /// <summary>The size in pixels of what it draws into: its target texture, else the screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Platform.ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? Platform.ScreenHeight;

    /// <summary>The camera tagged "MainCamera", else the first live one.</summary>
    public static Camera? Main
    {
        get
        {
            var all = LiveSet<Camera>.Active();
            return all.FirstOrDefault(c => c.GameObject.CompareTag("MainCamera")) ?? all.FirstOrDefault();
        }
    }

    /// <summary>Live, enabled cameras ordered by depth.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get => LiveSet<Camera>.Active().OrderBy(c => c.Depth).ToList();
    }

    public float Aspect => PixelHeight == 0 ? 1 : (float)PixelWidth / PixelHeight;

    /// <summary>World to view. The world is left handed (x right, y up, z forward); the view space is System.Numerics'
    /// right-handed one looking down -Z, so x is mirrored on the way (triangle winding flips: draw without culling).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1, 1, 1);
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2 * Aspect, OrthographicSize * 2, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    public bool Sees(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>A world point to the pixels it draws into (origin top left); Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3((ndc.X + 1) / 2 * PixelWidth, (1 - ndc.Y) / 2 * PixelHeight, depth);
    }

    /// <summary>A screen point (pixels, origin top left) at a distance Z in front of the camera to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        var start = Vector3.Dot(ray.Origin - Transform.Position, forward);
        return ray.Origin + ray.Direction * (along <= 1e-6f ? screen.Z : (screen.Z - start) / along);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var ndc = new Vector2(screen.X / PixelWidth * 2 - 1, 1 - screen.Y / PixelHeight * 2);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        var near = Unproject(new Vector4(ndc, 0, 1), inv);
        var far = Unproject(new Vector4(ndc, 1, 1), inv);
        return (near, Vector3.Normalize(far - near));
    }

    protected override void Awake() => LiveSet<Camera>.Add(this);

    protected override void OnDestroy() => LiveSet<Camera>.Remove(this);

    private static Vector3 Unproject(Vector4 v, Matrix4x4 inv)
    {
        var p = Vector4.Transform(v, inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
