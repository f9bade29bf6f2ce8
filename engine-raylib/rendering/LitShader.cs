/*
 * Holds the GLSL sources from which the renderer builds two programs: a vertex stage for single
 * draws and one for instanced groups, both paired with the same fragment stage. The vertex stages
 * pass on world position and normal, and the fragment stage chooses the colour and lights it.
 * Input and uniform names are a contract with raylib's default lookups and with the renderer, so
 * renaming one here means changing its lookup too.
 */
namespace StrandDash.Engine.Raylib.Rendering;

/// <summary>The one lit shader, in a plain and an instanced form: a directional light, ambient light, a rainbow hue and a vertex wobble.</summary>
internal static class LitShader
{
    /// <summary>What both vertex stages share: the vertex inputs and the wobble that `_VertexAnimationIntensity` drives.</summary>
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform float vertexAnimation;
        uniform float time;
        out vec3 fragPosition;
        out vec3 fragNormal;
        vec3 wobbled()
        {
            return vertexPosition + vertexNormal * sin(time * 9.0 + vertexPosition.y * 7.0) * 0.04 * vertexAnimation;
        }
        """;

    /// <summary>
    /// The shared part comes first because the version directive must open the source. At intensity
    /// 1 the wobble moves a vertex at most 0.04 along its normal, at 0 not at all. The normal is
    /// transformed with w = 0, which leaves translation out.
    /// </summary>
    public const string Vertex = VertexCommon + "\n" + """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec3 p = wobbled();
            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// The instance matrix already yields a world position, so mvp is applied to that and must
    /// carry no model transform. The inverse transpose keeps normals perpendicular under uneven
    /// scale.
    /// </summary>
    public const string VertexInstanced = VertexCommon + "\n" + """
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            vec3 p = wobbled();
            fragPosition = vec3(instanceTransform * vec4(p, 1.0));
            fragNormal = normalize(mat3(transpose(inverse(instanceTransform))) * vertexNormal);
            gl_Position = mvp * vec4(fragPosition, 1.0);
        }
        """;

    /// <summary>
    /// The rainbow and unlit switches are floats tested against 0.5. Hue 0 gives pure red, which
    /// the mix with white softens to (1, 0.25, 0.25). The light direction points away from the
    /// light, hence the minus; a face turned away gets 0 and keeps only the ambient part.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float rainbow;
        uniform float unlit;
        uniform float time;
        out vec4 finalColor;
        vec3 hueToRgb(float h)
        {
            vec3 k = clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
            return mix(vec3(1.0), k, 0.75);
        }
        void main()
        {
            vec3 base = colDiffuse.rgb;
            if (rainbow > 0.5)
                base = hueToRgb(fract(fragPosition.y * 0.6 + fragPosition.x * 0.25 + time * 0.6));
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = base * (ambientColor + lightColor * diffuse);
            finalColor = vec4(unlit > 0.5 ? base : lit, colDiffuse.a);
        }
        """;
}
