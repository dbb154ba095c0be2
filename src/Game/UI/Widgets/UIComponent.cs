using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.UI;

/// <summary>
/// The base of every widget. A widget has at most one owner, a window view or a form, and is initialised once
/// through that owner's entry; the two entries are kept apart because form-only work (form scale, clipping,
/// close-on-click) must not run for widgets of a view.
/// </summary>
public class UIComponent : Component
{
    public UIFormScript? m_belongedFormScript;
    public AutoCommonUIView? m_belongedFormUIView;
    public UIListScript? m_belongedListScript;
    public int m_indexInlist;
    public SceneObject?[] m_widgets = [];
    protected bool m_isInitialized;

    public bool IsInitialized => m_isInitialized;

    /// <summary>The form entry.</summary>
    public virtual void Initialize(UIFormScript? form)
    {
        if (m_isInitialized)
            return;
        m_belongedFormScript = form;
        if (form is not null)
        {
            form.AddUIComponent(this);
            SetSortingOrder(form.GetSortingOrder());
        }

        m_isInitialized = true;
    }

    /// <summary>The view entry.</summary>
    public virtual void Initialize(AutoCommonUIView? view)
    {
        if (m_isInitialized)
            return;
        m_belongedFormUIView = view;
        if (view is not null)
        {
            view.AddUIComponent(this);
            SetSortingOrder(view.GetSortingOrder());
        }

        m_isInitialized = true;
    }

    public virtual void Close()
    {
    }

    public virtual void OnFormDestroyed()
    {
    }

    public virtual void Hide()
    {
    }

    public virtual void Appear()
    {
    }

    public virtual void SetSortingOrder(int sortingOrder)
    {
    }

    protected override void OnDestroy()
    {
        m_belongedFormScript?.RemoveUIComponent(this);
        m_belongedFormUIView?.RemoveUIComponent(this);
        m_belongedFormScript = null;
        m_belongedFormUIView = null;
        m_belongedListScript = null;
        m_widgets = [];
    }

    public void SetBelongedList(UIListScript? list, int index)
    {
        m_belongedListScript = list;
        m_indexInlist = index;
    }

    public SceneObject? GetWidget(int index) => index >= 0 && index < m_widgets.Length ? m_widgets[index] : null;

    public T? GetWidgetComponent<T>(int index) where T : class =>
        GetWidget(index) is { } widget && IsAlive(widget) ? widget.GetComponent<T>() : null;

    public static T? GetComponentInChildren<T>(SceneObject? root) where T : class =>
        UIUtility.GetComponentInChildren<T>(root);

    /// <summary>A clone of <paramref name="template"/> under the template's parent, placed like it.</summary>
    public static SceneObject Instantiate(SceneObject template)
    {
        var clone = EngineObject.Instantiate(template, template.Parent);
        clone.Transform.SetLocal(template.Transform.LocalPosition, template.Transform.LocalRotation,
            template.Transform.LocalScale);
        return clone;
    }

    /// <summary>The form entry on every widget of the subtree, with this widget's form.</summary>
    public void InitializeComponent(SceneObject root)
    {
        foreach (var component in root.Components.ToArray())
        {
            if (component is UIComponent widget)
                widget.Initialize(m_belongedFormScript);
        }

        foreach (var child in root.Children.ToArray())
            InitializeComponent(child);
    }

    public static void DispatchUIEvent(UIEvent uiEvent) => UIEventManager.GetInstance().DispatchUIEvent(uiEvent);

    /// <summary>
    /// Raises <paramref name="id"/> from this widget, with its owner and list place; 0 raises nothing.
    /// </summary>
    protected void RaiseWidgetEvent(enUIEventID id, stUIEventParams parameters) =>
        RaiseWidgetEvent(id, parameters, m_indexInlist);

    /// <summary>Raises <paramref name="id"/> from this widget as the item at <paramref name="indexInList"/> of its
    /// list; 0 raises nothing.</summary>
    protected void RaiseWidgetEvent(enUIEventID id, stUIEventParams parameters, int indexInList)
    {
        if (id == enUIEventID.None)
            return;
        var uiEvent = TakeWidgetEvent(id, parameters, null, null);
        uiEvent.m_srcWidgetIndexInBelongedList = indexInList;
        DispatchUIEvent(uiEvent);
    }

    /// <summary>A pooled event filled with this widget as its source: owner, list place, object and pointer.</summary>
    protected UIEvent TakeWidgetEvent(enUIEventID id, stUIEventParams parameters, object? pointer, string? text)
    {
        var uiEvent = UIEventManager.GetInstance().GetUIEvent();
        uiEvent.m_eventID = id;
        uiEvent.m_eventParams = parameters;
        uiEvent.m_srcFormScript_ = m_belongedFormScript;
        uiEvent.m_srcFormScript = m_belongedFormUIView;
        uiEvent.m_srcWidgetBelongedListScript = m_belongedListScript;
        uiEvent.m_srcWidgetIndexInBelongedList = m_indexInlist;
        uiEvent.m_srcWidget = Owner;
        uiEvent.m_srcWidgetScript = this;
        uiEvent.m_pointerEventData = pointer;
        uiEvent.m_stringParam = text;
        return uiEvent;
    }

    /// <summary>
    /// The image a pressable widget tints and its colour at rest: the bound image, else the widget's own image when
    /// it shows something; with neither, none and <paramref name="rest"/> as it was.
    /// </summary>
    protected (Image? Image, Color RestColor) PressImage(Image? bound, Color rest)
    {
        if (bound is not null)
            return (bound, bound.Color);
        return GetComponent<Image>() is { Sprite: not null } own && own.Color.A != 0 ? (own, own.Color) : (null, rest);
    }

    /// <summary>
    /// Runs a widget's own click callback with the event marked in use, so a raise from inside the callback takes
    /// another pooled record instead of overwriting this one.
    /// </summary>
    protected static void CallWhileInUse(UIEvent uiEvent, Action<UIEvent>? callback)
    {
        if (callback is null)
            return;
        uiEvent.m_inUse = true;
        try
        {
            callback(uiEvent);
        }
        finally
        {
            uiEvent.m_inUse = false;
        }
    }

    /// <summary>True when the widget belongs to a form that has closed or is closing.</summary>
    protected bool IsFormClosed => m_belongedFormScript is { } form && (form.IsClosed() || form.IsNeedClose());
}
