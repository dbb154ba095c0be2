using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI3D;

/// <summary>
/// The one root of the 3D UI: registries of graphics, canvases and atlases, the depth order of every canvas,
/// and the conversion from design pixels to world units in front of the 3D UI camera.
/// </summary>
public sealed partial class UI3DRootImpl : Singleton<UI3DRootImpl>
{
    public const float Depth = 30.0f;
    public const int standardWidth = 1136;
    public const int standardHeight = 640;

    private static readonly string[] s_otherCanvases = ["FloatTextCanvas", "HudCanvas"];

    private static readonly string[] s_battleCanvases =
        ["DeadMaskCanvas", "EnemyHeroAttackCanvas", "SignalTipsCanvas", "KillNotifyCanvas", "MiniMapCanvas"];

    private readonly Dictionary<Transform, Graphic3D> _childGraphics = new(32);
    // Walked in the order the canvases came, whatever left in between: the canvas refreshed last gives the graphics
    // of a canvas nested in another their sorting order, and a plain dictionary hands a freed slot to the next comer.
    private readonly OrderedDictionary<Transform, Canvas3D> _canvas3Ds = [];
    private int _depth;
    private SceneObject? m_ui3dRoot;

    public SceneObject? UI3DRoot => m_ui3dRoot;

    public SceneObject? BattleUIPaenl { get; set; }
    public SceneObject? OtherUIPaenl { get; set; }
    public Canvas3D? FloatTextCanvas { get; set; }
    public Canvas3D? HudCanvas { get; set; }
    public Canvas3D? DeadMaskCanvas { get; set; }
    public Canvas3D? EnemyHeroAttackCanvas { get; set; }
    public Canvas3D? SignalTipsCanvas { get; set; }
    public Canvas3D? KillNotifyCanvas { get; set; }
    public Canvas3D? MiniMapCanvas { get; set; }

    /// <summary>Screen pixels per design pixel of the landscape 3D UI screen, from the current screen size.</summary>
    public static float Ratio =>
        MathF.Min(Screen.PixelWidth / (float)standardWidth, Screen.PixelHeight / (float)standardHeight);

    public static float CvtScreenWidthToUI3D(float width) => WorldLength(Ratio * width, horizontal: true);

    public static float CvtScreenHeightToUI3D(float height) => WorldLength(Ratio * height, horizontal: false);

    /// <summary>
    /// The world length of a span of screen pixels, measured at the reference point in front of the camera.
    /// The camera's screen is in design units of the game screen, so real pixels are scaled into them first.
    /// </summary>
    public static float WorldLength(float pixels, bool horizontal) => WorldLengthAt(pixels, horizontal, Depth);

    public static float WorldLengthAt(float pixels, bool horizontal, float depth)
    {
        var camera = Camera_UI3D.GetCurrentCamera();
        if (camera is null)
            return 0;
        var reference = Vector3.Transform(new Vector3(0, 0, depth), camera.Transform.LocalToWorld);
        var screen = camera.WorldToScreenPoint(reference);
        float units = pixels / Screen.PixelsPerUnit;
        var shifted = horizontal ? screen with { X = screen.X + units } : screen with { Y = screen.Y + units };
        return Vector3.Distance(reference, camera.ScreenToWorldPoint(shifted));
    }

    /// <summary>
    /// The 3D UI point under a point of a form's 2D UI: seen from the form's camera onto the screen, then back into
    /// the world through the 3D UI camera, at the reference depth.
    /// </summary>
    public static Vector3 CvtUIPosTo3DUIPos(UI.UIFormScript? formScript, Vector3 position)
    {
        var formCamera = formScript?.GetCamera();
        var camera3D = Camera_UI3D.GetCurrentCamera();
        if (formCamera is null || camera3D is null)
        {
            DebugHelper.LogError("WTF!!! Camera should not be null!");
            return Vector3.Zero;
        }

        var world = camera3D.ScreenToWorldPoint(formCamera.WorldToScreenPoint(position));
        return new Vector3(world.X, world.Y, Depth);
    }

    public void Reset(SceneObject ui3dRoot)
    {
        // A new root comes with a new scene: what the old one left unreferenced goes before this one loads more.
        Resources.ResourceMgr.instance.UnloadUnusedAssets(true);
        m_ui3dRoot = ui3dRoot;
        OtherUIPaenl = ui3dRoot.Transform.Find("OtherPanel")?.Owner;
        BattleUIPaenl = ui3dRoot.Transform.Find("BattlePanel")?.Owner;
        var other = s_otherCanvases.Select(name => CanvasUnder(OtherUIPaenl, name)).ToArray();
        var battle = s_battleCanvases.Select(name => CanvasUnder(BattleUIPaenl, name)).ToArray();
        (FloatTextCanvas, HudCanvas) = (other[0], other[1]);
        (DeadMaskCanvas, EnemyHeroAttackCanvas, SignalTipsCanvas, KillNotifyCanvas, MiniMapCanvas) =
            (battle[0], battle[1], battle[2], battle[3], battle[4]);
        if (OtherUIPaenl is null || BattleUIPaenl is null || other.Any(c => c is null) || battle.Any(c => c is null))
            EngineLog.Error("UI3DRoot上缺少某些节点！");
    }

    public void ClearResourseInBattle()
    {
        _canvas3Ds.Clear();
        _childGraphics.Clear();
        _unpackTextureMaterials.Clear();
        foreach (var atlas in _atlas.Values)
            atlas.Clear();
        _atlas.Clear();
    }

    public void OnBeginGameLoad() => ClearResourseInBattle();

    public void PrepareFight(bool isGuide)
    {
        if (!isGuide)
        {
            foreach (var atlas in _atlas.Values)
                atlas.RebuildComplete();
        }

        RefreshAllCanvases(forced: true);
    }

    public void registerSprite3D(Sprite3D sprite) => _childGraphics.TryAdd(sprite.Transform, sprite);

    public void registerText3D(Text3D text) => _childGraphics.TryAdd(text.Transform, text);

    public void unregisterSprite3D(Sprite3D sprite) => _childGraphics.Remove(sprite.Transform);

    public void unregisterText3D(Text3D text) => _childGraphics.Remove(text.Transform);

    public void registerCanvas3D(Canvas3D? canvas)
    {
        if (canvas is not null)
            _canvas3Ds.TryAdd(canvas.Transform, canvas);
    }

    public void unregisterCanvas3D(Canvas3D? canvas)
    {
        if (canvas is not null)
            _canvas3Ds.Remove(canvas.Transform);
    }

    public Canvas3D? FindParentCanvas(Transform? trans)
    {
        var rootTransform = m_ui3dRoot?.Transform;
        for (var current = trans; current is not null && current != rootTransform; current = current.Parent)
        {
            if (_canvas3Ds.TryGetValue(current, out var canvas))
                return canvas;
        }

        return null;
    }

    public void SetBattleUIPanelVisible(bool bShow) => SetVisible(BattleUIPaenl, bShow);

    public void SetOtherUIPanelVisible(bool bShow) => SetVisible(OtherUIPaenl, bShow);

    /// <summary>The frame pass of the root component: depths for the canvases that asked, then the atlases.</summary>
    public void FramePass()
    {
        RefreshAllCanvases(forced: false);
        if (!_needRebuildAtlas)
            return;
        RebuildAtlasImmediately();
        _needRebuildAtlas = false;
    }

    public void RefreshAllCanvases(bool forced)
    {
        foreach (var canvas in _canvas3Ds.Values.ToArray())
            RefreshCanvas(canvas, forced);
    }

    private void RefreshCanvas(Canvas3D canvas, bool forced)
    {
        _depth = 0;
        if (canvas.IsDestroyed || (!forced && !canvas.NeedRefresh))
            return;
        Visit(canvas.Transform, canvas, forced);
        canvas.MarkRefeshCompleted();
    }

    // Children from the last to the first, each parent after all of its descendants: parents end up deepest,
    // so they draw behind their children, and later siblings draw in front of earlier ones.
    private void Visit(Transform? transform, Canvas3D canvas, bool forced)
    {
        if (transform is null || transform.Owner.IsDestroyed || (!forced && !transform.Owner.ActiveSelf))
            return;
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            Visit(transform.GetChild(i), canvas, forced);
        if (!_childGraphics.TryGetValue(transform, out var graphic) || graphic.IsDestroyed)
            return;
        _depth++;
        graphic.depth = _depth;
        graphic.SetCanvas(canvas);
    }

    private static Canvas3D? CanvasUnder(SceneObject? panel, string name) =>
        panel?.Transform.Find(name)?.Owner.GetComponent<Canvas3D>();

    private static void SetVisible(SceneObject? panel, bool show)
    {
        if (panel is not null && panel.ActiveSelf != show)
            panel.SetActive(show);
    }
}
