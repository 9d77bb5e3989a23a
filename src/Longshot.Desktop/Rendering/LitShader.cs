namespace Longshot.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D scene: a directional light (lambert) plus ambient,
/// texture × colour, and linear distance fog. Attribute and matrix names are Raylib's defaults so that
/// <c>DrawMesh</c> feeds them.
/// </summary>
internal static class LitShader
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // the way the light travels, unit length
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 ambientColor;     // colour times intensity
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // start, end in metres; no fog when end <= start
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (textured != 0) base *= texture(texture0, fragTexCoord);
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
                rgb *= ambientColor + lightColor * lambert;
                // Fog per pixel: a ground plane is one quad a kilometre wide.
                if (fogRange.y > fogRange.x)
                {
                    float distance = length(fragPosition - viewPosition);
                    float amount = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                    rgb = mix(rgb, fogColor, amount);
                }
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}
