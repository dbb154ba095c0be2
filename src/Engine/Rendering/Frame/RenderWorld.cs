/*
 * Keeps the static lists that the frame renderer reads each frame to build its passes. Items enter
 * through the add methods, which ignore duplicates, and stay until the matching remove. List order
 * matters: cameras or UI passes that tie on order draw in the order they were added, and sorted
 * renderers are lit by the first light.
 */
namespace Throngburg.Engine.Rendering;

/// <summary>What there is to draw: enabled cameras, renderers, lights, and the UI's passes.</summary>
public static class RenderWorld
{
    private static readonly List<Camera> s_cameras = [];
    private static readonly List<Renderer> s_renderers = [];
    private static readonly List<Renderer> s_sortedRenderers = [];
    private static readonly List<Light> s_lights = [];
    private static readonly List<IUiPass> s_uiPasses = [];
    private static readonly List<CullingGroup> s_cullingGroups = [];

    /// <summary>
    /// These properties are live views, not copies: adding or removing during a foreach makes its
    /// enumerator throw.
    /// </summary>
    public static IReadOnlyList<Camera> Cameras => s_cameras;
    public static IReadOnlyList<Renderer> Renderers => s_renderers;

    /// <summary>Enabled renderers with a sorting order: they draw among their camera's canvases.</summary>
    public static IReadOnlyList<Renderer> SortedRenderers => s_sortedRenderers;
    public static IReadOnlyList<Light> Lights => s_lights;
    public static IReadOnlyList<IUiPass> UiPasses => s_uiPasses;
    public static IReadOnlyList<CullingGroup> CullingGroups => s_cullingGroups;

    /// <summary>The baked lightmaps of the loaded level, one colour map per slot; renderers name their slot.</summary>
    public static IReadOnlyList<Texture> Lightmaps { get; set; } = [];

    public static void AddUiPass(IUiPass pass)
    {
        if (!s_uiPasses.Contains(pass))
            s_uiPasses.Add(pass);
    }

    public static void RemoveUiPass(IUiPass pass) => s_uiPasses.Remove(pass);

    internal static void Add(Camera camera) => AddOnce(s_cameras, camera);
    internal static void Remove(Camera camera) => s_cameras.Remove(camera);
    /// <summary>
    /// The list is chosen once, here: if SortingOrder later goes from null to 3, the renderer stays
    /// among the plain ones until removed and added again.
    /// </summary>
    internal static void Add(Renderer renderer) =>
        AddOnce(renderer.SortingOrder is null ? s_renderers : s_sortedRenderers, renderer);

    /// <summary>
    /// Tries both lists, because SortingOrder may have changed since the add.
    /// </summary>
    internal static void Remove(Renderer renderer)
    {
        s_renderers.Remove(renderer);
        s_sortedRenderers.Remove(renderer);
    }

    internal static void Add(Light light) => AddOnce(s_lights, light);
    internal static void Remove(Light light) => s_lights.Remove(light);
    internal static void Add(CullingGroup group) => AddOnce(s_cullingGroups, group);
    internal static void Remove(CullingGroup group) => s_cullingGroups.Remove(group);

    /// <summary>
    /// A repeated add keeps the item's first position; the check scans the whole list.
    /// </summary>
    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
