/*
 * Turns view ids and controller classes into live objects for the UI scenes. A view's path comes
 * from its id, its template from the registered templates or the loader, and the object itself
 * from the pool or a fresh copy of the template. Controllers are made by reflection and stamped
 * with the key under which UIScene later finds them. Pool, templates and panel size are static, so
 * every scene shares them, and UIScene.ShutDown empties the pool.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// Makes window controllers by class and views from their templates, keeps a first-in first-out pool of spare view
/// objects per view id, forms the registry keys, and knows the panel size of full-screen popup backgrounds.
/// </summary>
public sealed class UIBuilder
{
    public const float ADAPTE_ASPECTRATIO_MIN = 1.5f;
    private const int ReferenceHeight = 1136;

    private static readonly Dictionary<int, List<SceneObject>> m_ObjectCacheDict = [];
    private static readonly Dictionary<string, SceneObject> s_templates = new(StringComparer.Ordinal);
    private static int panelHeight;
    private static int panelWidth;

    public static UIBuilder Instance { get; } = new();

    /// <summary>
    /// Finds a view template by its resource path. The view reader answers for the packaged views; templates
    /// registered in code (tests, tools) are looked up first.
    /// </summary>
    public static Func<string, SceneObject?>? TemplateLoader { get; set; }

    /// <summary>Makes <paramref name="template"/> the template found under <paramref name="path"/>.</summary>
    public static void RegisterTemplate(string path, SceneObject template) => s_templates[path] = template;

    public static void ClearTemplates() => s_templates.Clear();

    public static bool HasRegisteredTemplate(string path) => s_templates.ContainsKey(path);

    /// <summary>
    /// An empty path gives null without asking the loader, and so does a missing loader when
    /// nothing is registered under the path.
    /// </summary>
    public static SceneObject? LoadTemplate(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        return s_templates.TryGetValue(path, out var registered) ? registered : TemplateLoader?.Invoke(path);
    }

    public static string GetControllerKey(Type type, int userContext) =>
        GetControllerKey(type.FullName ?? type.Name, userContext);

    /// <summary>
    /// Joins name and context, so "Game.Foo" with context 2 gives "Game.Foo-2". The name must be
    /// the full type name, because lookups compare whole keys and a short name would match nothing.
    /// </summary>
    public static string GetControllerKey(string controllerTypeFullName, int userContext) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{controllerTypeFullName}-{userContext}");

    public static string GetControllerKey<T>(int userContext) => GetControllerKey(typeof(T), userContext);

    public static string GetViewKey(int assetId, int userContext) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}", assetId, userContext);

    /// <summary>
    /// Answers null for an abstract type or one that is no UIWindowController. The type needs a
    /// public parameterless constructor, or Activator throws. Key and context are set before the
    /// controller is handed out, because UIScene looks for an open window with the same key before
    /// it calls Init.
    /// </summary>
    public static UIWindowController? CreateController(Type type, int userContext = 0)
    {
        if (type.IsAbstract || !typeof(UIWindowController).IsAssignableFrom(type))
            return null;
        if (Activator.CreateInstance(type) is not UIWindowController controller)
            return null;
        controller.SetControllerID(GetControllerKey(type, userContext));
        controller.SetControllerContext(userContext);
        return controller;
    }

    public static T? CreateController<T>(int userContext = 0) where T : UIWindowController =>
        CreateController(typeof(T), userContext) as T;

    public static T? AttachAssetUIWindow<T>(EAssetID assetTypeID, UIViewContainer? InOwner, SceneObject? parent,
        Vector3 localPosition = default) where T : BaseUIView, new()
    {
        // An id out of range is only warned about here; the path lookup further on decides whether
        // a view can be made.
        if (assetTypeID is > EAssetID.UIVIEW_MAX or < 0)
            DebugHelper.LogWarning("AttachAssetUIWindow: {0} is not a UI view id", (int)assetTypeID);
        // Asked before the view is taken, since taking it removes it from the pool. A pooled
        // object already had the id added to its name on first use, and adding it again would make
        // the name grow with each reuse.
        bool pooled = FindUIObjectFromPool((int)assetTypeID);
        var view = InstanceAssetSceneObject<T>(assetTypeID, parent);
        if (view is null)
            return null;
        view.SetOwner(InOwner);
        if (!pooled)
            view.Owner.Name = $"{view.Owner.Name} - {assetTypeID}";
        if (view.Owner.GetComponent<RectTransform>() is { } rect)
            rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        view.AssetID = assetTypeID;
        // The view key always uses context 0, whatever context the window's controller has.
        view.SetViewID(GetViewKey((int)assetTypeID, 0));
        return view;
    }

    public static T? InstanceAssetSceneObject<T>(EAssetID assetTypeID, SceneObject? parent,
        bool bForceCreateNew = false) where T : Component, new()
    {
        string path = AssetPath.GetAssetPath(assetTypeID);
        if (path.Length == 0)
        {
            DebugHelper.LogError("Cannot Find asset id: {0} in the AssetPath Dictionary! Dovrask", assetTypeID);
            return null;
        }

        var template = LoadTemplate(path);
        // The template is needed even when a spare is waiting in the pool: without it nothing is
        // returned and the pool stays untouched.
        if (template is null)
            return null;
        // Views start inactive so that their widgets wake only when the controller shows them.
        if (template.ActiveSelf)
            template.SetActive(false);
        var made = bForceCreateNew ? null : GetUIObjectFromPool((int)assetTypeID);
        bool fromPool = made is not null;
        made ??= EngineObject.Instantiate(template);
        if (parent is not null)
        {
            made.Layer = parent.Layer;
            made.SetParent(parent, keepWorldPlacement: false);
            made.Transform.SetLocal(Vector3.Zero, Quaternion.Identity, Vector3.One);
            made.Layer = parent.Layer;
        }

        // A spare was switched off when it went into the pool, so it is switched on again here,
        // once it hangs under its new parent. A fresh copy is left for its controller to show.
        if (fromPool)
            made.SetActive(true);
        // A reused object can still carry the component from its earlier use, so it is fetched
        // first and added only when absent.
        return made.GetOrAddComponent<T>();
    }

    /// <summary>Keeps a spare view object for reuse by the next view of the same id.</summary>
    public static void ReturnUIObjectToPool(int assetId, SceneObject view)
    {
        view.SetActive(false);
        if (!m_ObjectCacheDict.TryGetValue(assetId, out var spare))
            m_ObjectCacheDict[assetId] = spare = [];
        spare.Add(view);
    }

    /// <summary>
    /// Takes the oldest spare out of the pool, so the caller holds it alone from then on. Objects
    /// destroyed while they waited are dropped on the way; null means that no live one was left.
    /// </summary>
    public static SceneObject? GetUIObjectFromPool(int AssetID)
    {
        if (!m_ObjectCacheDict.TryGetValue(AssetID, out var spare))
            return null;
        while (spare.Count > 0)
        {
            var first = spare[0];
            spare.RemoveAt(0);
            if (EngineObject.IsAlive(first))
                return first;
        }

        return null;
    }

    /// <summary>
    /// Only looks: nothing is taken out, and destroyed entries do not count as a find.
    /// </summary>
    public static bool FindUIObjectFromPool(int AssetID) =>
        m_ObjectCacheDict.TryGetValue(AssetID, out var spare) && spare.Any(EngineObject.IsAlive);

    /// <summary>
    /// Counts list entries, including objects that were destroyed while in the pool.
    /// </summary>
    public static int PooledObjectCount => m_ObjectCacheDict.Values.Sum(list => list.Count);

    public static void DestoryAllPoolObject()
    {
        foreach (var spare in m_ObjectCacheDict.Values)
        {
            foreach (var view in spare)
                EngineObject.DestroyImmediate(view);
        }

        m_ObjectCacheDict.Clear();
    }

    /// <summary>
    /// Zero stands for "not computed yet". After the first call the size is kept, so a changed
    /// screen size shows only after ComputePanelSize runs again.
    /// </summary>
    public static int GetPanelHeight()
    {
        if (panelHeight == 0)
            ComputePanelSize();
        return panelHeight;
    }

    public static int GetPanelWidth()
    {
        if (panelWidth == 0)
            ComputePanelSize();
        return panelWidth;
    }

    public static void ComputePanelSize()
    {
        var (width, height) = EngineHost.Current?.Platform.PixelSize ?? (Screen.Width, Screen.Height);
        int longSide = Math.Max(width, height);
        // At least 1, because the height below is divided by it.
        int shortSide = Math.Max(1, Math.Min(width, height));
        int scaledLong = (int)Math.Ceiling(longSide * ADAPTE_ASPECTRATIO_MIN);
        // Long and short side are used instead of width and height, so turning the screen changes
        // nothing. For 1920 x 1080 the scaled long side is 2880, the height 1136 * 2880 / 1080 =
        // 3029.3, rounded up to 3030, and the width 3030 * 1080 / 1920 = 1704.4, rounded up to
        // 1705.
        panelHeight = (int)Math.Ceiling(ReferenceHeight * scaledLong / (double)shortSide);
        panelWidth = (int)Math.Ceiling(panelHeight * shortSide / (double)longSide);
    }
}
