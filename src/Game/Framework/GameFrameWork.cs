using System.Collections;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.Config;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Game.Resources;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.UI;
using Throngburg.Game.Update;

namespace Throngburg.Game.Framework;

/// <summary>
/// The entry of the whole client, placed in the first scene with the cameras and UI roots beside it. It starts the
/// system and drives the per-frame work in a fixed order; it is never created on demand.
/// </summary>
[AutoSingleton(false)]
public sealed class GameFrameWork : ComponentSingleton<GameFrameWork>
{
    private const int LaunchFrame = 5;
    private const float FixedStep = 0.1f;
    private const float CacheSweepSeconds = 10;
    private const float CacheStaySeconds = 9;
    private const int QualityLevel = 0;
    private const int FrameRate = 30;

    public SceneObject? UIRoot;
    public Camera? MainCamera;
    public Component? CameraFollow;
    private static Camera? s_uiCamera;

    /// <summary>
    /// The UI camera: it draws the 3D UI on the screen, which converts its sizes and places through it.
    /// </summary>
    public Camera? UICamera { get => CurrentUICamera; set => CurrentUICamera = value; }

    /// <summary>Draws the figure previews into the picture that the lobby's windows show.</summary>
    public Camera? PreviewCamera;

    /// <summary>The same camera without asking for the framework, which a scene without one never makes.</summary>
    public static Camera? CurrentUICamera
    {
        get => s_uiCamera is { IsDestroyed: false } camera ? camera : null;
        set => s_uiCamera = value;
    }
    public SceneObject? UIPool;
    public SceneObject? UISign;
    public SceneObject? UIAnimation;
    public SceneObject? UIActorRoot;
    public SceneObject? OrthographicShow;
    public SceneObject? ModelRoot;

    private bool isBaseSystemPrepared;
    private bool isBaseSystemReady;
    private bool isAllSystemPrepared;
    private bool isResolutionAndStateChangedComplete;
    private int resolutionAndStateChangeFrameCount;

    /// <summary>The debug build's switch: on only when the program was started with --debug.</summary>
    public static bool IsGameDebug { get; set; }

    public bool IsAllSystemPrepared => isAllSystemPrepared;

    /// <summary>Rendered frames counted before the launch state was entered; it stays at 5 from then on.</summary>
    public int FramesBeforeLaunch => resolutionAndStateChangeFrameCount;

    public override void Init()
    {
        // The asset layer reads what the update flow extracted and downloaded before the package.
        _ = new FerrandUpdateData();
        var assets = AssetManager.instance;
        assets?.InitConfig(FerrandUpdateData.GetUpdateSourceSavePath());
        assets?.InitMode(AssetConfigs.LoadAssetMode, CacheSweepSeconds, CacheStaySeconds);
        if (Owner.GetComponent<DebugHelper>() == null)
            Owner.AddComponent<DebugHelper>();
        Log.MessageReceived += HandleEngineLogMessage;
        DebugHelper.WriteAllLoggers();
        PrepareBaseSystem();
        GameStateCtrl.GetInstance().Initialize();
        SkylaneWrapper.GetInstance().Initialize();
        PalkitCrash.SetUserValue("FullVersion", GameVersionDefine.FullVersion);
        GameSystem.Init();
        LfRandom.Init();
        FerrandUpdateStateCtrl.GetInstance().Initialize();
    }

    protected override void OnStart()
    {
        Clock.FixedDeltaTime = FixedStep;
        InitQuality();
        if (!isBaseSystemReady)
        {
            ResourceMgr.GetInstance();
            ResourceMgr.routineStarter = RoutineHandler.instance;
            SceneObjectPool.GetInstance();
            isBaseSystemReady = true;
        }

        ResourceMgr.GetInstance().InitPath();
        RoutineHandler.instance?.StartRoutine(PrepareGameSys());
    }

    /// <summary>The launch state is entered in the fifth rendered frame, before that frame's other steps.</summary>
    protected override void OnFrame()
    {
        if (!isResolutionAndStateChangedComplete && ++resolutionAndStateChangeFrameCount >= LaunchFrame)
        {
            isResolutionAndStateChangedComplete = true;
            OnLaunch();
        }

        if (UIManager.HasInstance())
            UIManager.GetInstance().Update();
        TimerManager.GetInstance().Update();
        ResourceMgr.GetInstance().CustomUpdate();
        SystemManager.Instance.Update(Clock.DeltaTime);
        NetworkModule.instance.UpdateFrame();
        SkylaneWrapper.Update();
    }

    protected override void OnLateFrame()
    {
        if (isAllSystemPrepared)
            TimerManager.GetInstance().LateUpdate();
        UIManager.GetInstance().LateFrameUpdate();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Log.MessageReceived -= HandleEngineLogMessage;
    }

    public void OnLaunch() => GameStateCtrl.GetInstance().GotoState(SceneStateType.LaunchState);

    public void StartRoutineFun(IEnumerator routine) => RoutineHandler.instance?.StartRoutine(routine);

    public static void PreBindDataStore()
    {
    }

    private static void HandleEngineLogMessage(LogMessage message) =>
        DebugHelper.EngineLogCallback(message.Text, message.StackTrace, message.Kind);

    /// <summary>
    /// The battle world's services, which close the fixed order (its actors, then its effects): the launcher names
    /// them, so that the framework knows nothing of the battle. None unless named.
    /// </summary>
    public static Func<IEnumerable<BaseSystem>> WorldServices { get; set; } = static () => [];

    /// <summary>The services in their fixed order; the registry then initialises them in the same order.</summary>
    private void PrepareBaseSystem()
    {
        if (isBaseSystemPrepared)
            return;
        isBaseSystemPrepared = true;
        var systems = SystemManager.Instance;
        systems.RegisterSystemService(new ClientDataStoreManger(PreBindDataStore));
        systems.RegisterSystemService(new MemoryPool());
        systems.RegisterSystemService(new GUIManager());
        systems.RegisterSystemService(new UIStack());
        systems.RegisterSystemService(new TaskQueue());
        foreach (var service in WorldServices())
            systems.RegisterSystemService(service);
        systems.InitializeServices();
    }

    /// <summary>Built as the phone build on a graphics interface other than the newest: quality level 0 at 30
    /// frames a second.</summary>
    private static void InitQuality()
    {
        Utility.SetQualityLevel(Utility.IsAndroid ? QualityLevel : 1);
        Engine.Hosting.EngineHost.TargetFrameRate = FrameRate;
    }

    private IEnumerator PrepareGameSys()
    {
        DebugHelper.LogWarning("GameFramework.InitCoreSys");
        CreateUIRoot();
        yield return null;
        isAllSystemPrepared = true;
    }

    private void CreateUIRoot()
    {
        if (SceneObject.FindFirst<EventSystem>(includeInactive: true) != null)
            return;
        var holder = new SceneObject("EventSystem");
        holder.AddComponent<EventSystem>();
        if (UIRoot != null)
            holder.SetParent(UIRoot, keepWorldPlacement: true);
    }
}
