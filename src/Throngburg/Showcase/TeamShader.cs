using System.Runtime.InteropServices;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;

namespace Throngburg.Showcase;

/// <summary>
/// A program of the showcase's own, as game code will bring for baked crowds: it reads each figure's team and
/// phase as per-instance values and its colour from a float texture by texel, and bobs the figure on the GPU.
/// </summary>
internal static class TeamShader
{
    public const string TeamChannel = "a_team";
    public const string PhaseChannel = "a_phase";
    public const string TimeName = "u_time";

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 a_position;
        layout(location = 2) in vec3 a_normal;
        layout(location = 5) in mat4 a_instanceMatrix;
        layout(location = 10) in float a_team;
        layout(location = 11) in float a_phase;
        uniform mat4 u_viewProjection;
        uniform sampler2D u_palette;
        uniform float u_time;
        out vec3 v_normal;
        out vec4 v_color;
        void main()
        {
            vec4 world = a_instanceMatrix * vec4(a_position, 1.0);
            world.y += abs(sin(u_time * 8.0 + a_phase)) * 0.08;
            v_normal = mat3(a_instanceMatrix) * a_normal;
            v_color = texelFetch(u_palette, ivec2(int(a_team + 0.5), 0), 0);
            gl_Position = u_viewProjection * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 v_normal;
        in vec4 v_color;
        uniform vec3 u_lightDirection;
        uniform vec3 u_lightColor;
        uniform vec3 u_skyColor;
        uniform vec3 u_groundColor;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(v_normal);
            vec3 ambient = mix(u_groundColor, u_skyColor, n.y * 0.5 + 0.5);
            fragColor = vec4(v_color.rgb * (ambient + u_lightColor * max(dot(n, -u_lightDirection), 0.0)), 1.0);
        }
        """;

    public static Material Create(params Color[] teams)
    {
        // Half floats, the format baked bone textures come in.
        var palette = new Texture(teams.Length, 1, TextureFormat.RgbaHalf, "palette") { Filter = TextureFilter.Point };
        var texels = new Half[teams.Length * 4];
        for (int i = 0; i < teams.Length; i++)
        {
            texels[i * 4] = (Half)teams[i].R;
            texels[i * 4 + 1] = (Half)teams[i].G;
            texels[i * 4 + 2] = (Half)teams[i].B;
            texels[i * 4 + 3] = (Half)1;
        }

        palette.SetData(MemoryMarshal.AsBytes(texels.AsSpan()));
        var material = new Material(new Shader("Team", Vertex, Fragment), "team bodies");
        material.SetTexture("u_palette", palette);
        return material;
    }
}
