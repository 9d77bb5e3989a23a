namespace Longshot.Desktop.Rendering;

/// <summary>
/// The shaders of the 3D scene: a directional light (lambert) plus ambient, texture × colour, and
/// linear fog by the distance along the view. There are two programs: textured, and plain for
/// everything without a texture, which carries no texture coordinates at all; each also comes
/// instanced, its placement read per instance. Attribute and matrix names are Raylib's defaults so
/// that <c>DrawMesh</c> and <c>DrawMeshInstanced</c> feed them. The sky has a program of its own
/// that only passes its vertex colours on.
/// </summary>
/// <remarks>
/// On a software rasteriser the vertex stage runs on the drawing thread while pixels are spread over
/// all cores, so every value passed from vertex to pixel (each costs set-up work per triangle) and
/// every branch counts. Hence a program without texture coordinates, and light and fog switched by
/// arithmetic instead of <c>if</c>. Smooth meshes are lit at their corners and pass one number for
/// the light and one for the depth instead of a normal and a position: both are exact on a flat face
/// however large (a ground plane a kilometre wide), and the low-poly meshes look the same lit either
/// way. The depth along the view, unlike the distance from the eye, changes linearly across a face,
/// and it matches the far clip, which is flat too.
/// </remarks>
internal static class LitShader
{
    public static readonly string Vertex = BuildVertex(textured: true, instanced: false);
    public static readonly string Fragment = BuildFragment(textured: true);
    public static readonly string PlainVertex = BuildVertex(textured: false, instanced: false);
    public static readonly string PlainFragment = BuildFragment(textured: false);
    public static readonly string InstancedVertex = BuildVertex(textured: true, instanced: true);
    public static readonly string InstancedPlainVertex = BuildVertex(textured: false, instanced: true);

    /// <summary>
    /// Plain and flat: for meshes of flat faces whose corners are shared (a box in 8 vertices, not
    /// 24), each face's normal is taken from how the position changes across the screen. A
    /// software rasteriser runs the vertex stage on one thread, so a third of the vertices is a
    /// third of that work, while the pixel stage spread over every core hardly notices.
    /// </summary>
    public static readonly string FlatVertex = BuildVertex(textured: false, instanced: false, flat: true);
    public static readonly string FlatFragment = BuildFragment(textured: false, flat: true);

    /// <summary>The attribute that carries each instance's placement.</summary>
    public const string InstanceAttribute = "instanceTransform";

    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            // Depth 1, the far plane itself: the sky stays behind whatever the view reaches.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static string BuildVertex(bool textured, bool instanced, bool flat = false) =>
        $$"""
        #version 330
        in vec3 vertexPosition;
        {{(textured ? "in vec2 vertexTexCoord;" : "")}}
        {{(flat ? "" : "in vec3 vertexNormal;")}}
        in vec4 vertexColor;
        {{(instanced ? $"in mat4 {InstanceAttribute};" : "")}}
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{(textured ? "uniform vec2 uvScale;" : "")}}
        {{(flat ? "out vec3 fragPosition;" : "out float fragDepth;")}}
        {{(textured ? "out vec2 fragTexCoord;" : "")}}
        out vec4 fragColor;
        {{(flat ? "" : "out float fragLambert;")}}
        {{(flat ? "" : "uniform vec3 lightDirection;")}}
        void main()
        {
            {{(instanced
                ? $"""
                  vec3 position = vec3({InstanceAttribute} * vec4(vertexPosition, 1.0));
                  // The inverse transpose of rotation × scale is rotation × 1/scale: divide by the squared axis lengths.
                  mat3 axes = mat3({InstanceAttribute});
                  vec3 normal = axes * (vertexNormal / vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2])));
                  gl_Position = mvp * vec4(position, 1.0);
                  """
                : $"""
                  {(flat ? "fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));" : "vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));")}
                  gl_Position = mvp * vec4(vertexPosition, 1.0);
                  """)}}
            {{(flat ? "" : "fragLambert = max(dot(normalize(normal), -lightDirection), 0.0);")}}
            {{(flat ? "" : "fragDepth = gl_Position.w; // the distance along the view: linear across a face, unlike the distance from the eye")}}
            {{(textured ? "fragTexCoord = vertexTexCoord * uvScale;" : "")}}
            fragColor = vertexColor;
        }
        """;

    private static string BuildFragment(bool textured, bool flat = false) =>
        $$"""
        #version 330
        {{(flat ? "in vec3 fragPosition;" : "in float fragDepth;")}}
        {{(textured ? "in vec2 fragTexCoord;" : "")}}
        in vec4 fragColor;
        {{(flat ? "" : "in float fragLambert;")}}
        {{(textured ? "uniform sampler2D texture0;" : "")}}
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // the way the light travels, unit length
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 ambientColor;     // colour times intensity
        uniform vec3 viewPosition;
        uniform vec3 viewForward;      // unit length
        uniform vec3 fogColor;
        uniform vec3 fogRange;         // start, 1 / (end - start), 1 when fog is on and 0 when off
        uniform float lit;             // 1 lit and fogged, 0 unlit
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            {{(textured ? "base *= texture(texture0, fragTexCoord);" : "")}}
            {{(flat
                // GL's window y runs up, so x × y points out of a counter-clockwise face.
                ? "float lambert = max(dot(normalize(cross(dFdx(fragPosition), dFdy(fragPosition))), -lightDirection), 0.0);"
                : "float lambert = fragLambert;")}}
            vec3 rgb = base.rgb * mix(vec3(1.0), ambientColor + lightColor * lambert, lit);
            {{(flat
                ? "float depth = dot(fragPosition - viewPosition, viewForward);"
                : "float depth = fragDepth;")}}
            float fog = clamp((depth - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog * fogRange.z * lit), base.a);
        }
        """;
}
