namespace Curbside.Backend.Raylib;

/// <summary>GLSL 330 sources of the world shader: a sun with soft wrap-around shading, sky and ground ambient, glow, fog.</summary>
internal static class Shaders
{
    /// <summary>
    /// Position goes out in world space because the fragment stage measures its distance to viewPos
    /// for highlight and fog. The normal is transformed with w = 0, so translation cannot bend it.
    /// uvTransform holds the scale in xy and the offset in zw: with (2, 2, 0.5, 0) the coordinate
    /// (0.25, 1) becomes (1, 2).
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same, with each copy's model matrix coming in as a per-instance attribute.</summary>
    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // The cofactors turn normals as the inverse transpose does, up to a scale the normalize takes out,
            // for a fraction of the work of a matrix inverse at every vertex.
            vec3 a = instanceTransform[0].xyz;
            vec3 b = instanceTransform[1].xyz;
            vec3 c = instanceTransform[2].xyz;
            fragNormal = normalize(cross(b, c) * vertexNormal.x + cross(c, a) * vertexNormal.y + cross(a, b) * vertexNormal.z);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 emissionColor;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-sunDirection);
            float ndl = dot(n, l);
            // Wrap-around diffuse keeps the shaded side readable instead of flat black.
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 sky = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * 0.18 * step(0.0, ndl);
            vec3 lit = base.rgb * (sky * 0.8 + sunColor * diffuse * 0.78) + sunColor * spec;
            vec3 c = mix(lit, base.rgb, unlit) + emissionColor;
            float x = length(viewPos - fragPosition) * fogDensity;
            // 1 - exp(-x) as its [2/2] Pade approximant, within 0.007 over the fog's whole range.
            float fog = x / (1.0 + x * (0.5 + x * (1.0 / 12.0))) * (1.0 - unlit * 0.5);
            finalColor = vec4(mix(c, fogColor, min(fog, 0.85)), base.a);
        }
        """;

    /// <summary>The world shader for a software renderer: the sun, the sky and the fog are worked out at each vertex,
    /// so a pixel costs a texture fetch and one multiply-add; no highlight.</summary>
    /// <remarks>
    /// The rasterizer runs the pixel half for every pixel of the frame, on the processor, and each operation in it shows
    /// in the frame time: the fog's curve alone at every pixel was a sixth of the frame. The fog here grows with the
    /// depth in front of the eye, which is linear across a triangle, so the pixel's mix of its colour and the fog's,
    /// linear in the fog, comes out exact from the vertices whatever a triangle's size (a ground of 400 m in two
    /// triangles, a wall from behind the camera to far ahead), short of the cap; it starts as the exponential fog of the lit-per-pixel
    /// shader does and thickens evenly to its cap instead of leaning off. Back faces are culled, so only the front
    /// face's light is carried; an unlit surface gets a light of one and half the fog.
    /// </remarks>
    public const string VertexPerVertexLight = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 emissionColor;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec2 fragTexCoord;
        out vec3 fragScale;
        out vec3 fragAdd;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 l = normalize(-sunDirection);
            float diffuse = clamp((dot(n, l) + 0.3) / 1.3, 0.0, 1.0);
            vec3 sky = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
            vec3 light = mix(sky * 0.8 + sunColor * diffuse * 0.78, vec3(1.0), unlit) * colDiffuse.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // The clip position's w is the depth in front of the eye. Not clamped at 0: a vertex behind the eye keeps
            // the line, so the point where clipping cuts the triangle at the near plane gets its own fog.
            float fog = min(gl_Position.w * fogDensity * (1.0 - unlit * 0.5), 0.85);
            fragScale = light * (1.0 - fog);
            fragAdd = emissionColor * (1.0 - fog) + fogColor * fog;
        }
        """;

    public const string FragmentPerVertexLight = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragScale;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord);
            finalColor = vec4(base.rgb * fragScale + fragAdd, base.a * colDiffuse.a);
        }
        """;
}
