/*
 * Turns a camera pass's mesh batches into instanced draw calls. BeginPass must come first: it
 * packs the instances of all mesh batches into one array, uploads them, and records for each batch
 * index where its instances start and how they are mirrored. Draw then picks a shader program
 * through Get, which compiles it on first use, points the instance attributes at the batch's
 * stretch of the buffer and issues the call. The pass counter ties the two together, telling Draw
 * when a program still holds an earlier pass's uniforms.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using MedalArcade.Engine.Rendering;
using Raylib_cs;
using EngineColor = MedalArcade.Engine.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>Draws mesh batches as instanced draws: every instance of a pass goes into one vertex buffer, each
/// batch is one draw of its mesh with its material's program. The camera, ambient and lights are set once per
/// pass on each program the pass uses; material values once per batch.</summary>
internal sealed unsafe class MeshBatchDrawer : IDisposable
{
    /// <summary>
    /// The layout is the vertex format: Draw hard-codes the byte offsets 64 for Color and 80, 92
    /// and 104 for the normals, so fields can't move without changing it. Padding brings the stride
    /// from 116 to 128 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector3 Normal0;
        public Vector3 Normal1;
        public Vector3 Normal2;
        public Vector3 Padding;
    }

    /// <summary>
    /// A compiled shader with its uniform locations. A location is -1 where the shader lacks that
    /// uniform, and OpenGL ignores values set there.
    /// </summary>
    private sealed class Program
    {
        public Shader Shader;
        /// <summary>
        /// Kept in the cache too, so a failed variant is neither compiled nor logged again.
        /// </summary>
        public bool Failed;
        /// <summary>
        /// The pass whose uniforms were last set; -1 matches no pass, so the first draw sets them.
        /// </summary>
        public int Pass = -1;
        public int ViewProj;
        public int Ambient;
        public int Emission;
        public int UvOffset;
        public int Texture;
        public int LightPos;
        public int LightDir;
        public int LightColor;
        public int LightRange;
    }

    private readonly Dictionary<(bool Textured, bool Unlit, int Lights), Program> programs = [];
    /// <summary>
    /// First instance of each batch, counted in instances, not bytes. Batches of other kinds get an
    /// entry too, so that the pass's batch index fits both lists.
    /// </summary>
    private readonly List<int> offsets = [];
    private readonly List<int> handedness = [];
    private Instance[] instances = new Instance[1024];
    private uint buffer;
    private int pass;
    private CameraPass? current;
    private int lightKey;
    private Matrix4x4 viewProj;

    /// <summary>Mesh draw calls made so far (the bench reads it).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Fills and uploads the instance data of every mesh batch of the pass; call before drawing any.</summary>
    public void BeginPass(CameraPass cameraPass, IReadOnlyList<WorldBatch> batches)
    {
        pass++;
        current = cameraPass;
        lightKey = LightKey(cameraPass.Lights);
        // The engine's matrices act on row vectors; the shader's on columns.
        viewProj = Matrix4x4.Transpose(cameraPass.View * cameraPass.Projection);
        offsets.Clear();
        handedness.Clear();
        var n = 0;
        foreach (var b in batches)
        {
            // Batches of 3 meshes, some sprites and 2 meshes give offsets 0, 3, 3 and n = 5.
            offsets.Add(n);
            handedness.Add(0);
            if (b.Kind == WorldBatchKind.Meshes)
            {
                n += b.Items.Count;
            }
        }
        if (n == 0)
        {
            return;
        }
        if (instances.Length < n)
        {
            // Growth at least doubles: from 1024, a need of 1500 gives 2048 and a need of 5000
            // gives 5000.
            Array.Resize(ref instances, Math.Max(n, instances.Length * 2));
        }
        // Walks the batches in the same order as the count above, so each batch's instances land
        // at its recorded offset.
        var k = 0;
        for (var bi = 0; bi < batches.Count; bi++)
        {
            var b = batches[bi];
            if (b.Kind != WorldBatchKind.Meshes)
            {
                continue;
            }
            var positive = 0;
            foreach (var item in b.Items)
            {
                var m = (MeshDrawItem)item;
                ref var inst = ref instances[k++];
                // Not transposed, unlike viewProj: each row is read as one column of the shader's
                // matrix, which has the same effect.
                inst.Model = m.World;
                // The tint goes through bytes, as a material colour always has on this backend.
                var c = m.Material.Color;
                inst.Color = new Vector4(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A)) / 255f;
                if (!Matrix4x4.Invert(m.World, out var inv))
                {
                    // A flattened model has no inverse; Invert then yields NaN, and zero normals
                    // replace it.
                    inv = default;
                }
                positive += m.World.GetDeterminant() > 0 ? 1 : 0;
                // The inverse transpose of the model matrix, as columns for the shader.
                inst.Normal0 = new Vector3(inv.M11, inv.M21, inv.M31);
                inst.Normal1 = new Vector3(inv.M12, inv.M22, inv.M32);
                inst.Normal2 = new Vector3(inv.M13, inv.M23, inv.M33);
            }
            // Of 3 instances, 3 positive determinants give 1, none gives -1, and 1 or 2 give 0.
            handedness[bi] = positive == b.Items.Count ? 1 : positive == 0 ? -1 : 0;
        }
        // A fresh buffer each pass: the driver never waits for last frame's draws to finish reading it.
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }
        fixed (Instance* p = instances)
        {
            buffer = Rlgl.LoadVertexBuffer(p, n * sizeof(Instance), true);
        }
    }

    /// <summary>1 when every instance of the <paramref name="index"/>th batch keeps its handedness, -1 when every one
    /// is mirrored, 0 when they differ.</summary>
    public int Handedness(int index) => handedness[index];

    /// <summary>Draws the batch (the <paramref name="index"/>th of the pass) in one call.</summary>
    public void Draw(WorldBatch batch, int index, Raylib_cs.Mesh gpu, Texture2D? texture)
    {
        var mat = batch.Material!;
        // Additive materials take the unlit program, whatever their Unlit flag says.
        var program = Get(texture is not null, mat.Unlit || mat.Additive);
        if (program is null)
        {
            return;
        }
        // Uniforms go to the program in use, so this precedes every SetUniform.
        Rlgl.EnableShader(program.Shader.Id);
        if (program.Pass != pass)
        {
            program.Pass = pass;
            SetPassUniforms(program);
        }
        var emission = new Vector3(mat.EmissionColor.R, mat.EmissionColor.G, mat.EmissionColor.B);
        Rlgl.SetUniform(program.Emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        var offset = mat.MainTextureOffset;
        Rlgl.SetUniform(program.UvOffset, &offset, (int)ShaderUniformDataType.Vec2, 1);
        if (texture is { } tex)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex.Id);
            var slot = 0;
            Rlgl.SetUniform(program.Texture, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(gpu.VaoId);
        // SetVertexAttribute records the buffer bound at that moment, so the instance buffer must
        // be bound before the attributes are set.
        Rlgl.EnableVertexBuffer(buffer);
        var stride = sizeof(Instance);
        // The batch's start is built into the attribute offsets: offset 3 gives byte 384, with
        // colours from 448.
        var at = offsets[index] * stride;
        for (var c = 0; c < 4; c++)
        {
            Attribute(Shaders.InstanceModelLocation + c, 4, stride, at + c * 16);
        }
        Attribute(Shaders.InstanceColorLocation, 4, stride, at + 64);
        for (var c = 0; c < 3; c++)
        {
            Attribute(Shaders.InstanceNormalLocation + c, 3, stride, at + 80 + c * 12);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, batch.Items.Count);
        DrawCalls++;
        // The instance attributes were added to the mesh's own vertex array, so they are switched
        // off again there. The loop relies on the colour's location lying between the model's and
        // the normals'.
        for (var i = Shaders.InstanceModelLocation; i < Shaders.InstanceNormalLocation + 3; i++)
        {
            Rlgl.DisableVertexAttribute((uint)i);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        if (texture is not null)
        {
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
        }
        foreach (var p in programs.Values)
        {
            if (!p.Failed)
            {
                RL.UnloadShader(p.Shader);
            }
        }
        programs.Clear();
    }

    private static void Attribute(int location, int size, int stride, int offset)
    {
        var i = (uint)location;
        Rlgl.EnableVertexAttribute(i);
        Rlgl.SetVertexAttribute(i, size, Rlgl.FLOAT, false, stride, offset);
        // A divisor of 1 advances the attribute once per instance instead of once per vertex.
        Rlgl.SetVertexAttributeDivisor(i, 1);
    }

    /// <summary>The pass's lights as a number: their count and one bit per point light.</summary>
    private static int LightKey(List<LightData> lights)
    {
        var count = Math.Min(Shaders.MaxLights, lights.Count);
        // The count sits in the low three bits, so MaxLights can't exceed 7. A directional light
        // followed by a point light gives 2 | 1 << 4 = 18.
        var key = count;
        for (var i = 0; i < count; i++)
        {
            if (lights[i].Type == LightType.Point)
            {
                key |= 1 << (3 + i);
            }
        }
        return key;
    }

    private Program? Get(bool textured, bool unlit)
    {
        // Unlit programs use light key 0, so one serves every light setup.
        var key = (textured, unlit, unlit ? 0 : lightKey);
        if (!programs.TryGetValue(key, out var p))
        {
            p = Load(textured, unlit, key.Item3);
            programs[key] = p;
        }
        return p.Failed ? null : p;
    }

    private static Program Load(bool textured, bool unlit, int lights)
    {
        // Undoes LightKey: 18 gives two letters, "DP".
        var letters = new string([.. Enumerable.Range(0, lights & 7).Select(i => (lights & (1 << (3 + i))) != 0 ? 'P' : 'D')]);
        var shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(textured, unlit, letters));
        // Raylib may hand back its default shader on failure; marking that as Failed also keeps
        // Dispose from unloading it.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"the mesh program (textured {textured}, unlit {unlit}, lights \"{letters}\") did not compile; those meshes are not drawn");
            return new Program { Failed = true };
        }
        return new Program
        {
            Shader = shader,
            ViewProj = RL.GetShaderLocation(shader, "viewProj"),
            Ambient = RL.GetShaderLocation(shader, "ambient"),
            Emission = RL.GetShaderLocation(shader, "emission"),
            UvOffset = RL.GetShaderLocation(shader, "uvOffset"),
            Texture = RL.GetShaderLocation(shader, "texture0"),
            LightPos = RL.GetShaderLocation(shader, "lightPos"),
            LightDir = RL.GetShaderLocation(shader, "lightDir"),
            LightColor = RL.GetShaderLocation(shader, "lightColor"),
            LightRange = RL.GetShaderLocation(shader, "lightRange"),
        };
    }

    private void SetPassUniforms(Program p)
    {
        var cameraPass = current!;
        Rlgl.SetUniformMatrix(p.ViewProj, viewProj);
        var amb = new Vector3(cameraPass.Ambient.R, cameraPass.Ambient.G, cameraPass.Ambient.B);
        Rlgl.SetUniform(p.Ambient, &amb, (int)ShaderUniformDataType.Vec3, 1);
        // The same cap as in LightKey, so the arrays match the light count the program was built
        // for; further lights are ignored.
        var count = Math.Min(Shaders.MaxLights, cameraPass.Lights.Count);
        if (count == 0)
        {
            return;
        }
        var pos = stackalloc Vector3[Shaders.MaxLights];
        var dir = stackalloc Vector3[Shaders.MaxLights];
        var col = stackalloc Vector3[Shaders.MaxLights];
        var range = stackalloc float[Shaders.MaxLights];
        for (var i = 0; i < count; i++)
        {
            var l = cameraPass.Lights[i];
            pos[i] = l.Position;
            dir[i] = l.Direction;
            col[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B);
            range[i] = l.Range;
        }
        Rlgl.SetUniform(p.LightPos, pos, (int)ShaderUniformDataType.Vec3, count);
        Rlgl.SetUniform(p.LightDir, dir, (int)ShaderUniformDataType.Vec3, count);
        Rlgl.SetUniform(p.LightColor, col, (int)ShaderUniformDataType.Vec3, count);
        Rlgl.SetUniform(p.LightRange, range, (int)ShaderUniformDataType.Float, count);
    }
}
