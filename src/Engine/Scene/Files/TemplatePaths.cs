using System.Globalization;

namespace Throngburg.Engine.Scene.Files;

/// <summary>
/// Paths of nodes inside a template, as stored in template files: child names from the root joined by "/", the
/// root itself being "". A name shared by several siblings is told apart by "#n", n counting from 1 for the second.
/// </summary>
public static class TemplatePaths
{
    private const char Separator = '/';
    private const char Occurrence = '#';

    /// <summary>The path of <paramref name="node"/> below <paramref name="root"/>; null if not inside.</summary>
    public static string? PathOf(SceneObject root, SceneObject node)
    {
        var steps = new List<string>();
        for (var current = node; !ReferenceEquals(current, root); current = current.Parent)
        {
            if (current.Parent is null)
                return null;
            steps.Add(StepOf(current));
        }

        steps.Reverse();
        return string.Join(Separator, steps);
    }

    /// <summary>The node at <paramref name="path"/> below <paramref name="root"/>, or null.</summary>
    public static SceneObject? Resolve(SceneObject root, string path)
    {
        var node = root;
        foreach (string step in path.Split(Separator, StringSplitOptions.RemoveEmptyEntries))
        {
            node = ChildAt(node, step);
            if (node is null)
                return null;
        }

        return node;
    }

    private static string StepOf(SceneObject node)
    {
        int earlier = 0;
        foreach (var sibling in node.Parent!.Children)
        {
            if (ReferenceEquals(sibling, node))
                break;
            if (sibling.Name == node.Name)
                earlier++;
        }

        return earlier == 0 ? node.Name : $"{node.Name}{Occurrence}{earlier.ToString(CultureInfo.InvariantCulture)}";
    }

    private static SceneObject? ChildAt(SceneObject parent, string step)
    {
        string name = step;
        int wanted = 0;
        int mark = step.LastIndexOf(Occurrence);
        if (mark > 0 && int.TryParse(step.AsSpan(mark + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            name = step[..mark];
            wanted = n;
        }

        foreach (var child in parent.Children)
        {
            if (child.Name == name && wanted-- == 0)
                return child;
        }

        // A name that merely looks like "name#n" is still found by its whole text.
        return name == step ? null : parent.Children.FirstOrDefault(c => c.Name == step);
    }
}
