using Throngburg.Engine.Scene;

namespace Throngburg.Game.Battle;

/// <summary>The scene component of the battle scene: it makes the battle's UI scene before the first frame.</summary>
public sealed class GameScene : Component
{
    private IBattleHud? _gameUIScence;

    public IBattleHud? GameUIScene => _gameUIScence;

    protected override void OnWake()
    {
        _gameUIScence = GameState.Shell?.CreateHud();
        _gameUIScence?.Init();
    }
}
