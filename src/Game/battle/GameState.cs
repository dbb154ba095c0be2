using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Battle;

/// <summary>
/// The application's battle state: entering loads the battle scene, lets the driver set up map and leaders, then
/// opens the HUD and starts the music; leaving unloads the battle's pools and stops the music.
/// </summary>
[GameState]
public sealed class GameState : BaseSceneState
{
    public const string SceneName = "Level";

    private readonly Action _onBattleReady;

    public GameState()
    {
        stateType = SceneStateType.GameState;
        _onBattleReady = OnBattleReady;
    }

    /// <summary>The application around the battle; the launcher sets it.</summary>
    public static IBattleShell? Shell { get; set; }

    /// <summary>The battle scene: the driver and the scene component on one root.</summary>
    public static void EnsureSceneRegistered()
    {
        if (Scenes.IsRegistered(SceneName))
        {
            return;
        }

        Scenes.Register(SceneName, scene =>
        {
            var root = new SceneObject("GameManager");
            root.AddComponent<GameManager>();
            root.AddComponent<GameScene>();
        });
    }

    public override void Init() => stateType = SceneStateType.GameState;

    public override void OnStateEnter(params object[] args)
    {
        EnsureSceneRegistered();
        SceneLoadOperation load = Scenes.LoadAsync(SceneName);
        load.Completed += OnLoadSceneCompleted;
    }

    /// <summary>The battle's resources are marked unloaded (their pools go with them), so the next battle's loading
    /// walks every step again.</summary>
    public override void OnStateLeave()
    {
        if (GameResManager.instance is { } resources)
            resources.unLoadRes();
        else
            ActorPool.instance.ClearPool();
        Shell?.StopMusic();
        Shell?.ResetPopupQueue();
    }

    private void OnLoadSceneCompleted(SceneLoadOperation load)
    {
        if (!load.Succeeded)
        {
            return;
        }

        GameManager.Instance?.LoadResAscy(_onBattleReady);
    }

    private void OnBattleReady()
    {
        IBattleHud? hud = CurrentHud();
        hud?.ShowGameUIController();
        hud?.ShowGmUIController();
        Shell?.PlayBattleMusic();
    }

    private static IBattleHud? CurrentHud()
    {
        foreach (SceneObject root in Scenes.Active.Roots)
        {
            if (root.GetComponent<GameScene>() is { GameUIScene: { } hud })
            {
                return hud;
            }
        }

        return null;
    }
}
