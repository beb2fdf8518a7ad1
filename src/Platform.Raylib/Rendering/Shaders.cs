namespace Platform.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources. Positions, normals, lights and the eye arrive in the game's space: the model matrix of every
/// draw already carries mesh data into it, so lighting and fog never see the GL handedness.
/// </summary>
internal static class Shaders
{
    /// <summary>The most lights a lit shader takes: its arrays hold this many (MAX_LIGHTS).</summary>
    public const int MaxLights = Platform.Rendering.Frame.CameraPass.MaxLights;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragLocalPos;

        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragLocalPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit vertex stage for one draw of many objects: each placed by its instance rows, mvp holding view and
    /// projection only. Used with <see cref="LitFragment"/>.
    /// </summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // The object's model matrix, its top three rows (the bottom one of a placement is 0 0 0 1), at locations
        // past those raylib binds its own attributes to.
        layout(location = 10) in vec4 instanceRow0;
        layout(location = 11) in vec4 instanceRow1;
        layout(location = 12) in vec4 instanceRow2;

        uniform mat4 mvp;

        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragLocalPos;

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p), 1.0);
            // The inverse transpose, as the cofactor matrix over the determinant: cheaper than an inverse per vertex.
            mat3 m = transpose(mat3(instanceRow0.xyz, instanceRow1.xyz, instanceRow2.xyz));
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float det = dot(m[0], cofactor[0]);
            fragWorldPos = world.xyz;
            fragNormal = (cofactor * vertexNormal) / (det != 0.0 ? det : 1.0);
            fragTexCoord = vertexTexCoord;
            fragLocalPos = vertexPosition;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// <see cref="LitFragment"/> with only the code the features use compiled in, for a fixed number of lights. A
    /// software rasterizer runs both sides of a branch, so a shader that carries every light type and fog mode pays
    /// for all of them on every pixel; a variant draws what the one with every feature draws for the same uniforms.
    /// </summary>
    public static string LitFragmentFor(LitFeatures features, int lightCount)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        // Without the discards the depth test runs before the shader, so hidden pixels cost little.
        if ((features & LitFeatures.Cuts) != 0) defines.Append("#define CUTS\n");
        if ((features & LitFeatures.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((features & LitFeatures.Punctual) != 0) defines.Append("#define PUNCTUAL\n");
        if ((features & LitFeatures.SkyAmbient) != 0) defines.Append("#define SKY_AMBIENT\n");
        defines.Append("#define FOG_MODE ").Append(LitFeaturesOf.Fog(features)).Append('\n');
        defines.Append("#define LIGHT_COUNT ").Append(Math.Clamp(lightCount, 0, MaxLights)).Append('\n');
        return LitFragment.Replace("#version 330\n", defines.ToString());
    }

    /// <summary>The lit fragment stage; <see cref="LitFragmentFor"/> puts the defines that choose its features in front.</summary>
    private const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8

        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragLocalPos;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emissionColor;
        uniform float dissolveAmount;
        uniform float alphaClip;
        uniform int flipV;
        uniform int transparent;

        uniform vec3 viewPos;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform vec2 lightSpotCos[MAX_LIGHTS];

        uniform vec3 ambientColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;

        uniform vec3 fogColor;
        uniform vec3 fogParams; // start, end, density

        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float valueNoise(vec3 p)
        {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        // x to the 32nd by squaring: a general pow costs a logarithm and an exponential per pixel.
        float pow32(float x)
        {
            x *= x;
            x *= x;
            x *= x;
            x *= x;
            return x * x;
        }

        void main()
        {
        #ifdef CUTS
            // Amount 1 must remove everything, 0 nothing: the noise stays strictly inside (0, 1).
            if (dissolveAmount > 0.0)
            {
                float n = 0.65 * valueNoise(fragLocalPos * 6.0) + 0.35 * valueNoise(fragLocalPos * 13.0 + 7.0);
                if (clamp(n, 0.001, 0.999) < dissolveAmount) discard;
            }
        #endif

        #ifdef TEXTURED
            vec2 uv = flipV != 0 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord;
            vec4 albedo = texture(texture0, uv) * baseColor;
        #else
            // The default texture is plain white.
            vec4 albedo = baseColor;
        #endif
        #ifdef CUTS
            if (albedo.a < alphaClip) discard;
        #endif

            vec3 toEye = viewPos - fragWorldPos;
            float eyeDistance = length(toEye);
            vec3 V = toEye / max(eyeDistance, 1e-5);
            vec3 N = length(fragNormal) > 1e-5 ? normalize(fragNormal) : V;

            vec3 diffuse = vec3(0.0);
            vec3 specular = vec3(0.0);
            // A fixed count lets the compiler unroll the loop and read the light arrays at constant indices.
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
                vec3 L;
                float attenuation = 1.0;
        #ifndef PUNCTUAL
                L = -normalize(lightDir[i]);
        #else
                if (lightType[i] == 0)
                {
                    L = -normalize(lightDir[i]);
                }
                else
                {
                    vec3 toLight = lightPos[i] - fragWorldPos;
                    float d = length(toLight);
                    L = toLight / max(d, 1e-5);
                    float r = d / max(lightRange[i], 1e-5);
                    float window = clamp(1.0 - r * r, 0.0, 1.0);
                    attenuation = window * window;
                    if (lightType[i] == 2)
                    {
                        float c = dot(-L, normalize(lightDir[i]));
                        attenuation *= smoothstep(lightSpotCos[i].x, lightSpotCos[i].y, c);
                    }
                }
        #endif

                float ndl = max(dot(N, L), 0.0);
                diffuse += lightColor[i] * ndl * attenuation;
                if (ndl > 0.0)
                {
                    vec3 H = normalize(L + V);
                    specular += lightColor[i] * pow32(max(dot(N, H), 0.0)) * attenuation;
                }
            }

            vec3 ambient = ambientColor;
        #ifdef SKY_AMBIENT
            vec3 sky = N.y >= 0.0 ? mix(skyHorizon, skyTop, N.y) : mix(skyHorizon, skyBottom, -N.y);
            ambient *= sky;
        #endif

            vec3 color = albedo.rgb * (ambient + diffuse) + specular * 0.2 + emissionColor;

        #if FOG_MODE != 0
        #if FOG_MODE == 1
            float visible = (fogParams.y - eyeDistance) / max(fogParams.y - fogParams.x, 1e-5);
        #elif FOG_MODE == 2
            float visible = exp(-fogParams.z * eyeDistance);
        #else
            float k = fogParams.z * eyeDistance;
            float visible = exp(-k * k);
        #endif
            color = mix(fogColor, color, clamp(visible, 0.0, 1.0));
        #endif

            finalColor = vec4(color, transparent != 0 ? albedo.a : 1.0);
        }
        """;

    // The cube sits at the far plane (z = w) around the eye; GL cube maps index with a left-handed
    // direction, which is the game's, so the world direction samples the cube as is.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;

        uniform mat4 mvp;
        uniform mat4 matModel;

        out vec3 fragDirection;

        void main()
        {
            fragDirection = mat3(matModel) * vertexPosition;
            vec4 position = mvp * vec4(vertexPosition, 1.0);
            gl_Position = position.xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragDirection;

        uniform samplerCube skyCube;

        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(texture(skyCube, fragDirection).rgb, 1.0);
        }
        """;
}

/// <summary>What a lit fragment shader variant compiles in; the low bits are the fog mode (0 to 3).</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    FogBits = 3,

    /// <summary>Dissolve and alpha-clip discards.</summary>
    Cuts = 4,

    /// <summary>Samples the bound texture; without it the albedo is the base colour (the default white texture).</summary>
    Textured = 8,

    /// <summary>Point and spot lights; without it every light is directional.</summary>
    Punctual = 16,

    /// <summary>Ambient light tinted by the sky colours.</summary>
    SkyAmbient = 32,

    /// <summary>One past the largest combination, for tables indexed by features.</summary>
    Count = 64,
}

internal static class LitFeaturesOf
{
    public static int Fog(LitFeatures features) => (int)(features & LitFeatures.FogBits);

    /// <summary>The fog mode's bits; an unknown mode falls to the last, as the shader's run-time branches once did.</summary>
    public static LitFeatures Fog(int mode) => (LitFeatures)(mode is >= 0 and <= 2 ? mode : 3);
}
