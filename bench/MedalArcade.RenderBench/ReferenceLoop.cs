/*
 * Draws a captured camera pass again with as little work as possible, as a baseline for the
 * window's own frame times. Capture copies one pass into per-mesh pose arrays and shader uniforms;
 * Draw then repeats that picture from the stored state until the next Capture. The bench captures
 * at the end of a field case, draws during the reference case after it, and calls EndFrame after
 * each timed frame.
 */
using System.Numerics;
using MedalArcade.Engine.Raylib;
using MedalArcade.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.RenderBench;

/// <summary>The bare reference: the poses of a camera pass drawn with raylib's own instanced draw, one call per mesh,
/// with the window's fragment program for one directional light. No engine object, draw list or batching is involved.</summary>
internal sealed unsafe class ReferenceLoop : IDisposable
{
    /// <summary>
    /// Dividing the normal by each column's squared length undoes the pose's scale: with a scale of
    /// 2 along x, an x of 1 becomes 1/4, then 1/2 after the multiplication, which is the inverse
    /// scale a normal needs.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragTint;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            vec3 s = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragPos = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(m * (vertexNormal / s));
            fragTint = colDiffuse;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly GpuCache cache = new();
    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly List<(Engine.Rendering.Mesh Mesh, Engine.Graphics.Color Color, Matrix4x4[] Poses)> groups = [];
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Engine.Graphics.Color background;

    /// <summary>
    /// Needs an open window, since it compiles a shader; the bench therefore creates it from the
    /// window's callbacks.
    /// </summary>
    public ReferenceLoop()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Shaders.LitFragment(false, false, "D"));
        // raylib's instanced draw feeds the poses to the attribute held in this slot, so it must
        // be pointed at instanceTransform by hand.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    public int Instances => groups.Sum(g => g.Poses.Length);

    /// <summary>Takes the poses, colours and light of a pass.</summary>
    public void Capture(CameraPass pass)
    {
        groups.Clear();
        view = pass.View;
        projection = pass.Projection;
        background = pass.Background;
        // One group becomes one draw call, so its instances share the first item's colour.
        foreach (var g in pass.Items.OfType<MeshDrawItem>().GroupBy(m => m.Mesh))
        {
            // raylib wants its own matrix layout: each pose transposed.
            groups.Add((g.Key, g.First().Material.Color, [.. g.Select(m => Matrix4x4.Transpose(m.World))]));
        }
        // Only the pass's first light is used. Uniforms stay set in the shader program, so writing
        // them here keeps that cost out of Draw.
        var light = pass.Lights.FirstOrDefault();
        var amb = new Vector3(pass.Ambient.R, pass.Ambient.G, pass.Ambient.B);
        var dir = light.Direction;
        var col = new Vector3(light.Color.R, light.Color.G, light.Color.B);
        var none = Vector3.Zero;
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "ambient"), &amb, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightDir"), &dir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightColor"), &col, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "emission"), &none, ShaderUniformDataType.Vec3);
    }

    public void Draw()
    {
        // Wipes the colour and depth already drawn this frame, so the old depth cannot hide the
        // poses.
        RL.ClearBackground(new Raylib_cs.Color(Engine.Graphics.Color.ToByte(background.R), Engine.Graphics.Color.ToByte(background.G), Engine.Graphics.Color.ToByte(background.B), (byte)255));
        // This camera's values don't reach the picture: the call switches raylib to 3D with depth
        // testing, and the captured projection and view then replace its matrices. They must be
        // loaded after it, or it would overwrite them.
        RL.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        foreach (var (mesh, color, poses) in groups)
        {
            // A mesh the cache gives no GPU copy for is left out of the picture.
            if (cache.Mesh(mesh) is not { } gpu)
            {
                continue;
            }
            // raylib passes the albedo colour to the shader as colDiffuse, which the vertex
            // program hands on as fragTint.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
                Engine.Graphics.Color.ToByte(color.R), Engine.Graphics.Color.ToByte(color.G), Engine.Graphics.Color.ToByte(color.B), Engine.Graphics.Color.ToByte(color.A));
            RL.DrawMeshInstanced(gpu, material, poses, poses.Length);
        }
        // Culling is global state, so it is turned on again for whatever is drawn next.
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    public void EndFrame() => cache.EndFrame();

    public void Dispose()
    {
        cache.Dispose();
        // The material goes back to the default shader first, so it doesn't keep the id of an
        // unloaded one.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        RL.UnloadShader(shader);
    }
}
