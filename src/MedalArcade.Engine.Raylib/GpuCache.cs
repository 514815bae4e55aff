/*
 * Keeps three tables, for textures, render targets and meshes, each keyed by engine object and
 * holding the raylib copy with the frame it was last used in. A draw asks Texture, RenderTarget or
 * Mesh for its copy, which is made or refreshed on the spot and stamped with the frame counter.
 * EndFrame advances that counter and unloads stale entries, so it belongs after the draws of a
 * frame. Orientation is worked out during a mesh's upload, so Mesh has to come before it. The
 * calls reach the GPU directly and need raylib's window and graphics context.
 */
using Raylib_cs;
using EngineMesh = MedalArcade.Engine.Rendering.Mesh;
using EngineTexture = MedalArcade.Engine.Graphics.Texture2D;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>GPU copies of the engine's textures and meshes: uploaded on first draw, again when their version changes,
/// and unloaded when released or unused for a while (they come back on the next draw).</summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Counted in EndFrame calls: an entry last used at frame 10 survives frame 610 (a difference
    /// of 600) and is unloaded at 611.
    /// </summary>
    private const int IdleFrames = 600;

    /// <summary>
    /// Keys are compared by identity, so two textures with equal pixels get separate copies.
    /// </summary>
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version, bool Smooth, int Used)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// An entry whose VaoId is 0 marks a mesh that was refused, not one waiting for upload.
    /// </summary>
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version, int Used, int Orientation)> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (RenderTexture2D Gpu, int Used)> targets = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int TextureCount => textures.Count;

    /// <summary>The white texture raylib draws plain colours with.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Texture(EngineTexture? t)
    {
        if (t is null)
        {
            return White;
        }
        // Tested before the upload paths, so a released texture gets no new copy; without a kept
        // one it draws white.
        if (t.Released)
        {
            // A frame shown late can still hold what the next frame released: it draws the copy kept until the
            // frame's end.
            return textures.TryGetValue(t, out var kept) ? kept.Gpu : targets.TryGetValue(t, out var target) ? target.Gpu.Texture : White;
        }
        if (t.IsRenderTarget)
        {
            return RenderTarget(t).Texture;
        }
        if (textures.TryGetValue(t, out var e))
        {
            if (e.Version != t.Version)
            {
                // The existing GPU storage is overwritten whole, so a texture's width and height
                // must stay as they were at its first upload.
                fixed (byte* px = t.Pixels)
                {
                    RL.UpdateTexture(e.Gpu, px);
                }
            }
            if (e.Smooth != t.Smooth)
            {
                RL.SetTextureFilter(e.Gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            }
            // Written back even when nothing changed, because this also renews the last-used
            // frame.
            textures[t] = (e.Gpu, t.Version, t.Smooth, frame);
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* px = t.Pixels)
        {
            var img = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Clamping keeps filtered edges from picking up pixels of the opposite side.
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        textures[t] = (gpu, t.Version, t.Smooth, frame);
        return gpu;
    }

    /// <summary>The GPU target a camera draws into for this texture, made on first use.</summary>
    public RenderTexture2D RenderTarget(EngineTexture t)
    {
        if (!targets.TryGetValue(t, out var e))
        {
            e = (RL.LoadRenderTexture(t.Width, t.Height), frame);
            RL.SetTextureFilter(e.Gpu.Texture, TextureFilter.Bilinear);
        }
        targets[t] = (e.Gpu, frame);
        return e.Gpu;
    }

    /// <summary>The uploaded mesh; null when it cannot be drawn (more vertices than 16-bit indices reach).</summary>
    public Mesh? Mesh(EngineMesh m)
    {
        if (meshes.TryGetValue(m, out var e))
        {
            if (e.Version == m.Version)
            {
                meshes[m] = e with { Used = frame };
                return e.Gpu.VaoId == 0 ? null : e.Gpu;
            }
            // Unlike a texture, a changed mesh is rebuilt from nothing, so its vertex and index
            // counts may differ between versions.
            RL.UnloadMesh(e.Gpu);
            meshes.Remove(m);
        }
        if (m.Vertices.Length > ushort.MaxValue)
        {
            Log.Warning($"mesh \"{m.Name}\" has {m.Vertices.Length} vertices, more than a draw takes; not drawn");
            // Remembering the refusal keeps the warning from repeating on each draw; a new version
            // is tried again.
            meshes[m] = (default, m.Version, frame, 0);
            return null;
        }
        var gpu = new Mesh { VertexCount = m.Vertices.Length, TriangleCount = m.TriangleCount };
        // These arrays come from raylib's allocator because UnloadMesh later frees them with it.
        gpu.Vertices = (float*)RL.MemAlloc((uint)(m.Vertices.Length * 3 * sizeof(float)));
        gpu.Normals = (float*)RL.MemAlloc((uint)(m.Vertices.Length * 3 * sizeof(float)));
        gpu.TexCoords = (float*)RL.MemAlloc((uint)(m.Vertices.Length * 2 * sizeof(float)));
        gpu.Indices = (ushort*)RL.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < m.Vertices.Length; i++)
        {
            gpu.Vertices[i * 3] = m.Vertices[i].X;
            gpu.Vertices[i * 3 + 1] = m.Vertices[i].Y;
            gpu.Vertices[i * 3 + 2] = m.Vertices[i].Z;
            gpu.Normals[i * 3] = m.Normals[i].X;
            gpu.Normals[i * 3 + 1] = m.Normals[i].Y;
            gpu.Normals[i * 3 + 2] = m.Normals[i].Z;
            gpu.TexCoords[i * 2] = m.Uvs[i].X;
            gpu.TexCoords[i * 2 + 1] = m.Uvs[i].Y;
        }
        for (var i = 0; i < m.Indices.Length; i++)
        {
            // The narrowing loses nothing for valid indices: at most 65535 vertices pass the check
            // above, so the highest index is 65534.
            gpu.Indices[i] = (ushort)m.Indices[i];
        }
        RL.UploadMesh(ref gpu, false);
        meshes[m] = (gpu, m.Version, frame, MeshShape.Orientation(m));
        return gpu;
    }

    /// <summary>The uploaded mesh's <see cref="MeshShape.Orientation"/>; 0 before its upload.</summary>
    public int Orientation(EngineMesh m) => meshes.TryGetValue(m, out var e) ? e.Orientation : 0;

    /// <summary>Ends a frame: unloads what was released or has gone unused.</summary>
    public void EndFrame()
    {
        frame++;
        // Iterates over a snapshot, since entries are removed inside the loop.
        foreach (var (t, e) in textures.ToArray())
        {
            if (t.Released || frame - e.Used > IdleFrames)
            {
                RL.UnloadTexture(e.Gpu);
                textures.Remove(t);
            }
        }
        foreach (var (t, e) in targets.ToArray())
        {
            if (t.Released || frame - e.Used > IdleFrames)
            {
                RL.UnloadRenderTexture(e.Gpu);
                targets.Remove(t);
            }
        }
        foreach (var (m, e) in meshes.ToArray())
        {
            if (frame - e.Used > IdleFrames)
            {
                // A refused mesh has nothing on the GPU, so just its entry goes.
                if (e.Gpu.VaoId != 0)
                {
                    RL.UnloadMesh(e.Gpu);
                }
                meshes.Remove(m);
            }
        }
    }

    /// <summary>
    /// Needs the graphics context still open; the tables are emptied afterwards, so a second call
    /// unloads nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in textures.Values)
        {
            RL.UnloadTexture(e.Gpu);
        }
        foreach (var e in meshes.Values)
        {
            if (e.Gpu.VaoId != 0)
            {
                RL.UnloadMesh(e.Gpu);
            }
        }
        foreach (var e in targets.Values)
        {
            RL.UnloadRenderTexture(e.Gpu);
        }
        textures.Clear();
        targets.Clear();
        meshes.Clear();
    }
}
