/*
 * Turns pointer events into a direction: press and drag both go through MoveTo, which places the
 * cursor, sets where the base should go and stores the axis through SetAxis. OnFrame then glides
 * the base towards that target, so base movement is spread over frames while the axis changes only
 * on pointer events and on release. Pointer up, deselect and resume all end in Release, which puts
 * the parts back at their anchors and zeroes both base positions. Those two zeros also serve as
 * the sign that no press is active, and MoveTo and OnFrame depend on it.
 */
using System.Numerics;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Game.UI;

/// <summary>
/// A joystick widget of the kit: a base that follows the finger out of the cursor's reach, a cursor, a border that
/// points the way, and three UI events (down, axis changed, released). The axis is in screen units.
/// </summary>
public sealed class UIJoystickScript : UIComponent, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler,
    IDragHandler, IDeselectHandler
{
    /// <summary>
    /// Squared distance in screen units, compared with LengthSquared, at which the gliding base
    /// snaps to its target. Without the snap the shrinking steps would keep trailing behind it.
    /// </summary>
    private const float ArrivedSquared = 1;
    /// <summary>
    /// Share of the remaining way covered per frame: with 90 units to go the base moves 30, then
    /// 20, then about 13.
    /// </summary>
    private const float FollowShare = 1f / 3;

    public bool m_isAxisMoveable = true;
    /// <summary>
    /// Limits of the base relative to its rest centre, used by Clamp. With both left at zero, Clamp
    /// returns the rest centre for any finger position.
    /// </summary>
    public Vector2 m_axisScreenPositionOffsetMin;
    public Vector2 m_axisScreenPositionOffsetMax;
    /// <summary>
    /// Caps only how far the cursor is drawn from the base; the reported axis can be longer.
    /// </summary>
    public float m_cursorDisplayMaxRadius = 128;
    /// <summary>
    /// Offsets shorter than this give a zero axis, although the cursor still moves under the
    /// finger.
    /// </summary>
    public float m_cursorRespondMinRadius = 15;
    public enUIEventID m_onAxisChangedEventID;
    public stUIEventParams m_onAxisChangedEventParams;
    public enUIEventID m_onAxisDownEventID;
    public stUIEventParams m_onAxisDownEventParams;
    public enUIEventID m_onAxisReleasedEventID;
    public stUIEventParams m_onAxisReleasedEventParams;
    public bool m_releaseOnAxisDeselect;

    /// <summary>
    /// Lets go of the stick when the game comes back from the background, so no stale direction remains.
    /// </summary>
    public bool m_releaseOnAppResume;

    /// <summary>Alpha of the base and the cursor at rest.</summary>
    public float m_axisFadeoutAlpha = 140f / 255f;
    /// <summary>
    /// The three parts stay null when their child node is missing, and the code that uses them
    /// skips a null part.
    /// </summary>
    private RectTransform? m_axisRectTransform;
    private RectTransform? m_cursorRectTransform;
    private CanvasGroup? m_borderCanvasGroup;
    /// <summary>
    /// Centre of the base at rest, the origin of the range in Clamp. It is valid only if read while
    /// the anchored position is zero.
    /// </summary>
    private Vector2 m_axisOriginalScreenPosition;
    private Vector2 m_axisTargetScreenPosition;
    private Vector2 m_axisCurrentScreenPosition;
    private Vector2 m_axis;

    public Vector2 GetAxis() => m_axis;

    /// <summary>
    /// Zero while the stick is released, not the place where the base rests.
    /// </summary>
    public Vector2 BasePosition => m_axisCurrentScreenPosition;

    public override void Initialize(AutoCommonUIView? view)
    {
        // A second run would pull the base and cursor back to their anchors, even in the middle of
        // a drag.
        if (m_isInitialized)
            return;
        base.Initialize(view);
        if (Owner.FindChild("Axis") is { } axis)
        {
            m_axisRectTransform = RectTransform.Of(axis);
            m_axisRectTransform.AnchoredPosition = Vector2.Zero;
            // Read after the anchor is zeroed, so it is the rest centre and not wherever the node
            // was left.
            m_axisOriginalScreenPosition = m_axisRectTransform.WorldCenter;
        }

        if (Owner.FindChild("Axis/Cursor") is { } cursor)
            (m_cursorRectTransform = RectTransform.Of(cursor)).AnchoredPosition = Vector2.Zero;
        if (Owner.FindChild("Axis/Border") is { } border)
        {
            m_borderCanvasGroup = border.GetOrAddComponent<CanvasGroup>();
            ShowBorder(false);
        }

        Fade(m_axisFadeoutAlpha);
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        // Raised before MoveTo, so a handler that calls GetAxis here still gets the axis from
        // before this press.
        Raise(m_onAxisDownEventID, m_onAxisDownEventParams);
        MoveTo(pointer.Position, pressed: true);
        Fade(1);
    }

    public void OnBeginDrag(PointerEvent pointer) => MoveTo(pointer.Position, pressed: false);

    public void OnDrag(PointerEvent pointer) => MoveTo(pointer.Position, pressed: false);

    public void OnPointerUp(PointerEvent pointer) => Release();

    public void OnDeselect()
    {
        if (m_releaseOnAxisDeselect)
            Release();
    }

    protected override void OnPause(bool paused)
    {
        // Acts on the resume call only; going to the background leaves the axis as it is.
        if (!paused && m_releaseOnAppResume)
            Release();
    }

    protected override void OnFrame()
    {
        if (!m_isAxisMoveable || m_belongedFormUIView is { } view && view.IsClosed())
            return;
        var remaining = m_axisTargetScreenPosition - m_axisCurrentScreenPosition;
        // After a release both positions are zero, so the method stops here and the base stays at
        // its anchor.
        if (remaining == Vector2.Zero)
            return;
        m_axisCurrentScreenPosition = remaining.LengthSquared() <= ArrivedSquared
            ? m_axisTargetScreenPosition
            : m_axisCurrentScreenPosition + remaining * FollowShare;
        PlaceBase();
    }

    private void MoveTo(Vector2 position, bool pressed)
    {
        // A press puts the base under the finger at once, within the limits. A drag that arrives
        // after a release finds both positions zero and does the same, otherwise its offset would
        // be measured from the screen origin.
        if (pressed || (m_axisCurrentScreenPosition == Vector2.Zero && m_axisTargetScreenPosition == Vector2.Zero))
        {
            m_axisCurrentScreenPosition = m_axisTargetScreenPosition = Clamp(position);
            PlaceBase();
        }

        // With the base at rest under the first touch and the finger 200 units to its right, a
        // radius of 128 draws the cursor at 128, moves the target 72 to the right and reports an
        // axis of (200, 0).
        var offset = position - m_axisCurrentScreenPosition;
        float length = offset.Length();
        var shown = length > m_cursorDisplayMaxRadius ? offset / length * m_cursorDisplayMaxRadius : offset;
        if (m_cursorRectTransform is not null)
            m_cursorRectTransform.AnchoredPosition = shown;
        // Out of the cursor's reach the base follows, so the cursor stays on its rim under the finger.
        if (m_isAxisMoveable && length > m_cursorDisplayMaxRadius)
            m_axisTargetScreenPosition = Clamp(m_axisCurrentScreenPosition + (offset - shown));
        SetAxis(length < m_cursorRespondMinRadius ? Vector2.Zero : offset);
    }

    private void Release()
    {
        if (m_axisRectTransform is not null)
            m_axisRectTransform.AnchoredPosition = Vector2.Zero;
        if (m_cursorRectTransform is not null)
            m_cursorRectTransform.AnchoredPosition = Vector2.Zero;
        // Measured again after the base is back at its anchor, so the limits follow a layout that
        // changed since the last reading.
        if (m_axisRectTransform is not null)
            m_axisOriginalScreenPosition = m_axisRectTransform.WorldCenter;
        m_axisCurrentScreenPosition = m_axisTargetScreenPosition = Vector2.Zero;
        // The axis goes to zero before the released event, so a listener gets the axis change
        // first and reads zero in its release handler.
        SetAxis(Vector2.Zero);
        Fade(m_axisFadeoutAlpha);
        Raise(m_onAxisReleasedEventID, m_onAxisReleasedEventParams);
    }

    private void SetAxis(Vector2 axis)
    {
        // Holding the finger still raises no event. The field is stored before the event so that
        // handlers read the new axis.
        if (axis != m_axis)
        {
            m_axis = axis;
            Raise(m_onAxisChangedEventID, m_onAxisChangedEventParams);
        }

        ShowBorder(axis != Vector2.Zero);
        if (axis != Vector2.Zero && m_borderCanvasGroup is not null)
        {
            // Counter-clockwise angle from the right: (100, 0) gives 0 degrees, (0, 100) gives 90.
            float degrees = MathF.Atan2(axis.Y, axis.X) * 180 / MathF.PI;
            m_borderCanvasGroup.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        }
    }

    /// <summary>
    /// Math.Clamp throws when its minimum exceeds its maximum, so the upper bound is raised to the
    /// lower one if the offsets are reversed. A rest centre of 200 with offsets -50 and 80 allows
    /// 150 to 280.
    /// </summary>
    private Vector2 Clamp(Vector2 position) => new(
        Math.Clamp(position.X, m_axisOriginalScreenPosition.X + m_axisScreenPositionOffsetMin.X,
            Math.Max(m_axisOriginalScreenPosition.X + m_axisScreenPositionOffsetMin.X,
                m_axisOriginalScreenPosition.X + m_axisScreenPositionOffsetMax.X)),
        Math.Clamp(position.Y, m_axisOriginalScreenPosition.Y + m_axisScreenPositionOffsetMin.Y,
            Math.Max(m_axisOriginalScreenPosition.Y + m_axisScreenPositionOffsetMin.Y,
                m_axisOriginalScreenPosition.Y + m_axisScreenPositionOffsetMax.Y)));

    private void PlaceBase()
    {
        if (m_axisRectTransform is null)
            return;
        // The position is kept in screen units, while the node is placed in its parent's space;
        // without a parent rectangle the value is used unconverted. The depth is carried over
        // unchanged.
        var local = m_axisRectTransform.ParentRect?.ToLocal(m_axisCurrentScreenPosition) ?? m_axisCurrentScreenPosition;
        float depth = m_axisRectTransform.Transform.LocalPosition.Z;
        m_axisRectTransform.Transform.LocalPosition = new Vector3(local, depth);
    }

    private void ShowBorder(bool shown)
    {
        if (m_borderCanvasGroup is null)
            return;
        m_borderCanvasGroup.Alpha = shown ? 1 : 0;
        m_borderCanvasGroup.BlocksRaycasts = shown;
    }

    private void Fade(float alpha)
    {
        // Sets the whole colour to white with the given alpha, so a tint on these images does not
        // last. Nodes that are missing or have no image are skipped.
        foreach (var node in new[] { m_axisRectTransform?.Owner, m_cursorRectTransform?.Owner })
        {
            if (node?.GetComponent<Image>() is { } image)
                image.Color = Color.White with { A = alpha };
        }
    }

    private void Raise(enUIEventID id, stUIEventParams parameters) => RaiseWidgetEvent(id, parameters);
}
