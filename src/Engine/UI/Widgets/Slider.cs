/*
 * Turns a pointer position into a value and draws that value through the anchors of a fill and a
 * handle. Pressing and dragging both run Follow, which finds the fraction along the slider and
 * assigns NormalizedValue; that maps it between the ends and sets Value. Every change of the value
 * ends in Set, which rounds, clamps, redraws and then, if asked, raises ValueChanged.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>
/// A value between two ends, set by pressing or dragging along the slider; it stretches a fill and moves a handle.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    [Stored] private float _value;

    public float MinValue;

    public float MaxValue = 1;

    public bool WholeNumbers;

    /// <summary>Runs bottom to top instead of left to right.</summary>
    public bool Vertical;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between the ends.</summary>
    public float NormalizedValue
    {
        // Equal ends would divide by zero, so such a slider stands at its start.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = float.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEvent pointer) => Follow(pointer.Position);

    public void OnDrag(PointerEvent pointer) => Follow(pointer.Position);

    protected override void OnEnable() => UpdateVisuals();

    private void Follow(Vector2 screenPoint)
    {
        if (!IsInteractable)
            return;
        var rect = RectTransform.Of(Owner);
        var local = rect.ToLocal(screenPoint);
        var area = rect.LocalRect;
        // The fraction from the area's lower or left edge: with X at -100 and a width of 200, a
        // press at 50 gives 150 / 200 = 0.75. The minimum of 1 avoids dividing by zero on a slider
        // with no extent.
        float t = Vertical
            ? (local.Y - area.Y) / MathF.Max(1, area.Height)
            : (local.X - area.X) / MathF.Max(1, area.Width);
        NormalizedValue = Math.Clamp(t, 0, 1);
    }

    private void Set(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when its bounds are reversed, and MinValue may be the
        // larger end, as in a slider from 10 down to 0.
        float low = MathF.Min(MinValue, MaxValue);
        float high = MathF.Max(MinValue, MaxValue);
        // Rounding goes first and sends halves away from zero, so 2.5 becomes 3; clamping last
        // keeps the result between the ends.
        value = Math.Clamp(WholeNumbers ? MathF.Round(value, MidpointRounding.AwayFromZero) : value, low, high);
        if (value == _value)
            return;
        _value = value;
        UpdateVisuals();
        if (!notify)
            return;
        try
        {
            ValueChanged?.Invoke(value);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"slider '{Owner.Name}'");
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        var along = Vertical ? new Vector2(0, 1) : new Vector2(1, 0);
        var across = Vector2.One - along;
        if (FillRect.OrNull() is { } fill)
        {
            fill.AnchorMin = Vector2.Zero;
            // Full size across and t along: at 0.25 the upper anchor is (0.25, 1), or (1, 0.25)
            // when vertical.
            fill.AnchorMax = across + along * t;
        }

        if (HandleRect.OrNull() is { } handle)
        {
            // Both anchors share the same place along the slider, so the handle moves without
            // stretching that way, and they span its full width across.
            handle.AnchorMin = along * t;
            handle.AnchorMax = along * t + across;
        }
    }
}
