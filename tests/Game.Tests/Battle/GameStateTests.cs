/*
 * Runs the battle state from entry to leaving, with doubles for the shell and the HUD. The
 * constructor installs the shell in a static property and makes the fixture's context the current
 * one, from which the driver in the loaded scene takes its room and map. Loading goes on over
 * several frames, so the tests step Host before they look at GameManager.Instance.
 */
using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.Battle;

public sealed class GameStateTests : BattleFixture
{
    private readonly ShellDouble _shell = new();
    private readonly IDisposable _standing;

    // The battle scene hands the driver the context that stands, the launcher's in a client: here, the fixture's.
    public GameStateTests()
    {
        GameState.Shell = _shell;
        _standing = BattleContext.Use(Context);
    }

    public override void Dispose()
    {
        _standing.Dispose();
        GameState.Shell = null;
        // This driver comes from the scene and not from the fixture's SetUp, so it is destroyed
        // here, before the base cleans up.
        if (GameManager.Instance is { } driver)
        {
            Engine.Scene.EngineObject.DestroyImmediate(driver.Owner);
        }

        base.Dispose();
    }

    [Fact]
    public void Entering_the_battle_loads_the_scene_sets_up_the_leaders_and_opens_the_hud_with_music()
    {
        Room.Add(1, 1).Add(2, 2, ai: true);
        // Laid over the fixture's context for this test alone and undone at its end, before
        // Dispose removes the one below it.
        using var city = BattleContext.Use(Context with { MapFactory = () => OpenCity((0, 0), (40, 40)) });
        var state = new GameState();
        state.OnStateEnter();
        // Through the scene loader: a second load while the battle scene comes in is refused.
        var loader = Game.Resources.SceneLoader.GetInstance();
        Assert.Equal(GameState.SceneName, loader.CurSceneName);
        // The refusal shows in the log line, which names the scene still being loaded.
        loader.LoadSceneSync("Main", true, null);
        Assert.Contains(Logged, l => l.Message == "正在加载其他场景:" + GameState.SceneName);
        Assert.True(Host.RunUntil(() => _shell.Music, 20));
        // The name is held only while a load is in progress, so an empty one shows that the loader
        // is free again.
        Assert.True(string.IsNullOrEmpty(loader.CurSceneName));

        Assert.NotNull(GameManager.Instance);
        Assert.True(GameManager.Instance!.IsInitGame);
        Assert.Equal(2, Players.PlayersList.Count);
        // Leader 2 is a bot and runs without any start command.
        Assert.True(Players.GetPlayerById(2)!.IsRun());
        Assert.Equal(["init", "game", "gm"], _shell.Hud.Calls);

        var resources = Game.Resources.GameResManager.instance!;
        // Loaded first, so that IsResLoaded turning false shows that leaving the state released
        // the resources.
        resources.LoadResAscy(null);
        Assert.True(Host.RunUntil(() => resources.IsResLoaded, 60));
        state.OnStateLeave();
        Assert.False(resources.IsResLoaded);
        Assert.False(_shell.Music);
        Assert.True(_shell.QueueReset);
    }

    [Fact]
    public void A_battle_without_a_map_logs_why_and_opens_nothing()
    {
        Room.Add(1, 1).Add(2, 2);
        new GameState().OnStateEnter();
        // There is no success to wait for, so a fixed number of frames gives the load time to
        // fail.
        Host.RunFrames(5);
        Assert.False(GameManager.Instance!.IsInitGame);
        Assert.Contains(Logged, l => l.Message.Contains(GameManager.MissingMapError, StringComparison.Ordinal));
        Assert.False(_shell.Music);
    }

    private sealed class ShellDouble : IBattleShell
    {
        /// <summary>
        /// One HUD for the shell's whole life, so the test reads the calls made on the one that
        /// CreateHud gave out.
        /// </summary>
        public HudDouble Hud { get; } = new();

        public bool Music { get; private set; }

        public bool QueueReset { get; private set; }

        public IBattleHud? CreateHud() => Hud;

        public void PlayBattleMusic() => Music = true;

        public void StopMusic() => Music = false;

        public void ResetPopupQueue() => QueueReset = true;
    }

    private sealed class HudDouble : IBattleHud
    {
        public List<string> Calls { get; } = [];

        public void Init() => Calls.Add("init");

        public void ShowGameUIController() => Calls.Add("game");

        public void ShowGmUIController() => Calls.Add("gm");
    }
}
