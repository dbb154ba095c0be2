using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// Carries the battle's UI events onto the UI event bus while the battle's UI scene lives: the battle raises them
/// without knowing any screen, and the screens listen on the bus like every other window.
/// </summary>
public sealed class BattleEventBridge : IDisposable
{
    private bool _attached;

    public BattleEventBridge()
    {
        BattleEventBus.Raised += Forward;
        _attached = true;
    }

    public void Dispose()
    {
        if (!_attached)
            return;
        BattleEventBus.Raised -= Forward;
        _attached = false;
    }

    public static void Forward(BattleUIEvent id, BattleEventParams args)
    {
        var bus = UIEventManager.GetInstance();
        var uiEvent = bus.GetUIEvent();
        uiEvent.m_eventID = (enUIEventID)(int)id;
        uiEvent.m_eventParams = new stUIEventParams
        {
            tag = args.tag,
            tag2 = args.tag2,
            commonUInt16Param1 = args.commonUInt16Param1,
            commonUInt32Param1 = args.commonUInt32Param1,
            commonUInt64Param1 = args.commonUInt64Param1,
            commonUInt64Param2 = args.commonUInt64Param2,
            sliderValue = args.sliderValue,
            commonBool = args.commonBool,
            ObjParam = args.ObjParam,
        };
        uiEvent.m_srcWidget = args.srcWidget as SceneObject;
        bus.DispatchUIEvent(uiEvent);
    }
}
