/*
 * Holds the GLSL sources of one program's two stages. The vertex stage bends positions in view
 * space and passes on colour, normal and distance; the fragment stage lights and fogs them. The
 * out names of the first must match the in names of the second.
 */
namespace Platform;

/// <summary>The world shader: vertex colours, one directional light, linear fog and the curved-world bend.</summary>
static class Shaders
{
    /// <summary>
    /// The bend grows with the square of the depth past its bias: bend.x 0.001, bias 10 and depth
    /// 30 shift x by 0.001 * 20 * 20 = 0.4. Distance is taken before the shift, so fog ignores the
    /// bend. ViewVolume.MayShow repeats this formula for culling, so change both together.
    /// </summary>
    public const string vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        // bendX, bendY, biasX, biasY
        uniform vec4 bend;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragDistance;
        void main()
        {
            vec4 view = matView * (matModel * vec4(vertexPosition, 1.0));
            float depth = -view.z;
            fragDistance = length(view.xyz);
            float dx = max(depth - bend.z, 0.0);
            float dy = max(depth - bend.w, 0.0);
            view.x += bend.x * dx * dx;
            view.y -= bend.y * dy * dy;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = matProjection * view;
        }
        """;

    /// <summary>
    /// Fog start 50, end 100 and distance 75 give clearAmount 0.5; the 0.0001 floor avoids dividing
    /// by zero when start equals end.
    /// </summary>
    public const string fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        // start, end, on (0 or 1, already times the material's own switch)
        uniform vec3 fogParams;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A little more light on faces turned to the sky keeps shaded sides readable.
            vec3 lit = base.rgb * (ambient * (0.8 + 0.2 * n.y) + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, unlit);
            float clearAmount = clamp((fogParams.y - fragDistance) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            rgb = mix(rgb, mix(fogColor, rgb, clearAmount), fogParams.z);
            finalColor = vec4(rgb, base.a);
        }
        """;
}
