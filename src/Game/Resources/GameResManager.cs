using System.Collections;
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Resources;

/// <summary>
/// Loads what a battle needs, one step per rendered frame, and tells the loading screen how far it got: the map,
/// the joystick, the crowd sign, the team colours and a warm-up of every skin's figure. The templates stay for the
/// whole run; only the pools go when a battle is left.
/// </summary>
public sealed class GameResManager : ComponentSingleton<GameResManager>
{
    public const int UI_Res_Load_Progress = 5000;
    public const string JoyStickPath = "Game/MobileJoyStick";
    public const string PlayerSignPath = "UI/LevelCountElem";
    public const string TeamColorPath = "UI/TeamColorGO";
    public const int MapRow = 1;

    private static readonly Vector4 Black = new(0, 0, 0, 1);

    private bool _isResLoaded;
    private MapData? _map;
    private SceneObject? _joyStick;
    private SceneObject? _PlayerSign;
    private SceneObject? _TeamColor;
    private Action? _loadedCallback;

    /// <summary>The progress as the loading screen shows it: "0", "0.4", ... "1".</summary>
    public static event Action<int, string>? ProgressRaised;

    /// <summary>Loads the templates of the views (the UI's resources); null: that template stays empty.</summary>
    public static Func<string, SceneObject?>? TemplateLoader { get; set; }

    public bool IsResLoaded => _isResLoaded;

    public MapData? Map => _map;

    public SceneObject? JoyStick => _joyStick;

    public SceneObject? PlayerSign => _PlayerSign;

    public SceneObject? TeamColorGo => _TeamColor;

    /// <summary>The skins' figures, warmed up here and handed to the actor pools.</summary>
    public FigureModelSource Models { get; } = new();

    public void LoadResAscy(Action? cb)
    {
        _loadedCallback = cb;
        ActorPool.ModelSource ??= Models;
        RoutineHandler.instance?.StartRoutine(RoutineLoad());
    }

    /// <summary>Reads every figure's animation data before the lobby opens, then calls back.</summary>
    public void LoadInstavertTexture(Action? cb) => RoutineHandler.instance?.StartRoutine(LoadAB(cb));

    public void unLoadRes()
    {
        ActorPool.instance.ClearPool();
        _isResLoaded = false;
    }

    public Vector4 GetTeamColor(ulong teamId) =>
        _TeamColor?.GetComponent<TeamColor>() is { } colors ? colors.GetTeamColor(teamId) : Black;

    public static void DispatchProgress(float progress) =>
        ProgressRaised?.Invoke(UI_Res_Load_Progress, progress.ToString(CultureInfo.InvariantCulture));

    public void LoadMap()
    {
        if (_map is null && DataConfigMgr.Instance.MapInfoConfig?.GetDataByKey(MapRow) is { } row)
            _map = MapDataLoader.Load(row.res_name);
    }

    public void LoadJoyStick() => _joyStick ??= TemplateLoader?.Invoke(JoyStickPath);

    public void LoadPlayerSign() => _PlayerSign ??= TemplateLoader?.Invoke(PlayerSignPath);

    /// <summary>The crowds' colours: the loaded template's, else one made from the crowd palette.</summary>
    public void LoadTeamColor()
    {
        if (_TeamColor is not null)
            return;
        _TeamColor = TemplateLoader?.Invoke(TeamColorPath);
        if (_TeamColor?.GetComponent<TeamColor>() is not null)
            return;
        _TeamColor = Template.Create("TeamColorGO");
        var colors = _TeamColor.AddComponent<TeamColor>();
        foreach (var c in CrowdPalette.Teams)
            colors.teamColorList.Add(new Vector4(c.R, c.G, c.B, c.A));
    }

    /// <summary>Every skin's crowd model, one a frame; the templates stay with the model source.</summary>
    public IEnumerator LoadRoleRes()
    {
        foreach (string model in SkinModels())
        {
            Models.LoadTemplate(model + FigureModelSource.LodSuffix);
            yield return null;
        }
    }

    private IEnumerator RoutineLoad()
    {
        DispatchProgress(0);
        yield return null;
        if (_isResLoaded)
        {
            _loadedCallback?.Invoke();
            DispatchProgress(1);
            yield break;
        }

        LoadMap();
        DispatchProgress(0.4f);
        yield return null;
        LoadJoyStick();
        DispatchProgress(0.5f);
        yield return null;
        LoadPlayerSign();
        DispatchProgress(0.7f);
        yield return null;
        LoadTeamColor();
        // The battle's sounds: their bank read and decoded on the loading screen rather than at the first recruit.
        Sound.SoundHelper.PreloadEffects(
            Player.RecruitSound, Player.DeathSound, GameManager.TimeUpSound, Screens.Battle.GameUIScene.FirstKillSound,
            Screens.Battle.GameUIScene.ComboKillSound, Screens.Battle.GameUIScene.ShutdownSound);
        DispatchProgress(0.8f);
        yield return null;
        var warmUp = LoadRoleRes();
        while (warmUp.MoveNext())
            yield return warmUp.Current;
        DispatchProgress(1);
        _isResLoaded = true;
        _loadedCallback?.Invoke();
    }

    private static IEnumerator LoadAB(Action? cb)
    {
        foreach (string model in SkinModels().Append(FigureModelSource.WalkerModel))
        {
            AnimationManager.GetInstance().FindAnimationInfo(model + FigureModelSource.LodSuffix);
            yield return null;
        }

        cb?.Invoke();
    }

    private static IEnumerable<string> SkinModels()
    {
        if (DataConfigMgr.Instance.AvatarConfig is not { } table)
            return FigureModelSource.Skins;
        return table.Select(row => FigureModelSource.ModelName(row.path));
    }
}
