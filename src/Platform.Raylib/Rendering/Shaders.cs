namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>The one lit surface shader, in a single-draw and an instanced variant.</summary>
internal static class Shaders
{
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 skinColor;
        uniform float hasTexture;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 albedo = tex.rgb;
            // Skin shows through where the texture is transparent, or everywhere without a texture.
            float skinW = skinColor.a * mix(1.0, 1.0 - tex.a, hasTexture);
            albedo = mix(albedo, skinColor.rgb, skinW);
            float alpha = mix(tex.a, 1.0, max(skinW, 1.0 - hasTexture));
            vec4 base = vec4(albedo, alpha) * baseColor * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -normalize(lightDir);
            float diff = max(dot(n, l), 0.0);
            // Wrapped lighting keeps the shadow side readable, as casual games do.
            float wrapped = diff * 0.8 + 0.2 * max(dot(n, l) * 0.5 + 0.5, 0.0);
            vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPos);
            float highlight = pow(max(dot(reflect(-l, n), v), 0.0), 24.0) * 0.12 * diff;
            vec3 lit = base.rgb * (amb + lightColor * wrapped) + lightColor * highlight;
            vec3 rgb = mix(lit, base.rgb, unlit) + emission;
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public static string LitFragment => Fragment;
}
