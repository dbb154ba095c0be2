using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The label over a crowd: its size and its leader's name in the team's colour. Off screen it sits at the edge,
/// drops the name and turns its arrow toward the crowd; a red mark warns of a stronger crowd close by.
/// </summary>
public sealed class PlayerCountSign : AutoCommonUIView
{
    private SceneObject? countBG;
    private TextLabel? countText;
    private TextLabel? dangerCountText;
    private SceneObject? countName;
    private SceneObject? rotationGroup;
    private SceneObject? dangerSign;
    private SceneObject? dangerAni;
    private TextLabel? stateText;

    public string PlayerName { get; set; } = string.Empty;

    public ulong PlayerId { get; set; }

    public bool IfOut { get; set; }

    /// <summary>False until the HUD first puts the sign somewhere: an edge arrow glides only once it is placed.
    /// </summary>
    public bool Placed { get; set; }

    public SceneObject? RotationGroup => rotationGroup;

    /// <summary>Where the sign would stand over its crowd this frame, before it makes way for a nearby one.</summary>
    public System.Numerics.Vector2 OverCrowd { get; set; }

    /// <summary>How far the sign stands above (down: below) <see cref="OverCrowd"/>, gliding toward
    /// <see cref="StackGoal"/>.</summary>
    public float StackOffset { get; set; }

    /// <summary>True while the sign stands faded behind a HUD panel.</summary>
    public bool BehindHud { get; set; }

    /// <summary>True on the frame the sign comes up over its crowd, from the edge or the pool.</summary>
    public bool JustCameOver { get; set; }

    /// <summary>Where the layout of nearby signs wants it, relative to <see cref="OverCrowd"/>.</summary>
    public float StackGoal { get; set; }

    /// <summary>Half the width of the name over the bubble as it is drawn, in the sign's own units.</summary>
    public float NameHalfWidth =>
        countName?.GetComponent<TextLabel>() is { } name && countName.GetComponent<RectTransform>() is { } rect
            ? Math.Min(name.PreferredWidth, rect.SizeDelta.X) / 2
            : 0;

    public string CountText => countText?.Text ?? string.Empty;

    public bool NameShown => countName is { ActiveSelf: true };

    public bool DangerShown => dangerSign is { ActiveSelf: true };

    public Color SignColor => countBG?.GetComponent<Image>()?.Color ?? Color.White;

    public override void Init()
    {
        base.Init();
        Placed = false;
        StackOffset = 0;
        StackGoal = 0;
        _countShown = false;
        countBG = GetUINode("m_background");
        countText = GetUINodeCmp<TextLabel>("m_count");
        dangerCountText = GetUINodeCmp<TextLabel>("m_danagerCount");
        countName = GetUINode("m_id");
        rotationGroup = GetUINode("m_rotationGroup");
        dangerSign = GetUINode("m_danager");
        dangerAni = GetUINode("m_danagerAni");
        stateText = Owner.FindInDescendants("m_state")?.GetComponent<TextLabel>();
    }

    public void SetSignColor(Color c)
    {
        if (countBG?.GetComponent<Image>() is { } background)
            background.Color = c;
        // The tail is the bubble's own: white on the pale street it vanished, and an arrow at the edge read as a
        // count floating over the road.
        if (rotationGroup?.FindInDescendants("tail")?.GetComponent<Image>() is { } tail)
            tail.Color = c;
        if (countName?.GetComponent<TextLabel>() is { } name)
            name.Color = c;
    }

    /// <summary>The crowd's size, as the sign shows it.</summary>
    public int Count { get; private set; }

    private bool _countShown;

    public void SetSignCount(int n)
    {
        // Told again every tick: an unchanged count makes no new text for either label.
        if (_countShown && n == Count)
            return;
        _countShown = true;
        Count = n;
        string text = n.ToString(CultureInfo.InvariantCulture);
        UIUtility.SetTextStr(countText, text);
        UIUtility.SetTextStr(dangerCountText, text);
    }

    public void SetSignName(string name) => UIUtility.SetTextStr(countName?.GetComponent<TextLabel>(), name);

    public void SetNameVisible(bool visible) => countName.CustomSetActive(visible);

    /// <summary>
    /// Slides the name sideways under a sign standing at <paramref name="x"/> of a screen
    /// <paramref name="screenWidth"/> wide, so that a long name over a crowd by the edge is not cut off by it.
    /// </summary>
    public void KeepNameOnScreen(float x, float screenWidth, float scale)
    {
        if (countName?.GetComponent<RectTransform>() is not { } rect)
            return;
        float half = NameHalfWidth;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = NameShift(x, half * scale, screenWidth) / scale };
    }

    /// <summary>How far a name reaching <paramref name="half"/> either side of <paramref name="x"/> moves to stay
    /// a little way inside a screen <paramref name="width"/> wide; a name wider than the screen keeps to the middle.
    /// </summary>
    public static float NameShift(float x, float half, float width)
    {
        const float Inside = 4;
        if (2 * (half + Inside) >= width)
            return width / 2 - x;
        return Math.Max(0, half + Inside - x) - Math.Max(0, x + half + Inside - width);
    }

    public void SetStateName(string state) => UIUtility.SetTextStr(stateText, state);

    public void ShowDangerSign(bool show)
    {
        if (dangerSign is null || dangerAni is null)
            return;
        dangerSign.CustomSetActive(show);
        dangerCountText?.Owner.CustomSetActive(show);
        countText?.Owner.CustomSetActive(!show);
    }

    public void ShowDangerAni(bool show) => dangerAni.CustomSetActive(show);

    /// <summary>
    /// Puts the warning badge on the bubble's right shoulder, or on its left one when the sign stands at
    /// <paramref name="x"/> so near the right edge of a screen <paramref name="screenWidth"/> wide that the badge
    /// would be cut off there (an edge arrow on the right side).
    /// </summary>
    public void KeepDangerOnScreen(float x, float screenWidth, float scale)
    {
        if (dangerSign?.GetComponent<RectTransform>() is not { } rect)
            return;
        float shoulder = Math.Abs(rect.AnchoredPosition.X);
        float reach = (shoulder + rect.SizeDelta.X / 2) * scale;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x + reach > screenWidth ? -shoulder : shoulder };
    }
}
