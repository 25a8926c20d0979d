/*
 * Holds two vertex and fragment pairs of GLSL that give the same light, differing in where it is
 * worked out. RaylibRenderer loads both at start, sets the light direction once, the view position
 * at each Begin3D and the specular strength whenever the veil or a mesh changes it. Uniforms are
 * looked up by name in strings, so a renamed one fails without a compile error. The light formula
 * stands in both pairs and has to be changed in both to keep them alike.
 */
namespace PoolGame.Engine.Raylib;

/// <summary>GLSL of the lit material: a directional key light with ambient fill and a soft specular highlight, worked out
/// at every pixel or, cheaper, at the corners and blended across the face.</summary>
internal static class LitShader
{
    /// <summary>
    /// Position takes w = 1 and so moves with the model, while the normal takes w = 0, which drops
    /// any translation. The position is passed on in world space because the fragment stage
    /// subtracts it from the camera's world position.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Blending across a face shortens normals, hence the second normalize. A face turned from the
    /// light keeps 0.3 of its colour and one square to it gets 0.3 + 0.7 = 1. The highlight is
    /// added after the tint, so darkening the tint alone leaves it at full strength.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform float specularStrength;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 normal = normalize(fragNormal);
            vec3 toLight = normalize(-lightDirection);
            float diffuse = max(dot(normal, toLight), 0.0);
            vec3 toView = normalize(viewPosition - fragPosition);
            float specular = pow(max(dot(normal, normalize(toLight + toView)), 0.0), 48.0) * 0.45 * specularStrength;
            vec3 color = albedo.rgb * (0.3 + 0.7 * diffuse) + vec3(specular);
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>The same light at the corners: the pixels only blend it over the picture.</summary>
    public const string CornerVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform float specularStrength;
        out vec2 fragTexCoord;
        out vec2 fragLight;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toLight = normalize(-lightDirection);
            float diffuse = max(dot(normal, toLight), 0.0);
            vec3 toView = normalize(viewPosition - position);
            float specular = pow(max(dot(normal, normalize(toLight + toView)), 0.0), 48.0) * 0.45 * specularStrength;
            fragTexCoord = vertexTexCoord;
            fragLight = vec2(0.3 + 0.7 * diffuse, specular);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Halfway between corners lit 0.3 and 1.0 the picture is multiplied by 0.65; the highlight in
    /// y is then added, leaving alpha alone.
    /// </summary>
    public const string CornerFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(albedo.rgb * fragLight.x + vec3(fragLight.y), albedo.a);
        }
        """;
}
