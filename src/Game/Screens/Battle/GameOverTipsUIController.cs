using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The win or fail picture over the battlefield when a battle ends before its time; it closes itself.
/// </summary>
public sealed class GameOverTipsUIController : UIWindowController
{
    public const float ShowSeconds = 2;

    public override EAssetID GetViewAssetId() => EAssetID.GameOverTipsView;

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
    }

    public void ShowTips(bool win, Action? callback)
    {
        m_UIView?.GetUINode("m_fail").CustomSetActive(!win);
        m_UIView?.GetUINode("m_win").CustomSetActive(win);
        Tween.DelayedCall(ShowSeconds, () =>
        {
            callback?.Invoke();
            if (UINode is not null)
                CloseSelf();
        });
    }
}
