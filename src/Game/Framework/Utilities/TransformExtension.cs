/*
 * Walks a transform's subtree with an explicit queue or stack instead of recursion, and builds
 * name searches and descendant tests on those two walks. A visit function is called on the root
 * first, and the walk stops at the first result that is neither null nor the given fail value. If
 * no node yields one, the fail value comes back. The remaining helpers clear children, build a
 * node's path and fetch or add components.
 */
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

/// <summary>Breadth-first and depth-first visits of a transform's subtree, and finds built on them.</summary>
public static class TransformExtension
{
    private const int MaxPathDepth = 100;

    public static TR BFSVisit<TP, TR>(this Transform root, Func<Transform, TP, TR> visitFunc, TP para,
        TR failReturnValue)
    {
        var r = visitFunc(root, para);
        if (!IsFail(r, failReturnValue))
            return r;
        // The root has been visited already, and each child is visited before it is queued, so
        // leaving the queue only means having its children looked at.
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            // The visit function runs inside this enumeration, so it must not add or remove
            // siblings of the node it is given.
            foreach (var child in queue.Dequeue().Owner.Children)
            {
                r = visitFunc(child.Transform, para);
                if (!IsFail(r, failReturnValue))
                    return r;
                queue.Enqueue(child.Transform);
            }
        }

        return failReturnValue;
    }

    public static TR DFSVisit<TP, TR>(this Transform root, Func<Transform, TP, TR> visitFunc, TP para,
        TR failReturnValue)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var r = visitFunc(t, para);
            if (!IsFail(r, failReturnValue))
                return r;
            // Read after the visit, so children the visit added or removed are taken into account.
            var children = t.Owner.Children;
            // Pushed last to first so that the first child is popped first: with children A and B,
            // and A1 under A, the order is A, A1, B.
            for (int i = children.Count - 1; i >= 0; i--)
                stack.Push(children[i].Transform);
        }

        return failReturnValue;
    }

    /// <summary>
    /// The null returned for each node counts as a fail, so the action reaches the whole subtree.
    /// </summary>
    public static void BFSVisit<T>(this Transform root, Action<Transform, T> action, T para) =>
        root.BFSVisit<T, Transform?>((t, p) => { action(t, p); return null; }, para, null);

    public static void DFSVisit<T>(this Transform root, Action<Transform, T> action, T para) =>
        root.DFSVisit<T, Transform?>((t, p) => { action(t, p); return null; }, para, null);

    public static Transform? FindDescendant_BFS(this Transform root, string childName) =>
        root.BFSVisit<string, Transform?>((t, name) => t.Owner.Name == name ? t : null, childName, null);

    public static Transform? FindDescendant_DFS(this Transform root, string childName) =>
        root.DFSVisit<string, Transform?>((t, name) => t.Owner.Name == name ? t : null, childName, null);

    /// <summary>
    /// Searches down from root for obj itself, so the cost grows with root's subtree, and a
    /// transform counts as its own descendant.
    /// </summary>
    public static bool IsDescendantOf_BFS(this Transform obj, Transform root) =>
        root.BFSVisit<Transform, bool>((t, target) => ReferenceEquals(t, target), obj, false);

    public static bool IsDescendantOf_DFS(this Transform obj, Transform root) =>
        root.DFSVisit<Transform, bool>((t, target) => ReferenceEquals(t, target), obj, false);

    public static void DestroyAllChildren(this Transform parent)
    {
        var children = parent.Owner.Children;
        // Counting down keeps the remaining indexes valid if a destroyed child leaves the list at
        // once.
        for (int i = children.Count - 1; i >= 0; i--)
            EngineObject.Destroy(children[i]);
    }

    public static string GetFullPath(this Transform? t)
    {
        if (t == null)
            return string.Empty;
        var names = new List<string> { t.Owner.Name };
        var node = t.Owner.Parent;
        // Bounds the climb: at most 100 ancestors are added, and names above them are missing from
        // the front of the path.
        for (int i = 0; node != null && i < MaxPathDepth; i++, node = node.Parent)
            names.Add(node.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    public static Component? GetAddComponent(this SceneObject obj, Type t)
    {
        // A type that is not a component, or a null one, gives null before the object is touched.
        if (!typeof(Component).IsAssignableFrom(t))
            return null;
        return obj.GetComponent(t) ?? obj.AddComponent(t);
    }

    public static T GetAddComponent<T>(this SceneObject obj) where T : Component, new() => obj.GetOrAddComponent<T>();

    public static T GetAddComponent<T>(this Transform transform) where T : Component, new() =>
        transform.Owner.GetOrAddComponent<T>();

    public static T? GetComponentSafely<T>(this Transform? t) where T : class => t?.Owner.GetComponent<T>();

    // An absent result never ends a walk, whatever the fail value is.
    private static bool IsFail<TR>(TR r, TR failReturnValue) =>
        r == null || EqualityComparer<TR>.Default.Equals(r, failReturnValue);
}
