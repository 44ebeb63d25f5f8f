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
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragHighlight;
        void shade(vec3 pos, vec3 n)
        {
            vec3 l = -normalize(lightDir);
            float d = dot(n, l);
            float diff = max(d, 0.0);
            // Wrapped lighting keeps the shadow side readable, as casual games do.
            float wrapped = diff * 0.8 + 0.2 * max(d * 0.5 + 0.5, 0.0);
            vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - pos);
            float highlight = pow(max(dot(reflect(-l, n), v), 0.0), 24.0) * 0.12 * diff;
            fragLight = amb + lightColor * wrapped;
            fragHighlight = lightColor * highlight;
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
        uniform float hasTexture;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            // Floors, walls and most props have no texture: they skip the fetch.
            vec4 tex = hasTexture > 0.5 ? texture(texture0, fragTexCoord) : vec4(1.0);
            // Skin shows through where the texture is transparent, or everywhere without a texture.
            float skinW = skinColor.a * mix(1.0, 1.0 - tex.a, hasTexture);
            vec3 albedo = mix(tex.rgb, skinColor.rgb, skinW);
            float alpha = mix(tex.a, 1.0, max(skinW, 1.0 - hasTexture));
            vec4 base = vec4(albedo, alpha) * baseColor * fragColor;
            vec3 lit = base.rgb * fragLight + fragHighlight;
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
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
        """ + "\n" + Lighting + "\n" + """
        void main()
        {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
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
        """ + "\n" + Lighting + "\n" + """
        void main()
        {
            shade(vec3(instanceTransform * vec4(vertexPosition, 1.0)), normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Smooths the scene's edges as it is copied into the frame: where the light of the pixels
    /// round a pixel changes sharply, it is blended along the edge's direction; flat areas are
    /// passed through after five fetches. The scene may be smaller than the frame: texel is one
    /// pixel of the scene's own target.
    /// </summary>
    public const string SmoothingFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 mid = texture(texture0, uv).rgb;
            float lm = luma(mid);
            float a = luma(texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb);
            float b = luma(texture(texture0, uv + vec2(texel.x, -texel.y)).rgb);
            float c = luma(texture(texture0, uv + vec2(-texel.x, texel.y)).rgb);
            float d = luma(texture(texture0, uv + vec2(texel.x, texel.y)).rgb);
            float lo = min(lm, min(min(a, b), min(c, d)));
            float hi = max(lm, max(max(a, b), max(c, d)));
            if (hi - lo < max(0.05, hi * 0.15))
            {
                finalColor = vec4(mid, 1.0);
                return;
            }
            // Across the edge the light changes most; blend along it.
            vec2 dir = vec2((c + d) - (a + b), (a + c) - (b + d));
            float bias = max((a + b + c + d) * 0.03, 0.008);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + bias), vec2(-6.0), vec2(6.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * 0.17).rgb + texture(texture0, uv + dir * 0.17).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lw = luma(wide);
            // Reaching past the edge picks up another surface: keep the narrow blend then.
            finalColor = vec4(lw < lo || lw > hi ? near : wide, 1.0);
        }
        """;

    public static string LitFragment => Fragment;
}
