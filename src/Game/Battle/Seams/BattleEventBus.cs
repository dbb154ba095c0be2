namespace Throngburg.Game.Battle;

/// <summary>
/// Where the battle's UI events leave the simulation. The UI subscribes and forwards them to its own event manager;
/// nothing that listens may change the simulation.
/// </summary>
public static class BattleEventBus
{
    public static event Action<BattleUIEvent, BattleEventParams>? Raised;

    public static void Dispatch(BattleUIEvent id) => Raised?.Invoke(id, default);

    public static void Dispatch(BattleUIEvent id, in BattleEventParams args) => Raised?.Invoke(id, args);
}
