namespace Throngburg.Engine.Rendering;

/// <summary>
/// A GPU program and its fixed render state. The built-in programs are named (see the constants) and the device
/// supplies their code; game code may bring its own GLSL 330 source, which must follow the device's conventions.
/// Vertex inputs at fixed locations: 0 a_position (vec3), 1 a_uv (vec2), 2 a_normal (vec3), 3 a_color (vec4),
/// 4 a_uv2 (vec4), 5 a_instanceMatrix (mat4, per instance), 9 a_instanceColor (vec4, per instance). A per-instance
/// array of a <see cref="PropertyBlock"/> feeds the vertex input of the same name, declared at location 10 or above.
/// Uniforms the device sets: u_viewProjection, u_color, u_mainTexture, u_lightDirection, u_lightColor, u_skyColor,
/// u_groundColor, u_cameraPosition, plus every material value by its name. Images are uploaded top row first:
/// sample them at v flipped (1 - v), or read texels with texelFetch, row 0 being the first row of the data.
/// </summary>
public sealed class Shader
{
    public const string LitName = "Lit";
    public const string UnlitName = "Unlit";
    public const string UiName = "UI";
    public const string BlobShadowName = "BlobShadow";
    public const string ParticleName = "Particle";
    public const string BakedSkinName = "BakedSkin";
    public const string BakedSkinRigidName = "BakedSkinRigid";
    public const string LitTransparentName = "LitTransparent";
    public const string LitGhostName = "LitGhost";
    public const string ToonName = "Toon";
    public const string LitLightmappedName = "LitLightmapped";

    /// <summary><see cref="LitLightmapped"/> sampler: the baked light of the renderer's lightmap slot.</summary>
    public const string LightmapName = "u_lightmap";

    /// <summary><see cref="LitLightmapped"/> vector: scale x, scale y, offset x, offset y of the renderer's
    /// rectangle in its lightmap, applied to the mesh's second uv channel.</summary>
    public const string LightmapScaleOffsetName = "u_lightmapST";

    /// <summary>UI material float: 1 draws the quads in grey (disabled widgets).</summary>
    public const string UiGreyName = "u_grey";

    /// <summary><see cref="LitGhost"/> material vector: xyz the point to keep in view, w the window's radius.</summary>
    public const string GhostCutName = "u_cut";

    /// <summary>Drawn after opaque geometry, back to front.</summary>
    public const int TransparentQueue = 3000;
    public const int OpaqueQueue = 2000;

    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.OrdinalIgnoreCase)
    {
        [LitName] = new Shader(LitName),
        [UnlitName] = new Shader(UnlitName),
        [UiName] = Overlay(UiName),
        [UI3DShaders.MergeName] = Overlay(UI3DShaders.MergeName),
        [UI3DShaders.UiName] = Overlay(UI3DShaders.UiName),
        [UI3DShaders.TextName] = Overlay(UI3DShaders.TextName),
        [BlobShadowName] = new Shader(BlobShadowName)
        {
            Blend = BlendMode.Premultiplied,
            DepthWrite = false,
            Cull = CullMode.Off,
            RenderQueue = OpaqueQueue + 100
        },
        [ParticleName] = new Shader(ParticleName)
        {
            Blend = BlendMode.Premultiplied,
            DepthWrite = false,
            Cull = CullMode.Off,
            RenderQueue = TransparentQueue
        },
        [ToonName] = new Shader(ToonName),
        [BakedSkinName] = new Shader(BakedSkinName),
        [BakedSkinRigidName] = new Shader(BakedSkinRigidName),
        [LitTransparentName] = new Shader(LitTransparentName)
        {
            Blend = BlendMode.Premultiplied,
            DepthWrite = false,
            RenderQueue = TransparentQueue
        },
        [LitLightmappedName] = new Shader(LitLightmappedName),
        [LitGhostName] = new Shader(LitGhostName)
        {
            Blend = BlendMode.Premultiplied,
            DepthWrite = false,
            RenderQueue = TransparentQueue
        },
    };

    private Shader(string name) => Name = name;

    // Drawn over the scene in the order given: premultiplied, both faces, neither testing nor writing depth.
    private static Shader Overlay(string name) => new(name)
    {
        Blend = BlendMode.Premultiplied,
        DepthTest = false,
        DepthWrite = false,
        Cull = CullMode.Off,
        RenderQueue = TransparentQueue
    };

    /// <summary>A program from GLSL 330 source; see the class notes for the names to use.</summary>
    public Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    /// <summary>
    /// A shader under a name of its own that draws with <paramref name="program"/>'s program and render settings:
    /// for content that asks for a shader by its own name where a built-in one already draws what it means.
    /// </summary>
    public Shader(string name, Shader program)
    {
        Name = name;
        VertexSource = program.VertexSource;
        FragmentSource = program.FragmentSource;
        _programName = program.ProgramName;
        Blend = program.Blend;
        DepthTest = program.DepthTest;
        DepthWrite = program.DepthWrite;
        Cull = program.Cull;
        RenderQueue = program.RenderQueue;
    }

    public string Name { get; }

    /// <summary>The built-in program this shader draws with: its own name, unless it was made under another.</summary>
    public string ProgramName => _programName ?? Name;

    private readonly string? _programName;

    public string? VertexSource { get; }
    public string? FragmentSource { get; }
    public bool IsBuiltIn => VertexSource is null;

    public BlendMode Blend { get; init; } = BlendMode.Opaque;
    public bool DepthTest { get; init; } = true;
    public bool DepthWrite { get; init; } = true;
    public CullMode Cull { get; init; } = CullMode.Back;
    public int RenderQueue { get; init; } = OpaqueQueue;

    public static Shader Lit => s_shaders[LitName];
    public static Shader Unlit => s_shaders[UnlitName];
    public static Shader Ui => s_shaders[UiName];
    public static Shader BlobShadow => s_shaders[BlobShadowName];
    public static Shader Particle => s_shaders[ParticleName];

    /// <summary>Lit, and see-through by its colour's alpha: buildings that fade when they hide the player.</summary>
    public static Shader LitTransparent => s_shaders[LitTransparentName];

    /// <summary>
    /// Lit and see-through like <see cref="LitTransparent"/>, but a faded building stays a building: as its colour's
    /// alpha falls it turns paler and lighter under one even veil, never below a third there, and roofs keep a
    /// little more. The material vector <see cref="GhostCutName"/> (a world point and a radius) thins everything in
    /// front of that point, within that radius of it as the camera sees it, to a light haze; no radius, no window.
    /// </summary>
    public static Shader LitGhost => s_shaders[LitGhostName];

    /// <summary>Lit like a toy: soft bands of light and a bright rim on the edges turned from the camera. Figures
    /// wear it; the crowd's baked-skin programs light the same way.</summary>
    public static Shader Toon => s_shaders[ToonName];

    /// <summary>
    /// <see cref="Lit"/> under baked light: the colour is multiplied by the lightmap at the mesh's second uv
    /// (x, y), placed by <see cref="LightmapScaleOffsetName"/>. Renderers switch to it themselves when they have a
    /// lightmap slot (<see cref="Renderer.LightmapIndex"/>).
    /// </summary>
    public static Shader LitLightmapped => s_shaders[LitLightmappedName];

    /// <summary>Toon-lit figures posed on the GPU from a bone texture; see <see cref="BakedSkin"/>.</summary>
    public static Shader BakedSkin => s_shaders[BakedSkinName];

    /// <summary><see cref="BakedSkin"/> for meshes whose every vertex hangs on one bone, at a quarter of the
    /// texture reads; <see cref="Rendering.BakedSkin.ShaderFor"/> picks between the two. With no weights to carry,
    /// its vertex colour is the figure's own: alpha 1 keeps the colour, alpha 0 takes the instance's colour times it.
    /// </summary>
    public static Shader BakedSkinRigid => s_shaders[BakedSkinRigidName];

    /// <summary>A built-in or registered shader by name, or null (logged by the caller).</summary>
    public static Shader? Find(string name) => s_shaders.GetValueOrDefault(name);

    /// <summary>Makes a custom shader findable by its name; a later one of the same name wins.</summary>
    public static void Register(Shader shader) => s_shaders[shader.Name] = shader;
}
