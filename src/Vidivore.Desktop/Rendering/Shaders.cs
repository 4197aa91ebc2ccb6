namespace Vidivore.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders. Lighting is computed in the engine's world frame.</summary>
public static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform float outlineWidth;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        out vec4 fragColor;
        void main()
        {
            vec3 position = vertexPosition + vertexTangent.xyz * outlineWidth;
            vec4 world = matModel * vec4(position, 1.0);
            fragPosition = world.xyz;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLightPos = lightVP * world;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(position, 1.0);
        }
        """;

    /// <summary>
    /// The lit vertex stage for many copies of one mesh in a call: each copy's model matrix comes as a per-copy
    /// attribute and <c>mvp</c> holds the view-projection alone. Normals turn with the cofactor matrix, which is the
    /// inverse transpose up to the determinant (its sign keeps mirrored copies right). No outline push: outlines
    /// are drawn a mesh at a time. The per-copy matrix sits at attribute 10, clear of the locations raylib gives the
    /// vertex arrays (0-8): raylib attaches it to the mesh's vertex array and leaves it there, where it must not
    /// take the place of, say, the tangents the outline pass reads.
    /// </summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal) * sign(dot(m[0], cofactor[0]));
            fragLightPos = lightVP * world;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        uniform float receiveShadows;
        uniform float shadowTexel;
        uniform int shadowRadius;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;

        // How much of the light the map says is blocked here, 0..1. Each lookup compares the four nearest texels
        // and blends them, so 2r x 2r lookups a texel apart, centred, cover 2r + 1 texels a side with smooth weights.
        float shadowAt(float ndl)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 0.0;
            float reference = p.z - max(0.0025 * (1.0 - ndl), 0.0006);
            if (shadowRadius <= 0) return 1.0 - texture(shadowMap, vec3(p.xy, reference));
            float lit = 0.0;
            float start = 0.5 - float(shadowRadius);
            for (int x = 0; x < 2 * shadowRadius; x++)
            for (int y = 0; y < 2 * shadowRadius; y++)
            {
                lit += texture(shadowMap, vec3(p.xy + (vec2(x, y) + start) * shadowTexel, reference));
            }
            float side = float(2 * shadowRadius);
            return 1.0 - lit / (side * side);
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = texel.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = max(dot(n, -lightDir), 0.0);
                // A face turned from the light gets none of it, so the map has nothing to take away there.
                float shade = (receiveShadows > 0.5 && shadowStrength > 0.0 && ndl > 0.0) ? shadowAt(ndl) * shadowStrength : 0.0;
                rgb = texel.rgb * (ambient + lightColor * ndl * (1.0 - shade));
            }
            float fog = clamp(1.0 - exp(-fogDensity * length(fragPosition - viewPos)), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), texel.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The depth stage for many copies of one mesh in a call (see <see cref="LitInstancedVertex"/>).</summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Outline from a silhouette mask: pixels outside the mask within <c>radius</c> pixels of it take its colour,
    /// looked for in <c>directions</c> directions on one ring at the radius or two (also at half of it).
    /// </summary>
    public const string OutlineCompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float radius;
        uniform int directions;
        uniform int rings;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a > 0.0) discard;
            vec4 best = vec4(0.0);
            for (int i = 0; i < directions; i++)
            {
                float a = 6.2831853 * float(i) / float(directions);
                vec2 d = vec2(cos(a), sin(a)) * texel;
                vec4 far = texture(texture0, fragTexCoord + d * radius);
                if (far.a > best.a) best = far;
                if (rings > 1)
                {
                    vec4 near = texture(texture0, fragTexCoord + d * radius * 0.5);
                    if (near.a > best.a) best = near;
                }
            }
            if (best.a <= 0.0) discard;
            finalColor = vec4(best.rgb, 1.0);
        }
        """;
}
