/*
 * Takes a canvas's draw items through three steps: the batcher plans them into vertices and draws,
 * every texture and the vertex buffer go to the GPU, then one loop issues the draws in plan order.
 * That loop remembers the clip, blend, mask, program and textures last set and touches only what
 * differs for the next draw. Text without a loaded face goes through raylib's own batch in the
 * middle of the loop, after which the remembered bindings are dropped. When the loop ends, the
 * state it changed is handed back so that raylib's later drawing finds its usual one.
 */
using System.Numerics;
using System.Text;
using MedalArcade.Engine.Rendering;
using Raylib_cs;
using EngineColor = MedalArcade.Engine.Graphics.Color;
using EngineRect = MedalArcade.Engine.Graphics.RectangleF;
using EngineTexture = MedalArcade.Engine.Graphics.Texture2D;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>Draws a canvas as <see cref="CanvasBatcher"/> plans it: its vertices go to the GPU in one buffer, and
/// each planned draw is one draw call, with raylib's own program (the soft-mask one under a soft mask), so the
/// pixels are those of raylib's batches.</summary>
internal sealed unsafe class CanvasDrawer : IDisposable
{
    /// <summary>
    /// The attribute locations raylib gives position, texture coordinate and colour in its
    /// programs; location 2 is its normal, which the canvas does not use.
    /// </summary>
    private const uint PositionLocation = 0;
    private const uint TexCoordLocation = 1;
    private const uint ColorLocation = 3;

    private readonly GpuCache cache;
    private readonly FontAtlas regular;
    private readonly FontAtlas bold;
    private readonly SoftMaskProgram soft = new();
    /// <summary>
    /// Texture and mask ids by draw index, refilled for each canvas; a mask id of 0 means the draw
    /// has no mask texture.
    /// </summary>
    private uint[] ids = new uint[64];
    private uint[] maskIds = new uint[64];
    private uint vao;
    private uint buffer;

    public CanvasDrawer(GpuCache cache, FontAtlas regular, FontAtlas bold)
    {
        this.cache = cache;
        this.regular = regular;
        this.bold = bold;
    }

    public CanvasBatcher Batcher { get; } = new();

    /// <summary>Draw calls of the last canvas drawn (the bench reads it).</summary>
    public int LastDraws { get; private set; }

    public void Draw(List<UIDrawItem> items)
    {
        // The canvas is drawn in the window's pixels, unless the window scales them.
        Batcher.Screen = RL.GetRenderWidth() == RL.GetScreenWidth() && RL.GetRenderHeight() == RL.GetScreenHeight()
            ? new EngineRect(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight()) : null;
        // Build looks glyphs up in both atlases, so their uploads come after it and before any
        // page texture is bound.
        Batcher.Build(items, regular, bold);
        regular.Upload();
        bold.Upload();
        var draws = Batcher.Draws;
        LastDraws = draws.Count;
        if (draws.Count == 0)
        {
            return;
        }
        // Every texture is brought up to date before the first draw, so that no upload (which binds its texture)
        // falls between the draws.
        if (ids.Length < draws.Count)
        {
            // Old ids need no copying, since the loop below fills every entry in use. With 65
            // draws and room for 64, both arrays become 128 long; they must keep one length
            // because they share an index.
            ids = new uint[Math.Max(draws.Count, ids.Length * 2)];
            maskIds = new uint[ids.Length];
        }
        for (var i = 0; i < draws.Count; i++)
        {
            ids[i] = TextureId(draws[i].Key);
            maskIds[i] = draws[i].Key.SoftMask?.Mask is { } m ? cache.Texture(m).Id : 0;
        }
        // Mirrored elements (negative scale) flip their winding; nothing on the canvas is culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Upload(Batcher.Vertices);
        // raylib's own batches draw with the modelview then the projection.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        var defaultShader = Rlgl.GetShaderIdDefault();
        var defaultLocs = Rlgl.GetShaderLocsDefault();
        // Uniform values stay with their program and the matrix is the same for the whole canvas,
        // so each program needs them only once, at its first use.
        var programSet = (Default: false, Soft: false);
        // raylib's own scissor and blend calls would draw its batch first, unbinding what is bound here: these
        // change the state directly, so the program, vertex array and textures stay bound between draws.
        var height = RL.GetRenderHeight();
        // 0 stands for nothing known to be bound, so the next draw binds its own.
        uint boundShader = 0, boundTexture = 0, boundMask = 0;
        EngineRect? clip = null;
        SoftMaskState? mask = null;
        var additive = false;
        var unblended = false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(vao);
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            var key = d.Key;
            if (!Equals(key.Clip, clip))
            {
                clip = key.Clip;
                if (clip is { } c)
                {
                    var (x, y, w, h) = RaylibRenderer.ClipPixels(c);
                    Rlgl.EnableScissorTest();
                    // OpenGL counts scissor rows from the bottom, the canvas from the top: in a
                    // height of 1080, a clip at y 100 and 200 high starts at 1080 - 300 = 780.
                    Rlgl.Scissor(x, height - (y + h), w, h);
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
            }
            if (key.Additive != additive)
            {
                additive = key.Additive;
                if (!GlBlend.Set(additive))
                {
                    // The way round when the direct switch reports false. raylib's call flushes
                    // its batch and loses the bindings, so the vertex array is bound again and the
                    // rest forgotten.
                    RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.EnableVertexArray(vao);
                    Rlgl.ActiveTextureSlot(0);
                    boundShader = boundTexture = boundMask = 0;
                }
            }
            // When blending cannot be switched, the flag stays as it was and the draw goes on
            // blended; an opaque mesh gives the same pixels either way.
            if (key.Opaque != unblended && GlBlend.Off(key.Opaque))
            {
                unblended = key.Opaque;
            }
            if (!ReferenceEquals(key.SoftMask, mask))
            {
                mask = key.SoftMask;
                if (mask is not null)
                {
                    soft.Set(mask);
                    // Set is taken to leave the soft program current, so the check below does not
                    // enable it again.
                    boundShader = soft.Shader.Id;
                }
            }
            if (d.Fallback is { } run)
            {
                // The scissor and blend set above still hold for this text; only the bindings have
                // to be restored afterwards.
                DrawWithDefaultFont(run, mask);
                Rlgl.EnableVertexArray(vao);
                Rlgl.ActiveTextureSlot(0);
                boundShader = boundTexture = boundMask = 0;
                continue;
            }
            var shader = mask is null ? defaultShader : soft.Shader.Id;
            if (shader != boundShader)
            {
                Rlgl.EnableShader(shader);
                boundShader = shader;
            }
            // Uniforms go to the current program, so this must follow the shader switch.
            if (mask is null ? !programSet.Default : !programSet.Soft)
            {
                var locs = mask is null ? defaultLocs : soft.Shader.Locs;
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
                var white = Vector4.One;
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
                var unit = 0;
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
                programSet = mask is null ? programSet with { Default = true } : programSet with { Soft = true };
            }
            if (maskIds[i] != 0 && maskIds[i] != boundMask)
            {
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(maskIds[i]);
                // Back to slot 0, or the next picture would be bound over the mask.
                Rlgl.ActiveTextureSlot(0);
                boundMask = maskIds[i];
                var unit = 1;
                Rlgl.SetUniform(soft.MaskTexture, &unit, (int)ShaderUniformDataType.Int, 1);
            }
            if (ids[i] != boundTexture)
            {
                Rlgl.EnableTexture(ids[i]);
                boundTexture = ids[i];
            }
            Rlgl.DrawVertexArray(d.First, d.Count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (clip is not null)
        {
            Rlgl.DisableScissorTest();
        }
        // Only what the last draw left switched on needs undoing; these flags tell which.
        if (unblended)
        {
            GlBlend.Off(false);
        }
        if (additive && !GlBlend.Set(false))
        {
            RL.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    private uint TextureId(CanvasKey key) => key.Texture switch
    {
        EngineTexture t => cache.Texture(t).Id,
        FontAtlas atlas => atlas.PageTexture(key.Page).Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    private void Upload(ReadOnlySpan<CanvasVertex> vertices)
    {
        if (vao == 0)
        {
            vao = Rlgl.LoadVertexArray();
        }
        Rlgl.EnableVertexArray(vao);
        // A fresh buffer each canvas: the driver never waits for the last one's draws to finish reading it.
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }
        fixed (CanvasVertex* p = vertices)
        {
            buffer = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(CanvasVertex), false);
        }
        var stride = sizeof(CanvasVertex);
        // The vertex array records which buffer each attribute reads, so the layout is set again
        // for each new buffer. A vertex holds three position floats at byte 0, two texture floats
        // at 12 and four colour bytes at 20, normalized so that 255 reads as 1.
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        Rlgl.SetVertexAttribute(ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, stride, 20);
        Rlgl.EnableVertexAttribute(ColorLocation);
        Rlgl.DisableVertexBuffer();
    }

    private void DrawWithDefaultFont(TextRun run, SoftMaskState? mask)
    {
        Rlgl.DisableVertexArray();
        if (mask is not null)
        {
            RL.BeginShaderMode(soft.Shader);
            if (mask.Mask is { } t)
            {
                // This must follow BeginShaderMode, whose flush would drop a texture registered
                // earlier.
                RL.SetShaderValueTexture(soft.Shader, soft.MaskTexture, cache.Texture(t));
            }
        }
        var bytes = Encoding.UTF8.GetBytes(run.Text + "\0");
        fixed (byte* p = bytes)
        {
            // The same drop of a tenth of the size as the batcher gives its glyphs: a run of size
            // 40 starts 4 lower, with 4 between letters.
            RL.DrawTextEx(RL.GetFontDefault(), (sbyte*)p, new Vector2(run.X, run.Y + run.Size * 0.1f), run.Size, run.Size / 10f, Rl(run.Color));
        }
        // Flushed at once, while the mask program is active, so that the text lands between the
        // planned draws before and after it.
        Rlgl.DrawRenderBatchActive();
        if (mask is not null)
        {
            RL.EndShaderMode();
        }
    }

    private static Raylib_cs.Color Rl(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>
    /// Frees only what this class made; the texture cache and the atlases belong to the caller. The
    /// ids are zeroed so that they are not unloaded twice.
    /// </summary>
    public void Dispose()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
        }
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            vao = 0;
        }
        soft.Dispose();
    }
}
