/*
 * Holds what an element sends for each kind of input and the press state the input handlers share.
 * Initialize, run once through the form entry, captures the resting colours; SetUIEvent writes the
 * bindings and GetUIEvent reads them when an input is raised. The private fields describe one
 * press from OnPointerDown until the reset that ClearInputStatus requests and OnLateFrame
 * performs, except for the click mark and its stamp, which outlive the press to time the click
 * guard.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The full input binding of an element: each kind of input may raise a configured UI event. It tints the element
/// while pressed, tells a hold from a tap, cancels a click that became a drag in a form, and selects its list row.
/// </summary>
public sealed partial class UIEventScript : UIComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, ISelectHandler, IDeselectHandler
{
    public delegate void OnUIEventHandler(UIEvent uiEvent);

    public const float c_holdTimeValue = 1.0f;
    /// <summary>
    /// A distance in form units, not screen pixels; only a drag beyond it cancels the click.
    /// </summary>
    public const float c_clickAreaValue = 40;
    public const float ClickGuardSeconds = 0.5f;

    /// <summary>
    /// Each input kind has an id and its parameters; an id of None sends nothing on the event bus,
    /// though a click still runs onClick.
    /// </summary>
    public enUIEventID m_onDownEventID;
    public stUIEventParams m_onDownEventParams;
    public enUIEventID m_onUpEventID;
    public stUIEventParams m_onUpEventParams;
    public enUIEventID m_onClickEventID;
    public stUIEventParams m_onClickEventParams;
    public enUIEventID m_onHoldStartEventID;
    public stUIEventParams m_onHoldStartEventParams;
    public enUIEventID m_onHoldEventID;
    public stUIEventParams m_onHoldEventParams;
    public enUIEventID m_onHoldEndEventID;
    public stUIEventParams m_onHoldEndEventParams;
    public enUIEventID m_onDragStartEventID;
    public stUIEventParams m_onDragStartEventParams;
    public enUIEventID m_onDragEventID;
    public stUIEventParams m_onDragEventParams;
    public enUIEventID m_onDragEndEventID;
    public stUIEventParams m_onDragEndEventParams;
    public enUIEventID m_onDropEventID;
    public stUIEventParams m_onDropEventParams;
    public enUIEventID m_onSelectEventID;
    public stUIEventParams m_onSelectEventParams;
    public enUIEventID m_onDeselectEventID;
    public stUIEventParams m_onDeselectEventParams;
    public enUIEventID m_onAppResumeEventID;
    public stUIEventParams m_onAppResumeEventParams;
    public bool m_closeFormWhenClicked;
    /// <summary>
    /// Travels as the string parameter of each event this element raises.
    /// </summary>
    public string m_EventParam = string.Empty;
    public bool EnableClickImageColorChange = true;
    public Image? m_BtnImage;
    public Color m_BtnClickColor = Color.FromBytes(150, 150, 150);
    /// <summary>
    /// Replaced in Initialize by the colour of the bound or own image, and kept as set only when
    /// neither is usable.
    /// </summary>
    public Color m_BtnOriginColor = Color.White;

    /// <summary>
    /// A pressed-state node; a form hides it when it takes the element, and pressing does not show it.
    /// </summary>
    public bool EnableBtnImageSelect;
    public SceneObject? m_BtnClickedSceneObj;

    /// <summary>Recolours a label while the element is pressed.</summary>
    public bool EnableBtnSelectTextColorChange;
    public TextLabel? m_SelectColorChangeText;
    public Color m_TextSelectColor = Color.White;
    public Color m_TextOriginColor = Color.White;
    /// <summary>
    /// When false, a click leaves the list's selection alone but still raises its event.
    /// </summary>
    public bool NeedSelectListEvent = true;
    public bool NeedCheckCrazyClick;
    /// <summary>
    /// Runs before the event is dispatched, with the same record, and also when no click id is
    /// bound.
    /// </summary>
    public OnUIEventHandler? onClick;
    private bool m_isDown;
    private bool m_isHold;
    /// <summary>
    /// Set by a press and withdrawn by a hold, a far drag or the late reset; a click without it is
    /// ignored.
    /// </summary>
    private bool m_canClick;
    private float m_downTimestamp;
    private Vector2 m_downPosition;
    /// <summary>
    /// Kept so that hold events, raised from the frame loop with no pointer callback of their own,
    /// can carry the pointer of the press.
    /// </summary>
    private PointerEvent? m_holdPointerEventData;
    private bool m_needClearInputStatus;
    private bool m_bHaveClick;
    private float m_fClickStamp;

    /// <summary>
    /// Unscaled, so holds and the click guard keep running when game time is slowed or stopped.
    /// </summary>
    private static float Now => (float)Clock.UnscaledTime;

    public bool HaveClick
    {
        get => m_bHaveClick;
        set
        {
            // Setting false leaves the old stamp behind, which has no effect because
            // CheckCrazyClick tests the flag first.
            m_bHaveClick = value;
            if (value)
                m_fClickStamp = Now;
        }
    }

    public override void Initialize(UIFormScript? form)
    {
        // Repeated here because the base guard comes too late: a second run while pressed would
        // take the pressed tint as the resting colour.
        if (m_isInitialized)
            return;
        (m_BtnImage, m_BtnOriginColor) = PressImage(m_BtnImage, m_BtnOriginColor);
        m_BtnClickedSceneObj.CustomSetActive(false);
        if (m_SelectColorChangeText is not null)
            m_TextOriginColor = m_SelectColorChangeText.Color;
        base.Initialize(form);
    }

    /// <summary>Binds an id (and parameters) to a kind; selection and resume keep their template binding.</summary>
    public void SetUIEvent(enUIEventType eventType, enUIEventID eventID, stUIEventParams eventParams = default)
    {
        if (eventType is enUIEventType.Select or enUIEventType.Deselect or enUIEventType.AppResume)
            return;
        // Leaving out eventParams binds default values, so changing only the id also drops the
        // parameters bound before.
        switch (eventType)
        {
            case enUIEventType.Down:
                (m_onDownEventID, m_onDownEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.Up:
                (m_onUpEventID, m_onUpEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.Click:
                (m_onClickEventID, m_onClickEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.HoldStart:
                (m_onHoldStartEventID, m_onHoldStartEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.Hold:
                (m_onHoldEventID, m_onHoldEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.HoldEnd:
                (m_onHoldEndEventID, m_onHoldEndEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.DragStart:
                (m_onDragStartEventID, m_onDragStartEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.Drag:
                (m_onDragEventID, m_onDragEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.DragEnd:
                (m_onDragEndEventID, m_onDragEndEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.Drop:
                (m_onDropEventID, m_onDropEventParams) = (eventID, eventParams);
                break;
        }
    }

    /// <summary>The id and parameters bound to one kind of input.</summary>
    public (enUIEventID Id, stUIEventParams Params) GetUIEvent(enUIEventType kind) => kind switch
    {
        enUIEventType.Down => (m_onDownEventID, m_onDownEventParams),
        enUIEventType.Up => (m_onUpEventID, m_onUpEventParams),
        enUIEventType.Click => (m_onClickEventID, m_onClickEventParams),
        enUIEventType.HoldStart => (m_onHoldStartEventID, m_onHoldStartEventParams),
        enUIEventType.Hold => (m_onHoldEventID, m_onHoldEventParams),
        enUIEventType.HoldEnd => (m_onHoldEndEventID, m_onHoldEndEventParams),
        enUIEventType.DragStart => (m_onDragStartEventID, m_onDragStartEventParams),
        enUIEventType.Drag => (m_onDragEventID, m_onDragEventParams),
        enUIEventType.DragEnd => (m_onDragEndEventID, m_onDragEndEventParams),
        enUIEventType.Drop => (m_onDropEventID, m_onDropEventParams),
        enUIEventType.Select => (m_onSelectEventID, m_onSelectEventParams),
        enUIEventType.Deselect => (m_onDeselectEventID, m_onDeselectEventParams),
        enUIEventType.AppResume => (m_onAppResumeEventID, m_onAppResumeEventParams),
        _ => (enUIEventID.None, default),
    };

    public bool ClearInputStatus()
    {
        // Only a request: the state stays intact until OnLateFrame, so a click that follows the
        // release in the same frame still counts, and the return value tells whether the element
        // was pressed. A new press before then withdraws the request.
        m_needClearInputStatus = true;
        return m_isDown;
    }
}
