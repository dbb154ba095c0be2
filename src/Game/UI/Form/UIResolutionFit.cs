using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

public enum EAdaptOrientation
{
    Left = 0,
    Right = 1,
    HorizenLeft = 2,
    HorizenRight = 3,
    HorizenBoth = 4,
    LeftExtend = 5,
    RightExtend = 6,
    None = 7,
}

public enum EAdaptMode
{
    FixedValue = 0,
    KeepAspectRatio = 1,
    FixedValueNarrow = 2,
}

/// <summary>
/// Shifts or widens one element on tall screens (long side at least twice the short one). The game letterboxes its
/// design screen, so on a desktop window this stays at rest unless the screen's shape is set otherwise.
/// </summary>
public sealed class UIResolutionFit : UIComponent
{
    public enum Orientation
    {
        Left = 0,
        Right = 1,
        Center = 2,
    }

    public const float s_designScreenWdith = 640;
    public const float s_designScreenHeight = 1136;
    public const float s_adaptAspectRatio = 2.0f;
    private const float Tolerance = 0.01f;
    private const float NoOffset = 0.0001f;
    private static readonly (float AspectRatio, float OffsetX)[] s_HorizonAdaptCfgs = [(0, 0), (2, 75)];
    private static readonly (float AspectRatio, float OffsetX)[] s_HorizonAdaptCfgsNarrow = [(0, 0), (2, 50)];

    public EAdaptOrientation m_adapteOrientation;
    public EAdaptMode m_adapteMode;

    /// <summary>Orientations a caller can pick by index (<see cref="AdapteByPreStoreList"/>).</summary>
    public EAdaptOrientation[]? m_preStoreAdapteOrientationList;
    private RectTransform? m_rectTrans;
    private float m_offsetX;
    private bool m_isAdapting;

    /// <summary>Long side over short side of the screen the game lays out for: the design screen by default.</summary>
    public static Func<float> ScreenAspect { get; set; } =
        () => Math.Max(Screen.Width, Screen.Height) / (float)Math.Min(Screen.Width, Screen.Height);

    public float AppliedOffset => m_offsetX;

    public override void Initialize(AutoCommonUIView? view)
    {
        if (m_isInitialized)
            return;
        base.Initialize(view);
        AdaptOnce();
    }

    // Under a form there is no view to measure by: the offset is 0 and the element stays where its template put it.
    public override void Initialize(UIFormScript? form)
    {
        if (m_isInitialized)
            return;
        base.Initialize(form);
        AdaptOnce();
    }

    private void AdaptOnce()
    {
        m_rectTrans = RectTransform.Of(Owner);
        Adapte(m_adapteOrientation);
        GetComponent<UIListScript>()?.ResetScrollAreaSize();
    }

    /// <summary>The orientation applied; setting another one undoes it and applies the new one.</summary>
    public EAdaptOrientation AdapteOrientation
    {
        get => m_adapteOrientation;
        set
        {
            if (value != m_adapteOrientation)
                Adapte(value);
        }
    }

    /// <summary>
    /// Applies the pre-stored orientation at <paramref name="index"/>; outside the list, re-applies the current one.
    /// </summary>
    public void AdapteByPreStoreList(int index)
    {
        if (m_preStoreAdapteOrientationList is { } list && index >= 0 && index < list.Length)
            Adapte(list[index]);
        else
            Adapte(m_adapteOrientation);
    }

    /// <summary>
    /// Undoes what is applied and keeps the orientation, so that a later <see cref="Adapte"/> starts clean.
    /// </summary>
    public void Reset()
    {
        if (m_isAdapting)
            return;
        Apply(m_adapteOrientation, -m_offsetX);
        m_offsetX = 0;
    }

    public void Adapte(EAdaptOrientation newAdapteOrientation)
    {
        if (m_isAdapting)
            return;
        m_isAdapting = true;
        Apply(m_adapteOrientation, -m_offsetX);
        m_offsetX = GetOffsetX();
        Apply(newAdapteOrientation, m_offsetX);
        m_isAdapting = false;
        m_adapteOrientation = newAdapteOrientation;
    }

    public static bool IsLargeThanAdaptAspectRatio() => ScreenAspect() - s_adaptAspectRatio > -Tolerance;

    /// <summary>The shift in the parent's units: a fixed amount, or what keeps the design's shape.</summary>
    public float GetOffsetX()
    {
        if (m_rectTrans is null || Owner.Parent is not { } parent || m_belongedFormUIView is not { } view)
            return 0;
        float viewScale = view.Transform.LossyScale.X;
        if (viewScale == 0)
            return 0;
        float c = ScreenAspect();
        float k = parent.Transform.LossyScale.X / viewScale;
        switch (m_adapteMode)
        {
            case EAdaptMode.FixedValue:
                return k * FromTable(s_HorizonAdaptCfgs, c);
            case EAdaptMode.FixedValueNarrow:
                return k * FromTable(s_HorizonAdaptCfgsNarrow, c);
            case EAdaptMode.KeepAspectRatio:
                bool tall = c - s_adaptAspectRatio > -Tolerance;
                return tall ? (c * s_designScreenHeight - s_designScreenWdith) * 0.5f * k : 0;
            default:
                DebugHelper.LogError("[UIResolutionAdapter][GetOffsetX] Unknown EAdaptMode: " + m_adapteMode);
                return 0;
        }
    }

    private static float FromTable((float AspectRatio, float OffsetX)[] table, float c)
    {
        float best = 0;
        float offset = 0;
        foreach (var (aspect, x) in table)
        {
            if (aspect > best && c - aspect > -Tolerance)
                (best, offset) = (aspect, x);
        }

        return offset;
    }

    // Undoing is the same walk with the offset negated.
    private void Apply(EAdaptOrientation orientation, float a)
    {
        if (Math.Abs(a) <= NoOffset || m_rectTrans is null)
            return;
        float px = m_rectTrans.Pivot.X;
        switch (orientation)
        {
            case EAdaptOrientation.Left:
                ShiftX(a);
                break;
            case EAdaptOrientation.Right:
                ShiftX(-a);
                break;
            case EAdaptOrientation.HorizenLeft:
                ShiftX(a * (1 - px));
                ExtendWidth(Orientation.Center, -a);
                break;
            case EAdaptOrientation.HorizenRight:
                ShiftX(-(a * (1 - px)));
                ExtendWidth(Orientation.Center, -a);
                break;
            case EAdaptOrientation.HorizenBoth:
                ShiftX(-(a * (2 * px - 1)));
                ExtendWidth(Orientation.Center, -2 * a);
                break;
            case EAdaptOrientation.LeftExtend:
                ExtendWidth(Orientation.Left, a);
                ShiftX(a * px);
                break;
            case EAdaptOrientation.RightExtend:
                ExtendWidth(Orientation.Right, a);
                ShiftX(-(a * (1 - px)));
                break;
        }
    }

    public void ShiftX(float offset)
    {
        if (m_rectTrans is not null)
            m_rectTrans.AnchoredPosition += new Vector2(offset, 0);
    }

    public void ExtendWidth(Orientation orientation, float length)
    {
        if (m_rectTrans is null)
            return;
        var pivot = m_rectTrans.Pivot;
        m_rectTrans.Pivot = orientation switch
        {
            Orientation.Left => pivot with { X = 0 },
            Orientation.Right => pivot with { X = 1 },
            _ => pivot,
        };
        m_rectTrans.SizeDelta += new Vector2(length, 0);
        m_rectTrans.Pivot = pivot;
    }
}
