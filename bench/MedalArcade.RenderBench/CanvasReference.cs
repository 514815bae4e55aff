using System.Diagnostics;
using System.Numerics;
using MedalArcade.Engine.Raylib;
using MedalArcade.Engine.Rendering;
using Raylib_cs;
using EngineRect = MedalArcade.Engine.Graphics.RectangleF;
using EngineTexture = MedalArcade.Engine.Graphics.Texture2D;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.RenderBench;

/// <summary>The canvas's bare reference: the frame's quads and glyphs, in the order the canvas lists them, drawn
/// through raylib's own batches (a texture, begin, colour, texture coordinate and vertex per corner, as raylib draws
/// a texture and as the window drew its canvas before), with the same clips, soft masks and blends. Turning the draw items into those triangles is not
/// part of its time (<see cref="LastPlanMs"/>).</summary>
internal sealed unsafe class CanvasReference : IDisposable
{
    private const int Quads = 0x0007;

    private readonly RaylibRenderer renderer;
    private readonly CanvasBatcher order = new() { LookBack = 1, LeaveOutCovered = false, Unblended = false };
    private readonly SoftMaskProgram soft = new();

    public CanvasReference(RaylibRenderer renderer)
    {
        this.renderer = renderer;
    }

    /// <summary>Milliseconds of the last draw spent turning items into triangles.</summary>
    public double LastPlanMs { get; private set; }

    public int LastDraws { get; private set; }

    public void Draw(List<UIDrawItem> items)
    {
        var t0 = Stopwatch.GetTimestamp();
        var (regular, bold) = renderer.Fonts;
        order.Build(items, regular, bold);
        LastPlanMs = FrameTiming.Ms(t0, Stopwatch.GetTimestamp());
        regular.Upload();
        bold.Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        EngineRect? clip = null;
        SoftMaskState? mask = null;
        var additive = false;
        var vertices = order.Vertices;
        LastDraws = order.Draws.Count;
        foreach (var d in order.Draws)
        {
            var key = d.Key;
            if (!Equals(key.Clip, clip))
            {
                if (clip is not null)
                {
                    RL.EndScissorMode();
                }
                clip = key.Clip;
                if (clip is { } c)
                {
                    RaylibRenderer.BeginClip(c);
                }
            }
            if (!ReferenceEquals(key.SoftMask, mask))
            {
                if (mask is not null)
                {
                    RL.EndShaderMode();
                }
                mask = key.SoftMask;
                if (mask is not null)
                {
                    BeginSoftMask(mask);
                }
            }
            if (key.Additive != additive)
            {
                RL.BeginBlendMode(key.Additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = key.Additive;
            }
            if (d.Fallback is not null)
            {
                continue;
            }
            var id = key.Texture switch
            {
                EngineTexture t => renderer.Cache.Texture(t).Id,
                FontAtlas atlas => atlas.PageTexture(key.Page).Id,
                _ => Rlgl.GetTextureIdDefault(),
            };
            // As the window drew before: each triangle a quad with its last corner repeated, in raylib's quad
            // batches (a mode change would make raylib forget the texture).
            for (var start = d.First; start < d.First + d.Count; start += 3 * 1024)
            {
                var end = Math.Min(start + 3 * 1024, d.First + d.Count);
                Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
                Rlgl.SetTexture(id);
                Rlgl.Begin(Quads);
                for (var t = start; t + 2 < end; t += 3)
                {
                    Corner(vertices[t]);
                    Corner(vertices[t + 1]);
                    Corner(vertices[t + 2]);
                    Corner(vertices[t + 2]);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
        if (mask is not null)
        {
            RL.EndShaderMode();
        }
        if (additive)
        {
            RL.EndBlendMode();
        }
        if (clip is not null)
        {
            RL.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(in CanvasVertex v)
    {
        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }

    private void BeginSoftMask(SoftMaskState m)
    {
        RL.BeginShaderMode(soft.Shader);
        soft.Set(m);
        if (m.Mask is not null)
        {
            RL.SetShaderValueTexture(soft.Shader, soft.MaskTexture, renderer.Cache.Texture(m.Mask));
        }
    }

    public void Dispose() => soft.Dispose();
}
