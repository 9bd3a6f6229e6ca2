namespace Steelshift;

/// <summary>GLSL 330 sources of the one lit shader: sun, hemisphere ambient, a few local lights, emission, water, fog.</summary>
internal static class LitShader
{
    private const string Attributes = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """;

    private const string Varyings = """
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        """;

    public const string Vertex = Attributes + """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + Varyings + """

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The variant for static batches, whose corners and unit normals are already in world space:
    /// mvp holds view and projection only and nothing else is transformed per vertex.
    /// </summary>
    public const string VertexWorld = Attributes + """
        uniform mat4 mvp;
        invariant gl_Position;
        """ + Varyings + """

        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Static batches that need no texture, local light or water: lit per corner, so the one
    /// varying is the lit colour (nothing is lost on flat faces, and the shader has no highlights
    /// to lose on curved ones). On software OpenGL every varying adds to the setup of every
    /// triangle, the main cost of a view of many small ones.
    /// </summary>
    public const string VertexWorldPlain = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        """ + SunAndSky + """
        out vec4 fragLit;
        invariant gl_Position;

        void main()
        {
            vec4 albedo = colDiffuse * vertexColor;
            fragLit = vec4(albedo.rgb * SunAndSkyOn(vertexNormal) + emission, albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The fragment stage of <see cref="VertexWorldPlain"/>: fog from the pixel's own window
    /// position and depth (the same distance to the eye as the other variants), no position varying.
    /// </summary>
    public const string FragmentPlain = """
        #version 330
        in vec4 fragLit;
        uniform vec3 emission;
        """ + Fog + WindowFog + """
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(mix(fragLit.rgb, fogColor.rgb, WindowFogAt()), fragLit.a);
        }
        """;

    /// <summary>The fog of a pixel from its own window position and depth, for stages that declare the fog.</summary>
    private const string WindowFog = """
        // Viewport origin and 2 / size; the view's half extent per unit depth (perspective) or in
        // metres (orthographic), then, orthographic only, the near plane and far minus near.
        uniform vec4 viewportInfo;
        uniform vec4 lensInfo;

        float WindowFogAt()
        {
            if (fogColor.a < 0.5) return 0.0;
            vec2 ndc = (gl_FragCoord.xy - viewportInfo.xy) * viewportInfo.zw - 1.0;
            bool ortho = lensInfo.w > 0.0;
            float depth = ortho ? lensInfo.z + gl_FragCoord.z * lensInfo.w : 1.0 / gl_FragCoord.w;
            return FogAt(length(vec3(ndc * lensInfo.xy * (ortho ? 1.0 : depth), depth)));
        }

        """;

    /// <summary>
    /// One local light added over a static batch already drawn lit by the sun and the sky alone: the
    /// pass is scissored to where the batch meets the light's reach on the screen and depth-tested
    /// equal, so only pixels it can reach pay for it. It adds what the light contributed in the
    /// one-pass variants: the albedo times the light, times what the fog leaves (the fog from the
    /// pixel's window position, as the plain variant's). The albedo and the light's colour go per
    /// corner.
    /// </summary>
    public const string VertexLightPass = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        """ + LightUniform + """
        out vec3 toLight;
        out vec3 normal;
        out vec3 tint;
        invariant gl_Position;

        void main()
        {
            toLight = lightPosition[0].xyz - vertexPosition;
            normal = vertexNormal;
            tint = (colDiffuse * vertexColor).rgb * lightColor[0].rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment stage of <see cref="VertexLightPass"/>.</summary>
    /// <remarks>A point light's pass goes without the cone.</remarks>
    /// <remarks>
    /// With <paramref name="fogPerLight"/> what the fog leaves comes as one figure for the whole
    /// pass: where the fog barely changes over a light's reach (a lamp near the eye, whose reach
    /// fills much of the screen) the per-pixel fog is half the pass's cost for no visible change.
    /// </remarks>
    public static string FragmentLightPass(bool spot, bool fogPerLight) =>
        "#version 330\n" + (spot ? "#define SPOT\n" : "") + (fogPerLight ? "#define FOG_PER_LIGHT\n" : "") + LightPassBody;

    private const string LightPassBody = """
        in vec3 toLight;
        in vec3 normal;
        in vec3 tint;
        uniform vec3 emission;
        uniform float fogLeft;
        """ + LightUniform + SoftenAboveConst + Fog + WindowFog + """
        out vec4 finalColor;

        void main()
        {
            float d2 = dot(toLight, toLight);
            // Out of reach adds nothing: software OpenGL skips the rest, fog and blend included, for
            // every block of pixels the light does not reach (the corners of its scissor box above all).
            if (d2 * lightPosition[0].w >= 1.0) discard;
            float fade = 1.0 - d2 * lightPosition[0].w;
            vec3 l = toLight * inversesqrt(d2 + 1e-6);
            float k = max(dot(normal, l), 0.0) * fade * fade;
        #ifdef SPOT
            k *= smoothstep(lightDirection[0].w, lightColor[0].w, dot(-l, lightDirection[0].xyz));
        #endif
            float peak = k * max(lightColor[0].r, max(lightColor[0].g, lightColor[0].b));
        #ifdef FOG_PER_LIGHT
            float left = fogLeft;
        #else
            float left = 1.0 - WindowFogAt();
        #endif
            finalColor = vec4(tint * (k / (1.0 + max(peak - 1.0, 0.0) * SoftenAbove) * left), 1.0);
        }
        """;

    /// <summary>
    /// Local light beyond full brightness is softened, keeping its hue: a lamp a few metres over the
    /// robot would otherwise burn its top to white. The light passes soften each light the same way.
    /// </summary>
    private const string Soften = SoftenAboveConst + """
        vec3 Soften(vec3 local)
        {
            return local / (1.0 + max(max(local.r, max(local.g, local.b)) - 1.0, 0.0) * SoftenAbove);
        }

        """;

    private const string SoftenAboveConst = """
        const float SoftenAbove = 0.7;

        """;

    /// <summary>The one light of a light pass, laid out as the one-pass variants' arrays.</summary>
    private const string LightUniform = """
        uniform vec4 lightPosition[1];
        uniform vec4 lightColor[1];
        uniform vec4 lightDirection[1];

        """;

    /// <summary>The instanced variant: the model matrix comes per instance, mvp holds view and projection only.</summary>
    public const string VertexInstanced = Attributes + """
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Varyings + """

        void main()
        {
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The fragment stage with only what a draw needs: a texture read, local lights and water each
    /// add much of the cost of a pixel on software OpenGL, so draws without them use a variant
    /// without them.
    /// </summary>
    public static string Fragment(bool textured, bool lights, bool water) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (lights ? "#define LIGHTS\n" : "") + (water ? "#define WATER\n" : "") + FragmentBody;

    /// <summary>The light of the sun and the sky's hemisphere on a unit normal.</summary>
    private const string SunAndSky = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;

        vec3 SunAndSkyOn(vec3 n)
        {
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0);
        }
        """;

    /// <summary>Fog over a point d metres from the eye, for fragment stages that declare <c>emission</c>.</summary>
    private const string Fog = """
        uniform vec4 fogColor;
        uniform vec4 fogParams;

        float FogAt(float d)
        {
            // Exponential fog closes where the renderer's far plane stands (see RenderEnvironment).
            // Software OpenGL works out both sides of every branch per pixel, so the modes share one
            // exponential and the glow has no power function: each costs as much as the rest of the fog.
            const float thicken = 32.0 / 31.0;
            float x = fogParams.x * d;
            float linear = clamp((d - fogParams.z) * fogParams.w, 0.0, 1.0);
            float curved = min(1.0, (1.0 - exp(-(fogParams.y < 1.5 ? x : x * x))) * thicken);
            float fog = fogParams.y < 0.5 ? linear : curved;
            // Glowing surfaces shine through the haze (the fog cubed at full glow), yet vanish where everything does.
            float glow = clamp(max(emission.r, max(emission.g, emission.b)), 0.0, 1.0);
            return fog * mix(1.0, fog * fog, glow);
        }
        """;

    private const string FragmentBody = """
        #define MAX_LIGHTS 4
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 emission;
        """ + SunAndSky + Fog + Soften + """
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDirection[MAX_LIGHTS];
        uniform vec4 surface;
        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
        #ifdef WATER
            vec3 toEye = normalize(viewPos - fragPosition);
            {
                // Water: two crossing swells bend the normal; the sky shows at grazing angles.
                vec2 p = fragPosition.xz;
                float t = surface.y;
                n = normalize(n + vec3(0.08 * sin(p.x * 0.9 + t * 1.7) + 0.05 * sin((p.x + p.y) * 2.3 + t * 2.9), 0.0,
                                       0.08 * cos(p.y * 1.1 + t * 1.3) + 0.05 * cos((p.x - p.y) * 2.1 + t * 2.3)));
            }
        #endif
            vec3 local = vec3(0.0);
        #ifdef LIGHTS
            // A constant bound lets the compiler unroll with constant indices: arrays indexed by a
            // varying count are slow to read on software OpenGL.
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 toLight = lightPosition[i].xyz - fragPosition;
                float d2 = dot(toLight, toLight);
                float fade = clamp(1.0 - d2 * lightPosition[i].w, 0.0, 1.0);
                if (fade <= 0.0) continue;
                vec3 l = toLight * inversesqrt(d2 + 1e-6);
                float cone = lightDirection[i].w < -1.5 ? 1.0 : smoothstep(lightDirection[i].w, lightColor[i].w, dot(-l, lightDirection[i].xyz));
                local += lightColor[i].rgb * (max(dot(n, l), 0.0) * fade * fade * cone);
            }
            local = Soften(local);
        #endif
            vec3 lit = albedo.rgb * (SunAndSkyOn(n) + local) + emission;
            float alpha = albedo.a;
        #ifdef WATER
            {
                float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
                vec3 sky = ambientSky * 1.6;
                lit = mix(lit, sky, 0.15 + 0.6 * fresnel);
                lit += sunColor * pow(max(dot(reflect(sunDirection, n), toEye), 0.0), 64.0);
                alpha = mix(alpha, 1.0, fresnel);
            }
        #endif
            float fog = fogColor.a > 0.5 ? FogAt(length(viewPos - fragPosition)) : 0.0;
            finalColor = vec4(mix(lit, fogColor.rgb, fog), alpha);
        }
        """;
}
