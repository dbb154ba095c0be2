using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>
/// Writes text into a label node. The window layer knows label nodes only as objects; the text widget binds the
/// writer once at start-up, so the layer can be driven and tested without drawing anything.
/// </summary>
public static class UILabels
{
    private static readonly Dictionary<int, string> s_written = [];

    public static Action<SceneObject, string>? Writer { get; set; }

    /// <summary>Writes <paramref name="text"/> and returns it.</summary>
    public static string Write(SceneObject node, string text)
    {
        s_written[node.InstanceId] = text;
        Writer?.Invoke(node, text);
        return text;
    }

    /// <summary>The last text written into the node, or null.</summary>
    public static string? Read(SceneObject? node) => node is null ? null : s_written.GetValueOrDefault(node.InstanceId);
}
