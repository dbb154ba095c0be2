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
    private readonly SceneLoader.LoadCompletedDelegate _onLoaded;

    public GameState()
    {
        stateType = SceneStateType.GameState;
        _onBattleReady = OnBattleReady;
        _onLoaded = OnLoadSceneCompleted;
    }

    /// <summary>The application around the battle; the launcher sets it.</summary>
    public static IBattleShell? Shell { get; set; }

    /// <summary>The battle scene: the driver, with the standing context, and the scene component on one root.
    /// </summary>
    public static void EnsureSceneRegistered()
    {
        if (Scenes.IsRegistered(SceneName))
        {
            return;
        }

        Scenes.Register(SceneName, scene =>
        {
            var root = new SceneObject("GameManager");
            root.AddComponent<GameManager>().Receive(BattleContext.Current);
            root.AddComponent<GameScene>();
        });
    }

    public override void Init() => stateType = SceneStateType.GameState;

    /// <summary>Through the scene loader, as every state loads its scene: one load at a time, the screen cleared to
    /// black and the resources the lobby no longer uses swept once the battle scene stands.</summary>
    public override void OnStateEnter(params object[] args)
    {
        EnsureSceneRegistered();
        SceneLoader.GetInstance().LoadSceneSync(SceneName, true, _onLoaded);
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

    private void OnLoadSceneCompleted()
    {
        // The battle scene brings the driver; a scene that did not load brings none, and the state waits to be left.
        GameManager.Instance?.LoadResAscy(_onBattleReady);
    }

    private void OnBattleReady()
    {
        var hud = CurrentHud();
        hud?.ShowGameUIController();
        hud?.ShowGmUIController();
        Shell?.PlayBattleMusic();
    }

    private static IBattleHud? CurrentHud()
    {
        foreach (var root in Scenes.Active.Roots)
        {
            if (root.GetComponent<GameScene>() is { GameUIScene: { } hud })
            {
                return hud;
            }
        }

        return null;
    }
}
