namespace Throngburg.Engine.Scene;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal List<SceneObject> RootList { get; } = [];

    internal void AddRoot(SceneObject root) => RootList.Add(root);

    internal void RemoveRoot(SceneObject root) => RootList.Remove(root);

    public override string ToString() => Name;
}
