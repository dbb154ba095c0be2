using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.UI;

/// <summary>Writes and reads the text of a label node; a node without a text widget keeps nothing.</summary>
public static class UILabels
{
    /// <summary>Writes <paramref name="text"/> into the node's label and returns it.</summary>
    public static string Write(SceneObject node, string text)
    {
        if (node.GetComponent<TextLabel>() is { } label)
            label.Text = text;
        return text;
    }

    /// <summary>The node's text, or null when it has no label.</summary>
    public static string? Read(SceneObject? node) => node?.GetComponent<TextLabel>()?.Text;
}
