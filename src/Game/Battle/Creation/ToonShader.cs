using Throngburg.Engine.Rendering;

namespace Throngburg.Game.Battle;

/// <summary>
/// The toon light of the screens' figures: the sun in three soft steps rather than a smooth fall-off, the sky's
/// ambient under it, and a pale rim where the surface turns away from the camera, so a figure on a card stands out
/// from the card like a toy. Registered once under its name, for the preview models to find.
/// </summary>
public static class ToonShader
{
    public const string Name = "Meltrop/Toon Complete";

    /// <summary>The render queue preview figures draw in: after the solid scene, as the screens' 3D layer.</summary>
    public const int PreviewQueue = 3000;

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 2) in vec3 a_normal;
        layout(location = 3) in vec4 a_color;
        layout(location = 5) in mat4 a_instanceMatrix;
        layout(location = 9) in vec4 a_instanceColor;
        uniform mat4 u_viewProjection;
        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            vec4 world = a_instanceMatrix * vec4(a_position, 1.0);
            v_world = world.xyz;
            v_normal = mat3(a_instanceMatrix) * a_normal;
            v_uv = a_uv;
            v_color = a_color * a_instanceColor;
            gl_Position = u_viewProjection * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        uniform vec4 u_color;
        uniform sampler2D u_mainTexture;
        uniform vec3 u_lightDirection;
        uniform vec3 u_lightColor;
        uniform vec3 u_skyColor;
        uniform vec3 u_groundColor;
        uniform vec3 u_cameraPosition;
        out vec4 fragColor;
        void main()
        {
            vec3 n = dot(v_normal, v_normal) < 0.0001 ? vec3(0.0, 1.0, 0.0) : normalize(v_normal);
            vec3 toEye = normalize(u_cameraPosition - v_world);
            vec4 albedo = texture(u_mainTexture, vec2(v_uv.x, 1.0 - v_uv.y)) * u_color * v_color;
            float diffuse = max(dot(n, -u_lightDirection), 0.0);
            float steps = smoothstep(0.05, 0.12, diffuse) * 0.55 + smoothstep(0.45, 0.52, diffuse) * 0.45;
            vec3 ambient = mix(u_groundColor, u_skyColor, n.y * 0.5 + 0.5);
            float rim = smoothstep(0.55, 0.85, 1.0 - max(dot(n, toEye), 0.0));
            vec3 lit = albedo.rgb * (ambient + u_lightColor * steps) + vec3(0.35) * rim;
            fragColor = vec4(lit, albedo.a);
        }
        """;

    /// <summary>The shader of that name, registered on first use.</summary>
    public static Shader Find()
    {
        if (Shader.Find(Name) is { } known)
            return known;
        var shader = new Shader(Name, Vertex, Fragment);
        Shader.Register(shader);
        return shader;
    }
}
