namespace MedalArcade.Engine.Raylib;

/// <summary>The GLSL 330 programs of the window: lit meshes, and the canvas with its soft mask.</summary>
internal static class Shaders
{
    public const int MaxLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int unlit;
        uniform int lightCount;
        uniform int lightType[4];
        uniform vec3 lightPos[4];
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform float lightRange[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            if (unlit == 1)
            {
                light = vec3(1.0);
            }
            else
            {
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l;
                    float att = 1.0;
                    if (lightType[i] == 0)
                    {
                        l = -lightDir[i];
                    }
                    else
                    {
                        vec3 d = lightPos[i] - fragPos;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        att = clamp(1.0 - dist / max(lightRange[i], 0.0001), 0.0, 1.0);
                    }
                    light += lightColor[i] * max(dot(n, l), 0.0) * att;
                }
            }
            finalColor = vec4(base.rgb * light + emission, base.a);
        }
        """;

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
