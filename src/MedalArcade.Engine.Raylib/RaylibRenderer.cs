using System.Diagnostics;
using System.Numerics;
using MedalArcade.Engine.Rendering;
using Raylib_cs;
using EngineColor = MedalArcade.Engine.Graphics.Color;
using EngineRect = MedalArcade.Engine.Graphics.RectangleF;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>Draws a frame's draw list: the backdrop canvases, each camera pass in 3D (opaque, then transparent without depth writes),
/// then the canvas in screen pixels with its clips and soft masks.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    // Everything goes through raylib's quad batches: a triangle is a quad with its last corner repeated. Mixing modes
    // in one batch makes raylib start draws with its default texture.
    private const int Quads = 0x0007;

    // rlgl's cull modes; its front faces turn anticlockwise on screen.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuCache cache = new();
    private readonly WorldBatcher batcher = new();
    private readonly MeshBatchDrawer meshes = new();
    private readonly CanvasDrawer canvas;
    private int viewHandedness;

    public RaylibRenderer(FontAtlas regular, FontAtlas bold)
    {
        canvas = new CanvasDrawer(cache, regular, bold);
        Fonts = (regular, bold);
    }

    /// <summary>The glyph atlases the canvas draws its texts from.</summary>
    internal (FontAtlas Regular, FontAtlas Bold) Fonts { get; }

    /// <summary>When set, draws the frame's canvas (not the backdrop) instead of the renderer (the render bench's reference).</summary>
    internal Action<List<UIDrawItem>>? CanvasStandIn { get; set; }

    /// <summary>Whether the canvas draws its opaque meshes without blending (the render bench turns it off in turns).</summary>
    internal bool CanvasUnblended
    {
        get => canvas.Batcher.Unblended;
        set => canvas.Batcher.Unblended = value;
    }

    /// <summary>Draw calls of the last canvas drawn.</summary>
    public int CanvasDraws => canvas.LastDraws;

    /// <summary>The GPU copies of textures, for tools that draw the frame's items themselves.</summary>
    internal GpuCache Cache => cache;

    /// <summary>Waits for the GPU after each part, so that the part's time includes its drawing.</summary>
    public bool FinishParts { get; set; }

    /// <summary>The last world's and the last canvas's parts in milliseconds: world submit, world finish, canvas submit,
    /// canvas finish.</summary>
    public (double World, double WorldFinish, double Canvas, double CanvasFinish) LastTimes { get; private set; }

    public int MeshDraws => meshes.DrawCalls;

    /// <summary>Draws the whole frame: its world, then its canvas.</summary>
    public void Draw(FrameDrawList list)
    {
        DrawWorld(list);
        DrawScreenCanvas(list);
    }

    /// <summary>Draws the frame up to its canvas (the cameras and the backdrop) and hands it to the GPU at once, so
    /// that a software renderer rasterises it while the caller goes on.</summary>
    public void DrawWorld(FrameDrawList list)
    {
        var t0 = Stopwatch.GetTimestamp();
        // Cameras that draw into textures go first, so that this frame's canvas shows what they drew.
        foreach (var pass in list.Cameras)
        {
            if (pass.Target is { Released: false } target)
            {
                Rlgl.DrawRenderBatchActive();
                RL.BeginTextureMode(cache.RenderTarget(target));
                DrawPass(pass);
                RL.EndTextureMode();
            }
        }
        RL.ClearBackground(Raylib_cs.Color.Black);
        DrawCanvas(list.Underlay);
        foreach (var pass in list.Cameras)
        {
            if (pass.Target is null)
            {
                DrawPass(pass);
            }
        }
        Rlgl.DrawRenderBatchActive();
        GlFinish.Flush();
        var t1 = Stopwatch.GetTimestamp();
        Finish();
        var t2 = Stopwatch.GetTimestamp();
        LastTimes = LastTimes with { World = FrameTiming.Ms(t0, t1), WorldFinish = FrameTiming.Ms(t1, t2) };
    }

    /// <summary>Draws the frame's canvas over its world.</summary>
    public void DrawScreenCanvas(FrameDrawList list)
    {
        var t0 = Stopwatch.GetTimestamp();
        if (CanvasStandIn is { } standIn)
        {
            standIn(list.Canvas);
        }
        else
        {
            DrawCanvas(list.Canvas);
        }
        var t1 = Stopwatch.GetTimestamp();
        Finish();
        var t2 = Stopwatch.GetTimestamp();
        LastTimes = LastTimes with { Canvas = FrameTiming.Ms(t0, t1), CanvasFinish = FrameTiming.Ms(t1, t2) };
    }

    private void Finish()
    {
        if (FinishParts)
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish.Wait();
        }
    }

    public void EndFrame() => cache.EndFrame();

    public void Dispose()
    {
        cache.Dispose();
        meshes.Dispose();
        canvas.Dispose();
    }

    private static Raylib_cs.Color Rl(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private void DrawPass(CameraPass pass)
    {
        if (pass.Clear)
        {
            RL.ClearBackground(Rl(pass.Background));
        }
        RL.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        // Sprites go through raylib's batches, which take the camera from its matrix stack.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(pass.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(pass.View));
        // The mirrored view flips triangle winding; the shapes are closed, so draw both faces.
        Rlgl.DisableBackfaceCulling();
        // Coarser stand-ins are picked by size in the pixels of what this pass draws into.
        var height = pass.Target?.Height ?? RL.GetRenderHeight();
        var batches = batcher.Plan(pass.Items, pass.View * pass.Projection, MathF.Abs(pass.Projection.M22) * height / 2);
        meshes.BeginPass(pass, batches);
        viewHandedness = MathF.Sign((pass.View * pass.Projection).GetDeterminant());
        var transparent = false;
        var additive = false;
        EngineRect? clip = null;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Transparent && !transparent)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                transparent = true;
            }
            if (batch.Additive != additive)
            {
                // Changing the blend mode draws what raylib has batched so far.
                RL.BeginBlendMode(batch.Additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = batch.Additive;
            }
            if (!Equals(batch.Clip, clip))
            {
                if (clip is not null)
                {
                    RL.EndScissorMode();
                }
                clip = batch.Clip;
                if (clip is { } c)
                {
                    BeginClip(c);
                }
            }
            if (batch.Kind == WorldBatchKind.Meshes)
            {
                DrawMeshes(batch, i);
            }
            else
            {
                DrawSprites(batch);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (clip is not null)
        {
            RL.EndScissorMode();
        }
        if (additive)
        {
            RL.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    private void DrawMeshes(WorldBatch batch, int index)
    {
        var gpu = cache.Mesh(batch.Mesh!);
        if (gpu is null)
        {
            return;
        }
        var texture = batch.Material!.MainTexture is { } t ? cache.Texture(t) : (Texture2D?)null;
        // Sprites batched before this draw must land first.
        Rlgl.DrawRenderBatchActive();
        // The hidden faces of a closed opaque shape are culled: the ones that turn away once the mesh's own
        // winding, its instances' mirroring and the camera's are all taken into account. Anything else draws both.
        var turn = batch.Transparent ? 0 : cache.Orientation(batch.Mesh!) * meshes.Handedness(index) * viewHandedness;
        if (turn != 0)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(turn > 0 ? CullFront : CullBack);
        }
        meshes.Draw(batch, index, gpu.Value, texture);
        if (turn != 0)
        {
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableBackfaceCulling();
        }
    }

    private void DrawSprites(WorldBatch batch)
    {
        var tex = cache.Texture(((SpriteDrawItem)batch.Items[0]).Sprite.Texture);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        ReadOnlySpan<Vector2> corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        foreach (var item in batch.Items)
        {
            var s = (SpriteDrawItem)item;
            // A full buffer is drawn and a new one started with the same texture and mode.
            Rlgl.CheckRenderBatchLimit(4);
            var c = Rl(s.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            foreach (var k in corners)
            {
                var p = Vector3.Transform(new Vector3(k, 0), s.World);
                Rlgl.TexCoord2f(s.Uv.X + k.X * s.Uv.Width, s.Uv.Y + (1 - k.Y) * s.Uv.Height);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static void BeginClip(EngineRect r)
    {
        var (x, y, w, h) = ClipPixels(r);
        RL.BeginScissorMode(x, y, w, h);
    }

    /// <summary>A clip as whole pixels from the top left: every pixel it touches.</summary>
    internal static (int X, int Y, int W, int H) ClipPixels(EngineRect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }

    private void DrawCanvas(List<UIDrawItem> items) => canvas.Draw(items);
}
