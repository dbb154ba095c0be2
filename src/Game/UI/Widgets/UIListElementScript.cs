/*
 * Holds what one row needs to be reused for different data: its index, its laid-out rectangle and
 * its normal and selected look. The list calls Initialize once per clone, then Enable at each
 * binding, which hands the index down to nested widgets, places the row, raises the enable event
 * and applies the look. A selection goes the other way, from OnSelected to the list, which calls
 * ChangeDisplay on the rows concerned. Parking and reparenting are left to the list.
 */
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// A row of a scroll list: a clone of the list's template bound to one data index at a time. It raises an event
/// each time it is bound, so a screen fills rows as they scroll into view.
/// </summary>
public class UIListElementScript : UIComponent
{
    public delegate void OnSelectedDelegate();

    private const float SelectedOutline = 1;

    public SceneObject? m_seletedBackObj;
    public SceneObject? m_selectFrontObj;
    public TextLabel? m_textObj;
    public TextLabel[] m_textOtherObj = [];
    public Color m_defaultColor = Color.White;
    public Color m_defaultTextColor = Color.White;
    public Color m_selectTextColor = Color.White;
    public Vector2 m_defaultSize;
    /// <summary>
    /// Data index of the last binding. Disable does not clear it, so a pooled row still carries its
    /// old one.
    /// </summary>
    public int m_index;
    /// <summary>
    /// Rectangle from the list's layout, with tops running negative downwards. The list tests
    /// visibility against it, not against the drawn size.
    /// </summary>
    public stRect m_rect;
    /// <summary>
    /// When false, the list switches on an inactive template found below it; when true it leaves
    /// the template inactive.
    /// </summary>
    public bool m_useSetActiveForDisplay;
    public enUIEventID m_onEnableEventID;
    public stUIEventParams m_onEnableEventParams;
    public enUIEventID m_onDisableEventID;
    public stUIEventParams m_onDisableEventParams;
    /// <summary>
    /// Invoked by the list when the selection moves to this row, not when the row is selected
    /// again.
    /// </summary>
    public OnSelectedDelegate? onSelected;

    /// <summary>The size the row is drawn at (its rectangle's width and height).</summary>
    public Vector2 Size { get; private set; }

    public bool IsSelectedLook { get; private set; }

    public override void Initialize(AutoCommonUIView? view)
    {
        if (m_isInitialized)
            return;
        base.Initialize(view);
        m_defaultSize = GetDefaultSize();
        if (m_textObj is null)
            return;
        // The label's authored colour becomes the unselected colour, and the label shows
        // m_defaultColor until the first ChangeDisplay. Without a main label, m_defaultTextColor
        // keeps its set value for the other labels.
        m_defaultTextColor = m_textObj.Color;
        m_textObj.Color = m_defaultColor;
    }

    /// <summary>The row's own rectangle, or the size set on the template when it has none yet.</summary>
    public virtual Vector2 GetDefaultSize() =>
        GetComponent<RectTransform>() is { } rect && rect.Size != Vector2.Zero ? rect.Size : m_defaultSize;

    public void Enable(UIListScript list, int index, string name, stRect rect, bool selected)
    {
        // Index and list must be set first, because SetComponentBelongedList passes both on and
        // the event carries the index.
        m_index = index;
        m_belongedListScript = list;
        Owner.Name = name + "_" + index.ToString(CultureInfo.InvariantCulture);
        SetComponentBelongedList(Owner);
        SetRect(rect);
        Raise(m_onEnableEventID, m_onEnableEventParams);
        // Comes after the event, so the selected or normal look overrides label colours that a
        // handler set.
        ChangeDisplay(selected);
    }

    /// <summary>
    /// Only notifies. The list calls it for every pooled row each time the amount is set, so one
    /// row can report it repeatedly.
    /// </summary>
    public void Disable() => Raise(m_onDisableEventID, m_onDisableEventParams);

    public void SetRect(stRect rect)
    {
        m_rect = rect;
        ReLocation();
    }

    public void ReLocation()
    {
        Size = new Vector2(m_rect.m_width, m_rect.m_height);
        if (GetComponent<RectTransform>() is { } rect)
        {
            // Anchors and pivot at the top left make left and top direct offsets from the
            // content's corner.
            rect.Set(new(0, 1), new(0, 1), new(0, 1), new(m_rect.m_left, m_rect.m_top), Size);
            return;
        }

        Transform.LocalPosition = new Vector3(m_rect.m_left, m_rect.m_top, 0);
    }

    /// <summary>
    /// Leaves m_rect alone, so a later SetRect or ReLocation returns to the laid-out width. Callers
    /// therefore set the width after the rectangle.
    /// </summary>
    public void SetRectWidth(float width)
    {
        Size = new Vector2(width, Size.Y);
        if (GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = Size;
    }

    public virtual void ChangeDisplay(bool selected)
    {
        IsSelectedLook = selected;
        m_selectFrontObj.CustomSetActive(selected);
        m_seletedBackObj.CustomSetActive(selected);
        if (m_textObj is not null)
        {
            // The main label turns white when selected; m_selectTextColor applies only to the
            // other labels.
            m_textObj.Color = selected ? Color.White : m_defaultTextColor;
            m_textObj.OutlineColor = UIUtility.s_Common_Title_OutLineColor;
            m_textObj.Outline = selected ? SelectedOutline : 0;
        }

        foreach (var text in m_textOtherObj)
            text.Color = selected ? m_selectTextColor : m_defaultTextColor;
    }

    /// <summary>
    /// Goes through the list rather than changing its own look, so the previously selected row is
    /// reset too.
    /// </summary>
    public void OnSelected() => m_belongedListScript?.SelectElement(m_index, true);

    public void SetOnEnableEvent(enUIEventID id, stUIEventParams par = default)
    {
        m_onEnableEventID = id;
        m_onEnableEventParams = par;
    }

    public void SetOnDisableEvent(enUIEventID id, stUIEventParams par = default)
    {
        m_onDisableEventID = id;
        m_onDisableEventParams = par;
    }

    /// <summary>
    /// Walks the node and all its descendants, this row included. It has to run at each binding,
    /// since a reused row would otherwise leave its nested widgets with the old index.
    /// </summary>
    public void SetComponentBelongedList(SceneObject node)
    {
        foreach (var component in node.Components)
        {
            if (component is UIComponent widget)
                widget.SetBelongedList(m_belongedListScript, m_index);
        }

        foreach (var child in node.Children)
            SetComponentBelongedList(child);
    }

    private void Raise(enUIEventID id, stUIEventParams par) => RaiseWidgetEvent(id, par, m_index);
}
