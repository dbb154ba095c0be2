using System.Numerics;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>The parent, or null for a root.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The children in order.</summary>
    public ReadOnlyListView<SceneObject> Children => new(ChildList);

    public int ChildCount => ChildList.Count;

    internal List<SceneObject> ChildList { get; } = [];

    public SceneObject GetChild(int index) => ChildList[index];

    /// <summary>Position among the siblings (among the scene's roots for a root).</summary>
    public int SiblingIndex
    {
        get => Siblings()?.IndexOf(this) ?? 0;
        set
        {
            var siblings = Siblings();
            if (siblings is null)
                return;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>True when <paramref name="ancestor"/> is this object or one of its ancestors.</summary>
    public bool IsChildOf(SceneObject ancestor)
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: a root of its scene). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay; otherwise the local values
    /// stay. Live objects go under live parents and template nodes under template nodes; anything else is refused.
    /// </summary>
    public bool SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (IsDestroyed || ReferenceEquals(parent, Parent))
            return !IsDestroyed;
        if (parent is not null && (parent.IsDestroyed || parent.IsChildOf(this) || parent.IsTemplate != IsTemplate))
        {
            EngineLog.Error($"'{Name}' cannot be put under '{parent.Name}'");
            return false;
        }

        var scene = Scene ?? Scenes.Active;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        Detach();
        if (parent is not null)
        {
            Parent = parent;
            parent.ChildList.Add(this);
        }
        else if (!IsTemplate)
        {
            RootScene = scene;
            scene.AddRoot(this);
        }

        if (keepWorldPlacement)
            KeepWorldPlacement(position, rotation, scale);
        Transform.MarkDirty();
        RefreshActivation();
        return true;
    }

    private void KeepWorldPlacement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Transform.Rotation = rotation;
        Transform.Position = position;
        var parentScale = Parent?.Transform.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y),
            Divide(scale.Z, parentScale.Z));
    }

    private static float Divide(float value, float by) => Math.Abs(by) < 1e-12f ? value : value / by;

    /// <summary>Unhooks this object from its parent or its scene; it belongs nowhere until linked again.</summary>
    internal void Detach()
    {
        if (Parent is not null)
        {
            // From the end: a pool's holder gives back its newest child first, and a crowd's root holds hundreds.
            var siblings = Parent.ChildList;
            int index = siblings.LastIndexOf(this);
            if (index >= 0)
                siblings.RemoveAt(index);
            Parent = null;
            return;
        }

        RootScene?.RemoveRoot(this);
        RootScene = null;
    }

    /// <summary>Links a root that belongs nowhere into <paramref name="scene"/>, keeping its local placement.</summary>
    internal void AttachToScene(Scene scene)
    {
        Detach();
        RootScene = scene;
        scene.AddRoot(this);
        Transform.MarkDirty();
        RefreshActivation();
    }

    private List<SceneObject>? Siblings() => Parent?.ChildList ?? RootScene?.RootList;
}
