namespace Throngburg.Engine.Scene;

/// <summary>
/// Templates are inert trees of scene objects: they can be walked and read with the ordinary calls but never wake,
/// never join a scene and never take part in frames. <see cref="EngineObject.Instantiate{T}(T, SceneObject?)"/> makes
/// live copies.
/// </summary>
public static class Template
{
    /// <summary>A new empty template root; add children with <c>new SceneObject(name, parent)</c>.</summary>
    public static SceneObject Create(string name) => new(name, null, isTemplate: true);

    /// <summary>A template copy of a live object (or of another template).</summary>
    public static SceneObject CopyOf(SceneObject original) => Cloner.CloneTree(original, asTemplate: true).Root;
}
