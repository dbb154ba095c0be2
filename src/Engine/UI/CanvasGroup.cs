using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI;

/// <summary>Fades a subtree and decides whether it takes input; groups nest by multiplying their alpha.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1;

    /// <summary>False greys nothing but makes every widget below ignore the pointer.</summary>
    public bool Interactable = true;

    /// <summary>False lets the pointer pass through the subtree to whatever lies below.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Ends the walk up: groups above this one no longer count.</summary>
    public bool IgnoreParentGroups;

    /// <summary>The product of every enabled group's alpha from the node up.</summary>
    public static float AlphaOf(SceneObject node)
    {
        float alpha = 1;
        Walk(node, group =>
        {
            alpha *= group.Alpha;
            return true;
        });
        return alpha;
    }

    public static bool IsInteractable(SceneObject node)
    {
        bool interactable = true;
        Walk(node, group => interactable = group.Interactable);
        return interactable;
    }

    public static bool BlocksRaycastsAt(SceneObject node)
    {
        bool blocks = true;
        Walk(node, group => blocks = group.BlocksRaycasts);
        return blocks;
    }

    /// <summary>Visits the enabled groups from the node up until <paramref name="visit"/> answers false.</summary>
    private static void Walk(SceneObject node, Func<CanvasGroup, bool> visit)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            var group = current.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
                continue;
            if (!visit(group) || group.IgnoreParentGroups)
                return;
        }
    }
}
