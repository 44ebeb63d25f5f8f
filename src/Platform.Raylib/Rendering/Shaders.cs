namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>The one lit surface shader, in a single-draw and an instanced variant.</summary>
internal static class Shaders
{
    // The light is worked out per vertex: the props are low-poly and faceted, so a pixel's light is
    // its face's, and a software rasterizer spends most of a frame in this shader's pixels.
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        void shade(vec3 pos, vec3 n, out vec3 light, out vec3 highlight)
        {
            vec3 l = -normalize(lightDir);
            float d = dot(n, l);
            float diff = max(d, 0.0);
            // Wrapped lighting keeps the shadow side readable, as casual games do.
            float wrapped = diff * 0.8 + 0.2 * max(d * 0.5 + 0.5, 0.0);
            vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - pos);
            light = amb + lightColor * wrapped;
            highlight = lightColor * (pow(max(dot(reflect(-l, n), v), 0.0), 24.0) * 0.12 * diff);
        }
        """;

    /// <summary>A textured surface's vertex hands the light on: the texture is only known per pixel.</summary>
    private const string TexturedVaryings = """
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragHighlight;
        void finish(vec3 pos, vec3 n)
        {
            shade(pos, n, fragLight, fragHighlight);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    /// <summary>
    /// Without a texture a pixel's colour is its vertices' blended, so the whole colour is worked out
    /// per vertex and the pixel only takes it: one value to blend across a triangle instead of four,
    /// and no arithmetic, where a software rasterizer spends its frame. On the faceted props, whose
    /// faces have one colour and one normal, the picture is the same.
    /// </summary>
    private const string UntexturedVaryings = """
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 skinColor;
        uniform float unlit;
        out vec4 fragColor;
        void finish(vec3 pos, vec3 n)
        {
            vec3 light, highlight;
            shade(pos, n, light, highlight);
            vec3 albedo = mix(vec3(1.0), skinColor.rgb, skinColor.a);
            vec4 base = vec4(albedo, 1.0) * baseColor * vertexColor;
            vec3 lit = base.rgb * light + highlight;
            fragColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragHighlight;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 skinColor;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            // Skin shows through where the texture is transparent.
            float skinW = skinColor.a * (1.0 - tex.a);
            vec3 albedo = mix(tex.rgb, skinColor.rgb, skinW);
            float alpha = mix(tex.a, 1.0, skinW);
            vec4 base = vec4(albedo, alpha) * baseColor * fragColor;
            vec3 lit = base.rgb * fragLight + fragHighlight;
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    private const string UntexturedFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string SingleHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    private const string SingleMain = """
        void main()
        {
            finish(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """;

    private const string InstancedMain = """
        void main()
        {
            finish(vec3(instanceTransform * vec4(vertexPosition, 1.0)), normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private static string Vertex(string head, string varyings, string main) => head + "\n" + Lighting + "\n" + varyings + "\n" + main;

    public static readonly string LitVertex = Vertex(SingleHead, TexturedVaryings, SingleMain);

    public static readonly string InstancedVertex = Vertex(InstancedHead, TexturedVaryings, InstancedMain);

    public static readonly string LitUntexturedVertex = Vertex(SingleHead, UntexturedVaryings, SingleMain);

    public static readonly string InstancedUntexturedVertex = Vertex(InstancedHead, UntexturedVaryings, InstancedMain);

    /// <summary>
    /// Smooths the scene's edges as it is stretched over the frame: a pixel whose light differs
    /// sharply from its upper or right neighbour is blended toward the one it differs from more,
    /// so each step of a stair gets a half-way pixel on one side of the edge. A software rasterizer
    /// runs every line of a shader for every pixel of the window, branches or not, so it is short:
    /// three fetches (a five-fetch form that blended both sides of an edge cost about 1.3 ms more a
    /// frame at 1920 x 1080 on 4 cores). At full scale the scene is drawn straight into the frame
    /// and is not smoothed: reading the frame back for this pass would cost more than the scene.
    /// </summary>
    public const string Smoothing = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            ivec2 top = textureSize(texture0, 0) - 1;
            ivec2 p = min(ivec2(fragTexCoord * vec2(top + 1)), top);
            vec3 mid = texture(texture0, fragTexCoord).rgb;
            vec3 n = texelFetch(texture0, min(p + ivec2(0, 1), top), 0).rgb;
            vec3 e = texelFetch(texture0, min(p + ivec2(1, 0), top), 0).rgb;
            const vec3 k = vec3(0.299, 0.587, 0.114);
            float lm = dot(mid, k), dn = abs(dot(n, k) - lm), de = abs(dot(e, k) - lm);
            float amount = smoothstep(0.04, 0.2, max(dn, de)) * 0.5;
            finalColor = vec4(mix(mid, dn >= de ? n : e, amount), 1.0);
        }
        """;

    /// <summary>
    /// The scene's stretch over the frame: the texture's colour and nothing else, which a software
    /// rasterizer recognises as a copy and runs on its fast path (raylib's default shader also multiplies
    /// by two colours, which takes it off that path).
    /// </summary>
    public const string Copy = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// The interface's shapes: the vertex colour, without the white texel raylib's shader samples for
    /// them; the same pass-through as the untextured surfaces, whose lighting is in their vertices too.
    /// </summary>
    public const string Flat = UntexturedFragment;

    public static string LitFragment => Fragment;

    /// <summary>The lit surface without a texture (floors, walls and most props): its colour comes from its vertices.</summary>
    public static string LitUntexturedFragment => UntexturedFragment;
}
