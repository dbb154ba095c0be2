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
        for (var group = Next(node); group is not null; group = Above(group))
            alpha *= group.Alpha;
        return alpha;
    }

    /// <summary>False when any enabled group from the node up (to one that ignores its parents) says so.</summary>
    public static bool IsInteractable(SceneObject node)
    {
        for (var group = Next(node); group is not null; group = Above(group))
        {
            if (!group.Interactable)
                return false;
        }

        return true;
    }

    public static bool BlocksRaycastsAt(SceneObject node)
    {
        for (var group = Next(node); group is not null; group = Above(group))
        {
            if (!group.BlocksRaycasts)
                return false;
        }

        return true;
    }

    /// <summary>The next group that counts above this one, if it lets its parents count.</summary>
    private static CanvasGroup? Above(CanvasGroup group) => group.IgnoreParentGroups ? null : Next(group.Owner.Parent);

    /// <summary>The nearest enabled group at or above the node.</summary>
    private static CanvasGroup? Next(SceneObject? node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current.GetComponent<CanvasGroup>() is { Enabled: true } group)
                return group;
        }

        return null;
    }
}
