using System.Globalization;
namespace Throngburg.Engine.Scene;

/// <summary>
/// A named node of the scene: it has a <see cref="Transform"/>, ordered children, components, a layer and a tag,
/// and an own active flag that combines with its ancestors' into <see cref="ActiveInHierarchy"/>.
/// </summary>
/// <remarks>
/// A scene object is either live (it belongs to a loaded scene, its components wake) or part of a template (an inert
/// tree that can be read and cloned, see <see cref="Template"/>). <c>new SceneObject(name)</c> makes a live root in
/// the active scene. A destroyed object reads as absent (see <see cref="EngineObject"/>).
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    // Null while a numbered name waits to be written out (see SetNumberedName).
    private string? _name;
    private string _namePrefix = string.Empty;
    private ulong _nameFirst;
    private long? _nameSecond;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Makes a live, active root object in the active scene.</summary>
    public SceneObject(string name) : this(name, null)
    {
    }

    /// <summary>Makes a live, active object under <paramref name="parent"/> (or a root of the active scene).</summary>
    public SceneObject(string name, SceneObject? parent) : this(name, parent, isTemplate: parent?.IsTemplate ?? false)
    {
    }

    internal SceneObject(string name, SceneObject? parent, bool isTemplate)
    {
        _name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent.ChildList.Add(this);
            RootScene = null;
        }
        else if (!isTemplate)
        {
            RootScene = Scenes.Active;
            RootScene.AddRoot(this);
        }

        RefreshActivation();
    }

    /// <inheritdoc />
    public override string Name
    {
        get => _name ??= ComposeNumberedName();
        set => _name = value ?? string.Empty;
    }

    /// <summary>
    /// Names the object <paramref name="prefix"/> and <paramref name="first"/>, then "_" and <paramref name="second"/>
    /// when given, written out only when the name is read: objects renamed on every reuse, such as a crowd's bodies,
    /// then make no string that nobody looks at.
    /// </summary>
    public void SetNumberedName(string prefix, ulong first, long? second = null)
    {
        _name = null;
        (_namePrefix, _nameFirst, _nameSecond) = (prefix, first, second);
    }

    private string ComposeNumberedName() => _nameSecond is { } second
        ? string.Create(CultureInfo.InvariantCulture, $"{_namePrefix}{_nameFirst}_{second}")
        : string.Create(CultureInfo.InvariantCulture, $"{_namePrefix}{_nameFirst}");

    /// <summary>The placement of this object.</summary>
    public Transform Transform { get; }

    /// <summary>A free-form tag for lookups (<see cref="FindWithTag"/>).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The layer, 0 to 31; see <see cref="Layers"/> for names. Out-of-range values are refused.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is >= 0 and < Layers.Count)
                _layer = value;
        }
    }

    /// <summary>True for the nodes of a template: they never wake and never take part in frames.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene this object's root belongs to; null for templates.</summary>
    public Scene? Scene => Root.RootScene;

    /// <summary>The topmost ancestor (this object for a root).</summary>
    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
                node = node.Parent;
            return node;
        }
    }

    internal Scene? RootScene { get; set; }

    /// <summary>
    /// Sets the own active flag. Enable and disable hooks of this object and every descendant whose state changes
    /// run inside this call.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void SurviveSceneLoads() => Scenes.SurviveLoads(this);

    /// <summary>
    /// Recomputes the inherited active state of this subtree, then runs the hooks of every component whose object
    /// changed. All flags are set before any hook runs, so a hook sees the whole subtree in its new state.
    /// </summary>
    internal void RefreshActivation()
    {
        if (ComputeActive() == _activeInHierarchy)
            return;
        var changed = ScratchList<SceneObject>.Rent();
        try
        {
            CollectActivationChanges(changed);
            foreach (var node in changed)
                node.SyncComponents();
        }
        finally
        {
            ScratchList<SceneObject>.Return(changed);
        }
    }

    private bool ComputeActive()
    {
        bool parentActive = Parent is not null ? Parent._activeInHierarchy : RootScene is not null && !IsTemplate;
        return _activeSelf && parentActive && !IsTemplate && !IsDying && !IsDestroyed;
    }

    private void CollectActivationChanges(List<SceneObject> changed)
    {
        bool active = ComputeActive();
        if (active == _activeInHierarchy)
            return;
        _activeInHierarchy = active;
        changed.Add(this);
        foreach (var child in ChildList)
            child.CollectActivationChanges(changed);
    }

    private void SyncComponents()
    {
        if (_components.Count == 0)
            return;
        // A snapshot: a hook may add or remove components of this object.
        var components = ScratchList<Component>.Rent();
        try
        {
            components.AddRange(_components);
            foreach (var component in components)
                component.Sync();
        }
        finally
        {
            ScratchList<Component>.Return(components);
        }
    }

    internal bool IsDying { get; private set; }

    internal override void DestroyNow()
    {
        if (IsDestroyed || IsDying)
            return;
        var subtree = new List<SceneObject>();
        CollectSubtree(subtree);
        foreach (var node in subtree)
            node.IsDying = true;
        RefreshActivation();
        foreach (var node in subtree)
        {
            foreach (var component in node._components.ToArray())
                component.Dismantle();
        }

        Detach();
        foreach (var node in subtree)
        {
            node._components.Clear();
            node.IsDestroyed = true;
        }
    }

    internal void CollectSubtree(List<SceneObject> nodes)
    {
        nodes.Add(this);
        foreach (var child in ChildList)
            child.CollectSubtree(nodes);
    }
}
