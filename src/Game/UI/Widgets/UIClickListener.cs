using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// A plain click listener: calls its callbacks with the clicked object and ignores further clicks for half a second,
/// so a double tap cannot answer a box twice or open a window twice. A button with clips plays "Click" when pressed
/// and returns to "Idle" when that clip calls <see cref="PlayIdle"/>.
/// </summary>
public sealed class UIClickListener : Component, IPointerClickHandler
{
    private const float ClickGuardSeconds = 0.5f;
    public const string ClickState = "Click";
    public const string IdleState = "Idle";

    public Action<SceneObject>? onClick;
    public bool enable = true;

    public static UIClickListener Get(SceneObject go) => go.GetOrAddComponent<UIClickListener>();

    public void RemoveAllListeners() => onClick = null;

    public void OnPointerClick(PointerEvent pointer) => Click();

    /// <summary>Handles one click of the pointer on this object.</summary>
    public void Click()
    {
        DebugHelper.Log(Owner.Name + ":" + (onClick?.Method.Name ?? string.Empty) + ":" + (enable ? "True" : "False"));
        if (onClick is null || !enable || !Enabled)
            return;
        Owner.GetComponent<ClipPlayer>()?.Play(ClickState);
        enable = false;
        Tween.DelayedCall(ClickGuardSeconds, () => enable = true);
        onClick(Owner);
    }

    /// <summary>Called by the button's own "Click" clip when it ends, so the button settles again.</summary>
    public void PlayIdle()
    {
        DebugHelper.Log(Owner.Name + ":PlayIdle");
        Owner.GetComponent<ClipPlayer>()?.Play(IdleState);
    }
}
