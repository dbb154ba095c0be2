/*
 * Setters store a value and raise a transform or graphic mark; AfterFrame, run on enable, in the
 * late hook or through ForceUpdate, serves the marks. It first calls OnGraphicChanged, then places
 * the node with OnTransformChanged if UseRelativePos is on. Sizes take another path: Resize
 * converts them to world units at once, using the UI camera. A node reads its parent's pixel size
 * and whether the parent moved, so a move travels down the tree from node to node.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI3D;

/// <summary>
/// An element of the world-space UI: a rectangle in design pixels of the landscape 3D UI screen, turned into world
/// units in front of the 3D UI camera, placed against its parent node by anchor and offset.
/// </summary>
public class Node3D : Component
{
    public enum EnumHoriontal { Left = 0, Center = 1, Right = 2 }

    public enum EnumVertical { Top = 0, Middle = 1, Bottom = 2 }

    public delegate void OnGraphicChangedFunc(Node3D node);

    public delegate void OnTransformChangedFunc(Node3D node);

    private const float VectorEpsilon = 1e-10f;

    private EnumVertical _alignVertical = EnumVertical.Middle;
    private EnumHoriontal _alignHoriontal = EnumHoriontal.Center;
    private EnumVertical _anchorVertical = EnumVertical.Middle;
    private EnumHoriontal _anchorHoriontal = EnumHoriontal.Center;
    private float _width = 1;
    private float _height = 1;
    private bool _bFullScreen;
    private int _widthInScreen = 100;
    private int _heightInScreen = 100;
    private Vector2 _relativePos;
    private bool _bUserelativePos;
    private SceneObject? _parent;
    private Node3D? _parentGraphic3D;
    private bool _transformChanged = true;
    private bool _lastTransformChanged = true;
    private bool _graphicChanged = true;
    private readonly List<OnGraphicChangedFunc> mOnGraphicChangedHandlers = new(1);
    private readonly List<OnTransformChangedFunc> mOnTransformChangedHandlers = new(1);

    public bool FullScreen
    {
        get => _bFullScreen;
        set
        {
            if (_bFullScreen == value)
                return;
            _bFullScreen = value;
            // The screen size is in real pixels, so it goes in without Ratio. Turning the switch
            // off leaves the size as it is.
            if (value)
                SetSizeNotMatchScreen(Screen.PixelWidth, Screen.PixelHeight);
        }
    }

    public int WidthInScreen
    {
        get => _widthInScreen;
        set
        {
            if (_widthInScreen == value)
                return;
            _widthInScreen = value;
            // Resize recalculates both world lengths, so the other side is passed along unchanged.
            SetSize(value, HeightInScreen);
        }
    }

    public int HeightInScreen
    {
        get => _heightInScreen;
        set
        {
            if (_heightInScreen == value)
                return;
            _heightInScreen = value;
            SetSize(WidthInScreen, value);
        }
    }

    /// <summary>
    /// A plain write in world units: it raises no mark and leaves the pixel size alone. Layout3D
    /// stores the sum of its children here.
    /// </summary>
    public float width { get => _width; set => _width = value; }

    public float height { get => _height; set => _height = value; }

    public EnumHoriontal alignHoriontal
    {
        get => _alignHoriontal;
        set { if (_alignHoriontal != value) { _alignHoriontal = value; MarkBoth(); } }
    }

    public EnumVertical alignVertical
    {
        get => _alignVertical;
        set { if (_alignVertical != value) { _alignVertical = value; MarkBoth(); } }
    }

    public EnumHoriontal anchorHoriontal
    {
        get => _anchorHoriontal;
        set { if (_anchorHoriontal != value) { _anchorHoriontal = value; MarkBoth(); } }
    }

    public EnumVertical anchorVertical
    {
        get => _anchorVertical;
        set { if (_anchorVertical != value) { _anchorVertical = value; MarkBoth(); } }
    }

    public Vector2 RelativePos
    {
        get => _relativePos;
        set
        {
            // The distance is squared, so moves shorter than 0.00001 pixel are ignored.
            if (Vector2.DistanceSquared(_relativePos, value) < VectorEpsilon)
                return;
            _relativePos = value;
            _transformChanged = true;
        }
    }

    public bool UseRelativePos
    {
        get => _bUserelativePos;
        set
        {
            if (_bUserelativePos == value)
                return;
            _bUserelativePos = value;
            _transformChanged = true;
        }
    }

    public Transform CacheTransform => Transform;

    public SceneObject CacheSceneObject => Owner;

    /// <summary>The graphic still waits for a rebuild (a failed one is tried again after the next frame).</summary>
    public bool GraphicChangePending => _graphicChanged;

    public static float Ratio() => UI3DRootImpl.Ratio;

    public void SetSize(float screenWidth, float screenHeight) => Resize(screenWidth, screenHeight, true);

    public void SetSizeNotMatchScreen(float screenWidth, float screenHeight) =>
        Resize(screenWidth, screenHeight, false);

    /// <summary>
    /// The mark waits for the next AfterFrame, and stays up for as long as UseRelativePos is off.
    /// </summary>
    public void MarkTransformChanged() => _transformChanged = true;

    public void MarkGraphicChanged() => _graphicChanged = true;

    public void ForceUpdate() => AfterFrame();

    public void AddOnGraphicChangedFunc(OnGraphicChangedFunc handler)
    {
        if (!mOnGraphicChangedHandlers.Contains(handler))
            mOnGraphicChangedHandlers.Add(handler);
    }

    public void RmOnGraphicChangedFunc(OnGraphicChangedFunc handler) => mOnGraphicChangedHandlers.Remove(handler);

    public void AddOnTransformChangedFunc(OnTransformChangedFunc handler)
    {
        if (!mOnTransformChangedHandlers.Contains(handler))
            mOnTransformChangedHandlers.Add(handler);
    }

    public void RmOnTransformChangedFunc(OnTransformChangedFunc handler) => mOnTransformChangedHandlers.Remove(handler);

    public void InvokeOnGraphicChangedFunc(Node3D node)
    {
        // The count is read again after each call: a handler may add or remove handlers.
        for (int i = 0; i < mOnGraphicChangedHandlers.Count; i++)
            mOnGraphicChangedHandlers[i]?.Invoke(node);
    }

    public void InvokeOnTransformChangedFunc(Node3D node)
    {
        for (int i = 0; i < mOnTransformChangedHandlers.Count; i++)
            mOnTransformChangedHandlers[i]?.Invoke(node);
    }

    /// <summary>
    /// Adds RelativePos to the anchor point on the parent, both from the parent's centre with y up.
    /// In a parent 400 wide, anchor Right and RelativePos.X = -50 give 200 - 50 = 150; anchor Left
    /// and 30 give -170. Without a parent node the offset stands alone.
    /// </summary>
    public virtual void OnTransformChanged()
    {
        float a = 0;
        float b = 0;
        if (_parentGraphic3D is { } parent)
        {
            a = anchorHoriontal switch
            {
                EnumHoriontal.Left => -parent.WidthInScreen / 2f,
                EnumHoriontal.Right => parent.WidthInScreen / 2f,
                _ => 0,
            };
            b = anchorVertical switch
            {
                EnumVertical.Top => parent.HeightInScreen / 2f,
                EnumVertical.Bottom => -parent.HeightInScreen / 2f,
                _ => 0,
            };
        }

        float x = RelativePos.X + a;
        float y = RelativePos.Y + b;
        float localX = UI3DRootImpl.CvtScreenWidthToUI3D(x);
        float localY = UI3DRootImpl.CvtScreenHeightToUI3D(y);
        // The sign is put back by hand, which relies on the converters returning a length without
        // sign.
        if (x < 0)
            localX = -localX;
        if (y < 0)
            localY = -localY;
        var position = Transform.LocalPosition;
        // Z is kept, because only the place in the plane is derived here.
        Transform.LocalPosition = new Vector3(localX, localY, position.Z);
        InvokeOnTransformChangedFunc(this);
    }

    /// <summary>
    /// Returning true clears the graphic mark; an override that could not build returns false and
    /// is called again in the next AfterFrame.
    /// </summary>
    public virtual bool OnGraphicChanged()
    {
        InvokeOnGraphicChangedFunc(this);
        return true;
    }

    protected override void OnWake()
    {
        // Calls the size methods directly because the setters skip equal values; a node left at
        // 100 by 100 would otherwise keep a world size of 1 by 1.
        if (_bFullScreen)
            SetSizeNotMatchScreen(Screen.PixelWidth, Screen.PixelHeight);
        else
            SetSize(_widthInScreen, _heightInScreen);
    }

    protected override void OnEnable() => AfterFrame();

    // The after-frame step: the engine has no hook after drawing, so the late hook (after routines, before the
    // draw) stands in; children see their parent's move within one frame either way.
    protected override void OnLateFrame() => AfterFrame();

    internal void AfterFrame()
    {
        var currentParent = Owner.Parent;
        // The parent's node is looked up again only when the parent object changes; a root object
        // has none, so it repeats the check on each pass.
        if (_parent is null || _parent != currentParent)
        {
            _parent = currentParent;
            _parentGraphic3D = currentParent?.GetComponent<Node3D>();
        }

        // The mark falls after the call, so a graphic mark raised during a successful rebuild is
        // cleared with it. A transform mark raised there is still served below.
        if (_graphicChanged && OnGraphicChanged())
            _graphicChanged = false;
        // Brings the parent's place up to date before this node follows. The call runs the
        // parent's transform handlers but leaves its marks alone.
        _parentGraphic3D?.OnTransformChanged();
        // True if the parent placed itself in its own latest AfterFrame. Since this node then sets
        // the same flag, its children follow in turn; a node without UseRelativePos ends the
        // chain.
        bool parentMoved = _parentGraphic3D is { _lastTransformChanged: true };
        if ((_transformChanged || parentMoved) && _bUserelativePos)
        {
            OnTransformChanged();
            _transformChanged = false;
            _lastTransformChanged = true;
            return;
        }

        _lastTransformChanged = false;
    }

    /// <summary>
    /// Anchors change the place, while the graphic mark also makes the listeners run.
    /// </summary>
    private void MarkBoth()
    {
        _transformChanged = true;
        _graphicChanged = true;
    }

    private void Resize(float w, float h, bool designPixels)
    {
        // Marked before the camera check, so the pass still runs when the sizes could not be
        // converted.
        _transformChanged = true;
        _graphicChanged = true;
        if (Camera_UI3D.GetCurrentCamera() is null)
        {
            EngineLog.Error("3DCamera is NULL!!!");
            return;
        }

        _widthInScreen = (int)MathF.Round(w, MidpointRounding.ToEven);
        _heightInScreen = (int)MathF.Round(h, MidpointRounding.ToEven);
        // Ratio scales only the world size: at a ratio of 1.5, 100 design pixels are converted as
        // 150 while WidthInScreen stays 100.
        float scale = designPixels ? Ratio() : 1;
        _width = UI3DRootImpl.WorldLength(scale * _widthInScreen, horizontal: true);
        _height = UI3DRootImpl.WorldLength(scale * _heightInScreen, horizontal: false);
    }
}
