using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// One dropped box. It becomes edible through a logic-tick timer, so every client lets it be eaten on the same
/// tick; its look is the presentation's business and never feeds back.
/// </summary>
public sealed class LuckBox : Component
{
    public const string boxPrefabName = "Effect/EF_Buff_01";
    public const string boxTipPrefabName = "Effect/EF_Buff_yujing";
    public const int TipMilliseconds = 5000;

    private bool _canBeEatten;

    public bool canBeEatten => _canBeEatten;

    /// <summary>True while the warning shows, before the box can be eaten.</summary>
    public bool ShowsTip { get; private set; }

    public bool CanBeEatten() => _canBeEatten;

    public void ShowTipAndAutoHide()
    {
        ShowsTip = true;
        TimerManager.instance.AddTimer(TipMilliseconds, 1, OnTimeUpHandler, true);
    }

    public void OnTimeUpHandler(int timersequence)
    {
        ShowsTip = false;
        _canBeEatten = true;
    }

    public void BeEatten()
    {
        _canBeEatten = false;
        Owner.CustomSetActive(false);
        GameManager.Services.Feedback?.PlayEffect(
            BattleEffect.EF_LuckyBoxEat, Transform.Position, Transform.Rotation, GameManager.MapRoot?.Transform);
    }

    protected override void OnDisable() => TimerManager.instance.RemoveTimer(OnTimeUpHandler, true);
}
