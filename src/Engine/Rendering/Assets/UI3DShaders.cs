namespace Throngburg.Engine.Rendering;

/// <summary>
/// The three programs of the world-space UI. Images use texture coordinates 0..1; glyphs arrive shifted by 2
/// (2..3), so one merged program can tell an atlas image from a glyph per vertex and draw both in one mesh.
/// Textures are named _MainTex (images or the font), _FontTex (the font, merged) and _AlphaTex (a separate mask).
/// </summary>
public static class UI3DShaders
{
    public const string MergeName = "UI3D";
    public const string UiName = "UI3D_UI";
    public const string TextName = "UI3D_Text";

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 3) in vec4 a_color;
        layout(location = 5) in mat4 a_instanceMatrix;
        uniform mat4 u_viewProjection;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            v_uv = a_uv;
            v_color = a_color;
            gl_Position = u_viewProjection * (a_instanceMatrix * vec4(a_position, 1.0));
        }
        """;

    // Images are stored top row first, so v is flipped when sampling.
    private const string MergeFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform sampler2D _FontTex;
        uniform vec4 u_color;
        out vec4 fragColor;
        void main()
        {
            vec4 c;
            if (v_uv.x >= 1.5)
            {
                vec2 uv = v_uv - vec2(2.0);
                c = vec4(1.0, 1.0, 1.0, texture(_FontTex, vec2(uv.x, 1.0 - uv.y)).a);
            }
            else
                c = texture(_MainTex, vec2(v_uv.x, 1.0 - v_uv.y));
            c *= v_color * u_color;
            fragColor = vec4(c.rgb * c.a, c.a);
        }
        """;

    private const string UiFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform vec4 u_color;
        out vec4 fragColor;
        void main()
        {
            vec4 c = texture(_MainTex, vec2(v_uv.x, 1.0 - v_uv.y)) * v_color * u_color;
            fragColor = vec4(c.rgb * c.a, c.a);
        }
        """;

    private const string TextFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform vec4 u_color;
        out vec4 fragColor;
        void main()
        {
            vec2 uv = v_uv - vec2(2.0);
            float a = texture(_MainTex, vec2(uv.x, 1.0 - uv.y)).a * v_color.a * u_color.a;
            fragColor = vec4(v_color.rgb * u_color.rgb * a, a);
        }
        """;

    /// <summary>The program of that name, registered on first use.</summary>
    public static Shader? Load(string name)
    {
        if (Shader.Find(name) is { } known)
            return known;
        string? fragment = name switch
        {
            MergeName => MergeFragment,
            UiName => UiFragment,
            TextName => TextFragment,
            _ => null,
        };
        if (fragment is null)
            return null;
        var shader = new Shader(name, Vertex, fragment)
        {
            Blend = BlendMode.Premultiplied,
            DepthTest = false,
            DepthWrite = false,
            Cull = CullMode.Off,
            RenderQueue = Shader.TransparentQueue,
        };
        Shader.Register(shader);
        return shader;
    }
}
