namespace MedalArcade.Engine.Raylib;

/// <summary>The GLSL 330 programs of the window: instanced lit meshes, and the canvas with its soft mask.</summary>
internal static class Shaders
{
    public const int MaxLights = 4;

    /// <summary>Instance attributes, after raylib's own vertex attributes: the model matrix (four columns), the tint,
    /// and the normal matrix (three columns).</summary>
    public const int InstanceModelLocation = 8;
    public const int InstanceColorLocation = 12;
    public const int InstanceNormalLocation = 13;

    /// <summary>Instanced meshes: transform and tint per instance, the camera once per pass.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in mat3 instanceNormal;
        uniform mat4 viewProj;
        uniform vec2 uvOffset;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragTint;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord + uvOffset;
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragTint = instanceColor;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>The fragment program for one material kind and one set of lights, with the lights unrolled: a pass
    /// pays only for the lights it has, an untextured material samples nothing and an unlit one lights nothing.</summary>
    /// <param name="lights">One letter per light, in uniform order: 'D' directional, 'P' point.</param>
    public static string LitFragment(bool textured, bool unlit, string lights)
    {
        var s = new System.Text.StringBuilder("""
            #version 330
            in vec3 fragPos;
            in vec2 fragTexCoord;
            in vec3 fragNormal;
            flat in vec4 fragTint;
            uniform sampler2D texture0;
            uniform vec3 ambient;
            uniform vec3 emission;
            uniform vec3 lightPos[4];
            uniform vec3 lightDir[4];
            uniform vec3 lightColor[4];
            uniform float lightRange[4];
            out vec4 finalColor;
            void main()
            {

            """);
        s.Append(textured ? "    vec4 base = texture(texture0, fragTexCoord) * fragTint;\n" : "    vec4 base = fragTint;\n");
        if (unlit)
        {
            s.Append("    finalColor = vec4(base.rgb + emission, base.a);\n}\n");
            return s.ToString();
        }
        s.Append("    vec3 n = normalize(fragNormal);\n    vec3 light = ambient;\n");
        for (var i = 0; i < lights.Length; i++)
        {
            if (lights[i] == 'D')
            {
                s.Append($"    light += lightColor[{i}] * max(dot(n, -lightDir[{i}]), 0.0);\n");
            }
            else
            {
                s.Append($$"""
                        {
                            vec3 d = lightPos[{{i}}] - fragPos;
                            float dist = length(d);
                            vec3 l = d / max(dist, 0.0001);
                            float att = clamp(1.0 - dist / max(lightRange[{{i}}], 0.0001), 0.0, 1.0);
                            light += lightColor[{{i}}] * max(dot(n, l), 0.0) * att;
                        }

                    """);
            }
        }
        s.Append("    finalColor = vec4(base.rgb * light + emission, base.a);\n}\n");
        return s.ToString();
    }

    public const string CanvasVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 screenPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            screenPos = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The coverage matches SoftMaskState.Factor in the engine.
    public const string SoftMaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 screenPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTex;
        uniform int hasMask;
        uniform vec3 uvRow0;
        uniform vec3 uvRow1;
        uniform float cutOff;
        uniform float softness;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float v = 1.0;
            if (hasMask == 1)
            {
                vec3 p = vec3(screenPos, 1.0);
                vec2 uv = clamp(vec2(dot(uvRow0, p), dot(uvRow1, p)), 0.0, 1.0);
                vec4 m = texture(maskTex, uv);
                v = m.r * m.a;
            }
            float s = max(softness, 0.0001);
            float t = clamp(cutOff, 0.0, 1.0) * (1.0 + s) - s;
            finalColor = vec4(c.rgb, c.a * clamp((v - t) / s, 0.0, 1.0));
        }
        """;
}
