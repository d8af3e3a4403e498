/*
 * Gives raylib the GLSL 330 source for shading meshes by a single colour: the vertex stage passes
 * on a transformed normal, and the fragment stage scales colDiffuse by the light that normal
 * receives.
 */
namespace Qalmarch.Engine.Raylib;

/// <summary>The one shader of flat-coloured meshes: a directional light plus ambient, per-vertex normals.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction is negated because it points the way the light travels. Faces turned
    /// away clamp to 0 and keep only the ambient part. With colour 0.8, ambient 0.2, light 1 and
    /// lambert 0.5, a channel becomes 0.8 * 0.7 = 0.56.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -normalize(lightDirection)), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor.rgb + lightColor.rgb * lambert);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;
}
