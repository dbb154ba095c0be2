/*
 * Keeps a sorting order worked out from priority and order, plus a flag asking for a refresh. A
 * change of either input recalculates the order and raises the flag; enabling the canvas and
 * Graphic3D, through MarkNeedRefresh, raise it too. It stays up until MarkRefeshCompleted is
 * called.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.UI;

namespace Throngburg.Game.UI3D;

/// <summary>Groups the 3D UI graphics below it under one sorting order among the forms.</summary>
public sealed class Canvas3D : Component
{
    private enFormPriority _priority = enFormPriority.PriorityLobbyForSystem0;
    private int _order;
    private bool _needRefresh;
    private int _sortingOrder;

    public int SortingOrder => _sortingOrder;

    public enFormPriority Priority
    {
        get => _priority;
        set
        {
            if (_priority == value)
                return;
            _priority = value;
            Recalculate();
        }
    }

    public int Order
    {
        get => _order;
        set
        {
            if (_order == value)
                return;
            _order = value;
            Recalculate();
        }
    }

    /// <summary>
    /// A mark made while the canvas is hidden or disabled is held back, not lost.
    /// </summary>
    public bool NeedRefresh => _needRefresh && Owner.ActiveInHierarchy && Enabled;

    public void MarkNeedRefresh() => _needRefresh = true;

    public void MarkRefeshCompleted() => _needRefresh = false;

    protected override void OnWake()
    {
        UI3DRootImpl.instance.registerCanvas3D(this);
        // Needed here because the setters skip equal values, so a canvas left at its defaults
        // would otherwise stay at 0.
        _sortingOrder = FromSortingOrderUtil.CalculateSortingOrder(_priority, _order, false);
    }

    protected override void OnEnable() => _needRefresh = true;

    protected override void OnDestroy() => UI3DRootImpl.instance.unregisterCanvas3D(this);

    private void Recalculate()
    {
        _sortingOrder = FromSortingOrderUtil.CalculateSortingOrder(_priority, _order, false);
        _needRefresh = true;
    }
}
