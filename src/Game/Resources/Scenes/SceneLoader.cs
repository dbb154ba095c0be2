using System.Collections;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// Loads one scene at a time by name, at once or over frames with activation held back until the load is nearly
/// done; then runs the caller's completion, clears the screen and schedules the sweep of unreferenced resources.
/// </summary>
public sealed class SceneLoader : Singleton<SceneLoader>
{
    public delegate void LoadCompletedDelegate();

    public delegate void BinLoadCompletedDelegate(BinaryObject binary);

    private LoadCompletedDelegate? loadCompleteEvent;
    private SceneLoadOperation? _operation;
    // Counts the loads begun and given up, so that a routine can tell its own load from the next one.
    private int _load;

    /// <summary>The scene being loaded; empty while idle.</summary>
    public string? CurSceneName { get; private set; }

    public const string RoutineNotStarted = "The scene load could not start: ";
    public const string LoadCutOff = "The scene load was cut off: ";
    public const string LoadGivenUp = "The scene load was given up: ";

    /// <summary>
    /// Clears the colour buffer to opaque black after a load, the depth buffer untouched: whatever of the screen no
    /// camera of the new scene covers comes out black, never a picture of the scene before.
    /// </summary>
    public static Action? ClearScreen { get; set; } = ClearToBlack;

    /// <summary>Starts the routine of an asynchronous load on the common routine queue unless set otherwise; false
    /// when it could not be started.</summary>
    public static Func<IEnumerator, bool> StartRoutine { get; set; } =
        routine => RoutineHandler.instance?.TryStartRoutine(routine) ?? false;


    public void LoadSceneSync(string? sceneName, bool isAsyncLoad, LoadCompletedDelegate? finishDelegate)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            DebugHelper.LogError("不能载入空场景...");
            return;
        }

        if (!string.IsNullOrEmpty(CurSceneName))
        {
            DebugHelper.LogWarning("正在加载其他场景:" + CurSceneName);
            return;
        }

        CurSceneName = sceneName;
        loadCompleteEvent = finishDelegate;
        _load++;
        if (isAsyncLoad)
        {
            if (!StartRoutine(RoutineLoad(sceneName)))
            {
                // Nothing will ever finish this load: the loader is free again and the caller hears nothing.
                DebugHelper.LogError(RoutineNotStarted + sceneName);
                Abandon();
            }

            return;
        }

        // An unknown name is logged by the scene layer; the load still ends, so the loader is not busy for ever.
        Scenes.Load(sceneName);
        LoadSceneFinish(true);
    }

    /// <summary>One step a frame: the new scene is let in once loading reaches 90 %.</summary>
    public IEnumerator RoutineLoad(string sceneName) => RoutineLoad(sceneName, _load);

    /// <summary>
    /// Gives up the load under way, if there is one: its scene never comes in, its completion never runs, and the
    /// loader takes the next request at once. A scene that came in already stays until the next load replaces it.
    /// </summary>
    public void GiveUp()
    {
        if (string.IsNullOrEmpty(CurSceneName))
            return;
        DebugHelper.Log(LoadGivenUp + CurSceneName);
        if (_operation is { } operation)
            Scenes.Cancel(operation);
        Abandon();
    }

    private IEnumerator RoutineLoad(string sceneName, int load)
    {
        if (load != _load)
            yield break;
        var operation = Scenes.LoadAsync(sceneName);
        operation.AllowActivation = false;
        _operation = operation;
        bool finished = false;
        try
        {
            // A load given up stops here, at its next step, and leaves the loader to whatever came after it.
            while (load == _load)
            {
                if (operation.IsDone)
                {
                    finished = true;
                    LoadSceneFinish(true);
                    yield break;
                }

                if (operation.Progress >= SceneLoadOperation.ReadyProgress)
                    operation.AllowActivation = true;
                yield return null;
            }
        }
        finally
        {
            // Cut off between its steps (its queue cleared, its owner switched off): the load is given up.
            if (!finished && load == _load)
            {
                DebugHelper.LogWarning(LoadCutOff + sceneName);
                Scenes.Cancel(operation);
                Abandon();
            }
        }
    }

    private void Abandon()
    {
        loadCompleteEvent = null;
        CurSceneName = null;
        _operation = null;
        _load++;
    }

    private static void ClearToBlack()
    {
        if (Engine.Hosting.EngineHost.Current?.Renderer is Engine.Rendering.FrameRenderer renderer)
            renderer.ClearColor = Engine.Color.Black;
    }

    public void LoadSceneFinish(bool isGc)
    {
        var callback = loadCompleteEvent;
        loadCompleteEvent = null;
        CurSceneName = null;
        _operation = null;
        callback?.Invoke();
        ClearScreen?.Invoke();
        if (isGc)
            ResourceMgr.GetInstance().UnloadUnusedAssets(true);
    }

    /// <summary>Data files are read through the resource manager; a scene carries none, so nothing is loaded.</summary>
    public void LoadDatabin(string name, BinLoadCompletedDelegate finishDelegate)
    {
    }
}
