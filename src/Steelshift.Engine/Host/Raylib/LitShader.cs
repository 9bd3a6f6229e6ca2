namespace Steelshift;

/// <summary>GLSL 330 sources of the one lit shader: sun, hemisphere ambient, emission, fog.</summary>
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

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 lit = albedo.rgb * (ambient + sunColor * diffuse) + emission;
            float fog = 0.0;
            if (fogColor.a > 0.5)
            {
                float d = length(viewPos - fragPosition);
                if (fogParams.y < 0.5) fog = clamp((d - fogParams.z) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0);
                else if (fogParams.y < 1.5) fog = 1.0 - exp(-fogParams.x * d);
                else fog = 1.0 - exp(-(fogParams.x * d) * (fogParams.x * d));
            }
            finalColor = vec4(mix(lit, fogColor.rgb, fog), albedo.a);
        }
        """;
}
