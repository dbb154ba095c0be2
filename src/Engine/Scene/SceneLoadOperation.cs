using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises to 0.9 and waits there until
/// <see cref="AllowActivation"/> is true; activation then happens at the start of a frame, and in that frame the new
/// scene's components wake and start and the waiting routines see <see cref="IsDone"/>, all before any per-frame hook.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    /// <summary>Where progress waits for activation.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1; held at <see cref="ReadyProgress"/> until activation is allowed.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the load has finished, successfully or not.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene is loaded; false for an unknown name or a failed build.</summary>
    public bool Succeeded { get; internal set; }

    /// <summary>Whether the loaded scene may replace the current one; may be set at any time.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Raised once when the load finishes (successfully or not).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Finish(bool succeeded)
    {
        Succeeded = succeeded;
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
