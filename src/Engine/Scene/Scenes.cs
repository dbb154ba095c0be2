using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

/// <summary>
/// Named scenes and their loading. A scene is registered by name as a builder callback or a template; loading one
/// destroys the objects of the active scene (survivors stay) and builds the new one, whose objects wake inside.
/// </summary>
public static class Scenes
{
    private const string SurvivorsName = "(survivors)";
    private const string FirstSceneName = "";
    private const int MaximumUnloadPasses = 8;

    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> s_pending = [];
    private static bool s_activating;
    private static (string Name, Action<Scene> Build)? s_followUp;

    /// <summary>The scene that new root objects join.</summary>
    public static Scene Active { get; private set; } = new(FirstSceneName);

    /// <summary>The scene of the objects that survive loads.</summary>
    public static Scene Survivors { get; private set; } = new(SurvivorsName);

    /// <summary>Raised after a scene has been built and its objects woken and started.</summary>
    public static event Action<Scene>? Loaded;

    /// <summary>Registers (or replaces) a scene built by a callback.</summary>
    public static void Register(string name, Action<Scene> build) => s_builders[name] = build;

    /// <summary>Registers (or replaces) a scene made of one copy of a template.</summary>
    public static void Register(string name, SceneObject template) =>
        s_builders[name] = _ => EngineObject.Instantiate(template);

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>Loads now, inside this call. False (and a logged error) for an unknown name or failed build.</summary>
    public static bool Load(string name)
    {
        if (!s_builders.TryGetValue(name, out var build))
        {
            EngineLog.Error($"no scene is called '{name}'");
            return false;
        }

        return Activate(name, build);
    }

    /// <summary>
    /// Loads over the coming frames. An unknown name answers an operation that is already done and failed, so the
    /// loader waiting on it goes on.
    /// </summary>
    public static SceneLoadOperation LoadAsync(string name)
    {
        var operation = new SceneLoadOperation(name);
        if (!s_builders.ContainsKey(name))
        {
            EngineLog.Error($"no scene is called '{name}'");
            FinishSafely(operation, succeeded: false);
            return operation;
        }

        s_pending.Add(operation);
        return operation;
    }

    /// <summary>
    /// Drops a load that is still waiting to activate: its scene is never built, and the operation finishes as failed,
    /// so a routine waiting on it goes on. A load that is already done is left as it was.
    /// </summary>
    public static void Cancel(SceneLoadOperation operation)
    {
        if (s_pending.Remove(operation))
            FinishSafely(operation, succeeded: false);
    }

    /// <summary>Moves the root of <paramref name="obj"/> into the survivors' scene.</summary>
    public static void SurviveLoads(SceneObject obj)
    {
        if (!EngineObject.IsAlive(obj) || obj.IsTemplate)
            return;
        var root = obj.Root;
        if (ReferenceEquals(root.RootScene, Survivors))
            return;
        root.RootScene?.RemoveRoot(root);
        root.RootScene = Survivors;
        Survivors.AddRoot(root);
    }

    /// <summary>Roots of the active scene, then those of the survivors.</summary>
    internal static IEnumerable<SceneObject> AllRoots()
    {
        foreach (var root in Active.RootList.ToArray())
            yield return root;
        foreach (var root in Survivors.RootList.ToArray())
            yield return root;
    }

    /// <summary>Advances pending loads; called by the host at the start of every frame, before any hook.</summary>
    internal static void AdvancePendingLoads()
    {
        if (s_pending.Count == 0)
            return;
        foreach (var operation in s_pending.ToArray())
        {
            // Cancelled by a hook of a load that activated before it in this frame.
            if (operation.IsDone)
                continue;
            if (operation.Progress < SceneLoadOperation.ReadyProgress)
            {
                operation.Progress = SceneLoadOperation.ReadyProgress;
                continue;
            }

            if (!operation.AllowActivation)
                continue;
            s_pending.Remove(operation);
            if (!s_builders.TryGetValue(operation.SceneName, out var build))
            {
                FinishSafely(operation, succeeded: false);
                continue;
            }

            bool built = Activate(operation.SceneName, build);
            SceneRuntime.RunPendingStarts();
            FinishSafely(operation, built);
            RoutineScheduler.ResumeWaitersOf(operation);
        }
    }

    /// <summary>Replaces the active scene; false when the builder threw (what it made so far stays).</summary>
    private static bool Activate(string name, Action<Scene> build)
    {
        if (s_activating)
        {
            // A hook of the scene going or coming asked for another load: it follows once this one is done, so that
            // no scene is built into one that is half torn down.
            s_followUp = (name, build);
            return true;
        }

        s_activating = true;
        bool built;
        try
        {
            built = Replace(name, build);
        }
        finally
        {
            s_activating = false;
        }

        if (s_followUp is var (nextName, nextBuild))
        {
            s_followUp = null;
            return Activate(nextName, nextBuild);
        }

        return built;
    }

    private static bool Replace(string name, Action<Scene> build)
    {
        bool built = true;
        var previous = Active;
        // Destroy hooks may make new objects in the scene being unloaded; those go with it too.
        for (int pass = 0; pass < MaximumUnloadPasses && previous.RootList.Count > 0; pass++)
        {
            foreach (var root in previous.RootList.ToArray())
                EngineObject.DestroyImmediate(root);
        }

        previous.IsLoaded = false;
        Active = new Scene(name);
        try
        {
            build(Active);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"building scene '{name}'");
            built = false;
        }

        try
        {
            Loaded?.Invoke(Active);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"scene '{name}' loaded callback");
        }

        return built;
    }

    private static void FinishSafely(SceneLoadOperation operation, bool succeeded)
    {
        try
        {
            operation.Finish(succeeded);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"scene '{operation.SceneName}' completion callback");
        }
    }

    /// <summary>Drops every scene, registration and pending load (a new host starts from nothing).</summary>
    internal static void Reset()
    {
        foreach (var root in AllRoots())
            EngineObject.DestroyImmediate(root);
        s_builders.Clear();
        s_pending.Clear();
        s_activating = false;
        s_followUp = null;
        Loaded = null;
        Active = new Scene(FirstSceneName);
        Survivors = new Scene(SurvivorsName);
    }
}
