/*
 * Compiles the canvas's mask shader and looks up its uniform locations once, so that a mask change
 * costs only the uniform writes in Set. It needs an open raylib window from construction to
 * Dispose, because the program lives in the GL context.
 */
using System.Numerics;
using MedalArcade.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>The canvas's soft-mask program and its values.</summary>
internal sealed unsafe class SoftMaskProgram : IDisposable
{
    private readonly int hasMask;
    private readonly int uvRow0;
    private readonly int uvRow1;
    private readonly int cutOff;
    private readonly int softness;

    public SoftMaskProgram()
    {
        Shader = RL.LoadShaderFromMemory(Shaders.CanvasVertex, Shaders.SoftMaskFragment);
        MaskTexture = RL.GetShaderLocation(Shader, "maskTex");
        hasMask = RL.GetShaderLocation(Shader, "hasMask");
        uvRow0 = RL.GetShaderLocation(Shader, "uvRow0");
        uvRow1 = RL.GetShaderLocation(Shader, "uvRow1");
        cutOff = RL.GetShaderLocation(Shader, "cutOff");
        softness = RL.GetShaderLocation(Shader, "softness");
    }

    public Shader Shader { get; }

    /// <summary>Where the mask picture's sampler is.</summary>
    public int MaskTexture { get; }

    /// <summary>Sets the mask's values on the program (which stays bound); the picture is bound by the caller.</summary>
    public void Set(SoftMaskState m)
    {
        // Without a picture the shader uses coverage 1 everywhere, so cutOff and softness alone
        // decide the fade.
        var has = m.Mask is null ? 0 : 1;
        RL.SetShaderValue(Shader, hasMask, &has, ShaderUniformDataType.Int);
        // Each row takes a matrix column, so the shader's dot with (x, y, 1) gives x*M11 + y*M21 +
        // M31 for u.
        var row0 = new Vector3(m.ScreenToUv.M11, m.ScreenToUv.M21, m.ScreenToUv.M31);
        var row1 = new Vector3(m.ScreenToUv.M12, m.ScreenToUv.M22, m.ScreenToUv.M32);
        RL.SetShaderValue(Shader, uvRow0, &row0, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, uvRow1, &row1, ShaderUniformDataType.Vec3);
        // Passed unclamped: the shader limits cutOff to 0..1 and keeps softness at least 0.0001,
        // which avoids dividing by zero. With both 0.5, t is 0.25 and coverage 0.5 gives half
        // alpha.
        var cut = m.CutOff;
        var soft = m.Softness;
        RL.SetShaderValue(Shader, cutOff, &cut, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, softness, &soft, ShaderUniformDataType.Float);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
