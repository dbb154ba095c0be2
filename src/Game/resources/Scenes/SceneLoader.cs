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

    /// <summary>The scene being loaded; empty while idle.</summary>
    public string? CurSceneName { get; private set; }

    /// <summary>
    /// Clears the colour buffer to opaque black after a load. The frame renderer draws every frame whole, so this
    /// stays unset unless the window layer wants the switch-over black; it is called when set.
    /// </summary>
    public static Action? ClearScreen { get; set; }

    /// <summary>Starts the routine of an asynchronous load; the common routine queue unless set otherwise.</summary>
    public static Func<IEnumerator, object?> StartRoutine { get; set; } =
        routine => RoutineHandler.instance?.StartRoutine(routine);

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
        if (isAsyncLoad)
        {
            StartRoutine(RoutineLoad(sceneName));
            return;
        }

        // An unknown name is logged by the scene layer; the load still ends, so the loader is not busy for ever.
        Scenes.Load(sceneName);
        LoadSceneFinish(true);
    }

    /// <summary>One step a frame: the new scene is let in once loading reaches 90 %.</summary>
    public IEnumerator RoutineLoad(string sceneName)
    {
        var operation = Scenes.LoadAsync(sceneName);
        operation.AllowActivation = false;
        while (true)
        {
            if (operation.IsDone)
            {
                LoadSceneFinish(true);
                yield break;
            }

            if (operation.Progress >= SceneLoadOperation.ReadyProgress)
                operation.AllowActivation = true;
            yield return null;
        }
    }

    public void LoadSceneFinish(bool isGc)
    {
        var callback = loadCompleteEvent;
        loadCompleteEvent = null;
        CurSceneName = null;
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
