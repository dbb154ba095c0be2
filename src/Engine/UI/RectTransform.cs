using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI;

/// <summary>
/// The rectangle of a UI node. It is the truth for placement: it writes its object's local position (the pivot,
/// relative to the parent's pivot) whenever a value changes. Code that moves a UI node through its transform is
/// honoured too: the next layout takes the move into the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 s_half = new(0.5f);
    private const float DefaultSize = 100;

    [Stored] private Vector2 _anchorMin = s_half;
    [Stored] private Vector2 _anchorMax = s_half;
    [Stored] private Vector2 _pivot = s_half;
    [Stored] private Vector2 _anchoredPosition;
    [Stored] private Vector2 _sizeDelta = new(DefaultSize);
    [Stored] private Vector2 _writtenPosition;
    [Stored] private bool _placed;

    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptOutsideMove();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Owner.Parent?.GetComponent<RectTransform>();

    /// <summary>Width and height, from the parent's size through the anchors plus the size delta.</summary>
    public Vector2 Size => (ParentRect?.Size ?? Vector2.Zero) * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in the node's own space, where the pivot is the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Edge distance from the anchor region's lower-left corner to the node's.</summary>
    public Vector2 OffsetMin
    {
        get => RectLayout.ToOffsets(_pivot, AnchoredPosition, _sizeDelta).OffsetMin;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Edge distance from the anchor region's upper-right corner to the node's.</summary>
    public Vector2 OffsetMax
    {
        get => RectLayout.ToOffsets(_pivot, AnchoredPosition, _sizeDelta).OffsetMax;
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The corners on the design screen (lower-left, upper-left, upper-right, lower-right).</summary>
    public Vector2[] WorldCorners
    {
        get
        {
            var corners = new Vector2[4];
            GetWorldCorners(corners);
            return corners;
        }
    }

    /// <summary>The corners as <see cref="WorldCorners"/> gives them, into four places the caller owns.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var rect = LocalRect;
        corners[0] = ToWorld(rect.Min);
        corners[1] = ToWorld(new Vector2(rect.X, rect.Max.Y));
        corners[2] = ToWorld(rect.Max);
        corners[3] = ToWorld(new Vector2(rect.Max.X, rect.Y));
    }

    /// <summary>The upright bounds of the node on the design screen.</summary>
    public Rect WorldRect
    {
        get
        {
            // Asked for every frame by the pointer and the layout: the corners stay on the stack.
            Span<Vector2> corners = stackalloc Vector2[4];
            GetWorldCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return Rect.FromCorners(min, max);
        }
    }

    /// <summary>The middle of the node on the design screen: where the pilot presses it.</summary>
    public Vector2 WorldCenter => ToWorld(LocalRect.Center);

    /// <summary>The rectangle of <paramref name="node"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject node) => node.GetOrAddComponent<RectTransform>();

    /// <summary>Sets anchors, pivot, position and size at once, laying out once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        (_anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta) =
            (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        Layout();
    }

    /// <summary>Fills the parent, inset by the given edge distances.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        (_anchorMin, _anchorMax) = (Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Makes the node this size whatever its anchors are.</summary>
    public void SetSize(Vector2 size) =>
        SizeDelta = size - (ParentRect?.Size ?? Vector2.Zero) * (_anchorMax - _anchorMin);

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        (_anchoredPosition, _sizeDelta) = RectLayout.FromOffsets(_pivot, offsetMin, offsetMax);
        Layout();
    }

    /// <summary>True when a design-screen point falls inside the node's rectangle.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A design-screen point in the node's own space.</summary>
    public Vector2 ToLocal(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    public Vector2 ToWorld(Vector2 local)
    {
        var world = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Writes this node's and its descendants' local positions from their rectangles.</summary>
    public void Layout()
    {
        AdoptOutsideMove();
        var parent = ParentRect;
        var parentRect = parent?.LocalRect ?? default;
        var point = RectLayout.PivotPoint(parentRect, _anchorMin, _anchorMax, _pivot, _anchoredPosition);
        float z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(point, z);
        (_writtenPosition, _placed) = (point, true);
        foreach (var child in Owner.Children)
            child.GetComponent<RectTransform>()?.Layout();
    }

    protected override void OnWake() => Layout();

    /// <summary>Someone moved the node through its transform since the last layout: keep that move.</summary>
    private void AdoptOutsideMove()
    {
        if (!_placed || Owner is null)
            return;
        var now = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        if (now == _writtenPosition)
            return;
        _anchoredPosition += now - _writtenPosition;
        _writtenPosition = now;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        AdoptOutsideMove();
        if (field == value)
            return;
        field = value;
        Layout();
    }
}
