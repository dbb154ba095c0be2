/*
 * Lays children out in a row by writing their pixel size, anchors and RelativePos; each child then
 * turns these into world units itself. The setters only raise _bNeedReposition, so several changes
 * in one frame cost one Reposition in the late hook. A graphic change of the group's own node
 * skips the flag and repositions at once through the registered handler. Reposition collects the
 * children first and then places them, since the cell width depends on their count.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI3D;

/// <summary>
/// Divides its node's rectangle (design pixels) into equal cells, one per child node, and keeps them so whenever
/// its settings change or its node reports a change; the children size and place themselves from the cells.
/// </summary>
public sealed class HorizontalLayoutGroup3D : Component
{
    private const float VectorEpsilon = 1e-10f;

    private Vector4 _padding;
    private float _spaceing;
    private bool _bIgnoreInActive = true;
    private Node3D? _node3D;
    private readonly List<Node3D> _elementList = [];
    private bool _bNeedReposition;
    private Node3D.OnGraphicChangedFunc? mOnGraphicChangedFunc;

    /// <summary>Left, top, right, bottom in design pixels.</summary>
    public Vector4 Padding
    {
        get => _padding;
        set
        {
            if (Vector4.DistanceSquared(_padding, value) < VectorEpsilon)
                return;
            _padding = value;
            _bNeedReposition = true;
        }
    }

    public float Spaceing
    {
        get => _spaceing;
        set
        {
            if (_spaceing == value)
                return;
            _spaceing = value;
            _bNeedReposition = true;
        }
    }

    public bool IgnoreInActive
    {
        get => _bIgnoreInActive;
        set
        {
            if (_bIgnoreInActive == value)
                return;
            _bIgnoreInActive = value;
            _bNeedReposition = true;
        }
    }

    public IReadOnlyList<Node3D> Elements => _elementList;

    private Node3D? nodeSelf
    {
        get
        {
            if (_node3D is not null)
                return _node3D;
            // The lookup is repeated until a node is found, and the handler is hooked up at that
            // moment.
            _node3D = Owner.GetComponent<Node3D>();
            Listen();
            return _node3D;
        }
    }

    /// <summary>
    /// Does not attach anything: the node gets a cell only if its object is a child of Owner when
    /// Collect next runs.
    /// </summary>
    public void AddChild(Node3D node) => _bNeedReposition = true;

    public void RemoveChild(Node3D node)
    {
        // Detaching is what takes the node out of the row; Elements still lists it until the next
        // Collect.
        node.Owner.SetParent(null);
        _bNeedReposition = true;
    }

    /// <summary>Arranges the children; they are collected again every time, whatever the argument says.</summary>
    public void Reposition(bool bUpdateChildrenList)
    {
        var self = nodeSelf;
        if (self is null)
            return;
        float left = _padding.X;
        float top = _padding.Y;
        float right = _padding.Z;
        float bottom = _padding.W;
        // Centre of the padded area measured from the node's centre, y up: left 20 and right 10
        // give x = 5, top 10 and bottom 30 give y = 10.
        var offset = new Vector2((left - right) / 2, (bottom - top) / 2);
        Collect();
        int n = _elementList.Count;
        if (n > 0)
            Place(self, n, left, right, top, bottom, offset);
        // Not reached when the node is missing, so the request stays up and the next late frame
        // tries again.
        _bNeedReposition = false;
    }

    protected override void OnWake()
    {
        mOnGraphicChangedFunc = OnGraphicChanged;
        _node3D = Owner.GetComponent<Node3D>();
        Listen();
        _bNeedReposition = true;
    }

    protected override void OnLateFrame()
    {
        if (_bNeedReposition)
            Reposition(false);
    }

    private void OnGraphicChanged(Node3D node) => Reposition(false);

    private void Listen()
    {
        if (_node3D is null || mOnGraphicChangedFunc is null)
            return;
        // Removing before adding leaves one registration, however often this runs.
        _node3D.RmOnGraphicChangedFunc(mOnGraphicChangedFunc);
        _node3D.AddOnGraphicChangedFunc(mOnGraphicChangedFunc);
    }

    private void Collect()
    {
        _elementList.Clear();
        foreach (var child in Owner.Children)
        {
            var node = child.GetComponent<Node3D>();
            if (node is null)
            {
                EngineLog.Warning(
                    $"There is a child node:{child.Name} hasn't component Node3D in LayoutGroup3D:{Owner.Name}");
                continue;
            }

            // Only the child's own switch counts, so a row under a hidden parent still keeps its
            // cells.
            if (_bIgnoreInActive && !child.ActiveSelf)
                continue;
            _elementList.Add(node);
        }
    }

    private void Place(Node3D self, int n, float left, float right, float top, float bottom, Vector2 offset)
    {
        // The caller ensures n > 0, as this divides by it. With width 320, left and right 10,
        // spacing 10 and three children, cw = (320 - 20 - 20) / 3 = 93.33 and the centres fall at
        // -103.33, 0 and 103.33.
        float cw = (self.WidthInScreen - left - right - _spaceing * (n - 1)) / n;
        float ch = self.HeightInScreen - top - bottom;
        float x = offset.X - (_spaceing + cw) * (n - 1) / 2;
        foreach (var node in _elementList)
        {
            // Rounded up so that no gap opens between cells; the centres still advance by the
            // exact cw, so 93.33 becomes a 94 pixel child on a 93.33 pitch.
            node.WidthInScreen = (int)MathF.Ceiling(cw);
            node.HeightInScreen = (int)MathF.Ceiling(ch);
            node.alignVertical = Node3D.EnumVertical.Middle;
            node.alignHoriontal = Node3D.EnumHoriontal.Center;
            node.anchorVertical = Node3D.EnumVertical.Middle;
            node.anchorHoriontal = Node3D.EnumHoriontal.Center;
            // AfterFrame moves only nodes with this switch on, and the centre anchors make
            // RelativePos count from the parent's centre.
            node.UseRelativePos = true;
            node.RelativePos = new Vector2(x, offset.Y);
            x += cw + _spaceing;
        }
    }
}
