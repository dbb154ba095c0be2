using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// Walks a canvas's graphics in drawing order: depth first, children in order, nested canvases left out.
/// </summary>
public static class UiTree
{
    public static void GraphicsOf(Canvas canvas, List<Graphic> into)
    {
        into.Clear();
        Visit(canvas.Owner, canvas.Owner, into);
    }

    private static void Visit(SceneObject node, SceneObject root, List<Graphic> into)
    {
        if (!node.ActiveInHierarchy)
            return;
        if (node != root && node.GetComponent<Canvas>() is { Enabled: true })
            return;

        foreach (var component in node.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
                into.Add(graphic);
        }

        foreach (var child in node.Children)
            Visit(child, root, into);
    }
}
