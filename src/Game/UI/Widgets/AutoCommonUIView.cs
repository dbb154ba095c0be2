using System.Collections;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>One named node of a view.</summary>
public sealed class CmptInfo(string name, SceneObject? node)
{
    public string CmptName = name;
    public SceneObject? obj = node;
}

/// <summary>Nodes of a view that share one name, each known by its sub-name (the part after the second "_").</summary>
public sealed class SameCmptInfo(string name)
{
    public string sameCmptName = name;
    public List<CmptInfo> sameListCmpt = [];
}

/// <summary>
/// The view of every window: screens find their elements by exact node name ("m_..."), and the view runs their
/// stepped routines, at most two at a time.
/// </summary>
public class AutoCommonUIView : UIWindow
{
    public const string NodePrefix = "m_";
    private const int SubNameSearchStart = 2;

    public List<CmptInfo> cmptList = [];
    public List<SameCmptInfo> sameCmptList = [];
    public List<CmptInfo> childViewList = [];
    private RoutineQueue? _routines;

    /// <summary>Only makes the routine queue; the controller initialises the widgets itself.</summary>
    public override void Init()
    {
        // Tables that point outside this view (copied from a template) are rebuilt from the view's own nodes.
        var first = cmptList.Count > 0 ? cmptList[0].obj : sameCmptList.FirstOrDefault()?.sameListCmpt[0].obj;
        if (first is null || !first.IsChildOf(Owner))
            CollectNamedNodes();
        _routines = new RoutineQueue(StartRoutine);
    }

    /// <summary>Builds the name tables from the nodes whose names begin with "m_", in tree order.</summary>
    public void CollectNamedNodes()
    {
        var names = new List<string>();
        var nodes = new List<SceneObject>();
        var views = new List<SceneObject>();
        Collect(Owner, names, nodes, views);
        SetUIDictionary(names, nodes);
        if (views.Count == 0)
            return;
        SetChildUIView(views);
        foreach (var view in views)
        {
            if (view.GetComponent<AutoCommonUIView>() is { cmptList.Count: 0 } inner)
                inner.CollectNamedNodes();
        }
    }

    // A node with a view of its own is a child view: its names are its own, so three banners may each hold an
    // "m_mine" without clashing in the window that holds them.
    private static void Collect(SceneObject node, List<string> names, List<SceneObject> nodes,
        List<SceneObject> views)
    {
        foreach (var child in node.Children)
        {
            bool childView = child.GetComponent<AutoCommonUIView>() is not null;
            if (child.Name.StartsWith(NodePrefix, StringComparison.Ordinal))
            {
                names.Add(child.Name);
                nodes.Add(child);
            }

            if (childView)
                views.Add(child);
            else
                Collect(child, names, nodes, views);
        }
    }

    public void StartRoutineQueued(IEnumerator routine)
    {
        if (_routines is null)
        {
            DebugHelper.LogError(GetType().Name + " maybe clear.");
            return;
        }

        _routines.Run(routine);
    }

    /// <summary>
    /// Stops a routine given to <see cref="StartRoutineQueued"/>, by the same enumerator, running or waiting.
    /// </summary>
    public void StopRoutineQueued(IEnumerator routine) => _routines?.Stop(routine);

    public void StopAllRoutinesQueued()
    {
        _routines?.Clear();
        _routines = null;
    }

    public override void ShutDown()
    {
        StopAllRoutinesQueued();
        base.ShutDown();
    }

    public override void InitializeComponent(SceneObject root)
    {
        foreach (var component in root.Components.ToArray())
        {
            if (component is UIComponent widget)
                widget.Initialize(this);
        }

        foreach (var child in root.Children.ToArray())
            InitializeComponent(child);
    }

    public SceneObject? GetUINode(string? nodeName, bool isEditor = false)
    {
        if (cmptList.Count == 0 || string.IsNullOrEmpty(nodeName))
        {
            if (!isEditor)
                DebugHelper.LogError("AutoCommonUIView cmptList is null");
            return null;
        }

        var info = Named(cmptList, nodeName);
        if (info is null && !isEditor)
            DebugHelper.LogWarning("node-name: {0} error! please check!!!", nodeName);
        return info?.obj;
    }

    public T? GetUINodeCmp<T>(string nodeName, bool isEditor = false) where T : class =>
        GetUINode(nodeName, isEditor)?.GetComponent<T>();

    public Button? GetUINodeBtn(string nodeName, bool isEditor = false)
    {
        var node = GetUINode(nodeName, isEditor);
        if (node is null)
            DebugHelper.Log("GetUINodeBtn is null ========" + nodeName + ",uiview=" + Owner);
        return node?.GetComponent<Button>();
    }

    public TextLabel? GetUINodeText(string nodeName, bool isEditor = false)
    {
        var node = GetUINode(nodeName, isEditor);
        if (node is null)
            DebugHelper.LogError("GetUINodeText is null ========" + nodeName);
        return node?.GetComponent<TextLabel>();
    }

    /// <summary>
    /// The node's label when it reads markup (sprites and colours inline); a plain label is no rich one.
    /// </summary>
    public TextLabel? GetRichTextLabel(string nodeName, bool isEditor = false)
    {
        var node = GetUINode(nodeName, isEditor);
        if (node is null)
            DebugHelper.LogError("GetUINodeText is null ========" + nodeName);
        return node?.GetComponent<TextLabel>() is { RichText: true } label ? label : null;
    }

    public CmptInfo? GetUINodeInfo(string nodeName, bool isEditor = false)
    {
        if (cmptList.Count == 0)
            return null;
        var info = Named(cmptList, nodeName);
        if (info is null && !isEditor)
            DebugHelper.LogError("GetUINodeInfo: {0} error! please check!!!", nodeName);
        return info;
    }

    public List<CmptInfo>? GetUINodesList(string nodeListName, bool isEditor = false)
    {
        if (sameCmptList.Count == 0)
            return null;
        var group = NamedGroup(nodeListName);
        if (group is null && !isEditor)
            DebugHelper.LogError("node-name: {0} error! please check!!!", nodeListName);
        return group?.sameListCmpt;
    }

    public SceneObject? GetUINodesList(string nodeListName, string nodeName, bool isEditor = false)
    {
        if (sameCmptList.Count == 0)
            return null;
        var member = (GetUINodesList(nodeListName, true) is { } members ? Named(members, nodeName) : null);
        if (member is null && !isEditor)
            DebugHelper.LogError("node-name: {0}/{1} error! please check!!!", nodeListName, nodeName);
        return member?.obj;
    }

    public SceneObject? GetChildView(string? viewName, bool isEditor = false)
    {
        if (childViewList.Count == 0 || string.IsNullOrEmpty(viewName))
        {
            if (!isEditor)
                DebugHelper.LogError("AutoCommonUIView childViewList is null");
            return null;
        }

        return GetChildViewInfo(viewName, isEditor)?.obj;
    }

    // Plain loops: screens look their nodes up every frame, and a lambda capturing the name is a new closure each time.
    private static CmptInfo? Named(List<CmptInfo> list, string name)
    {
        foreach (var entry in list)
        {
            if (entry.CmptName == name)
                return entry;
        }

        return null;
    }

    private SameCmptInfo? NamedGroup(string name)
    {
        foreach (var group in sameCmptList)
        {
            if (group.sameCmptName == name)
                return group;
        }

        return null;
    }

    public CmptInfo? GetChildViewInfo(string viewName, bool isEditor = false)
    {
        if (childViewList.Count == 0)
            return null;
        var info = Named(childViewList, viewName);
        if (info is null && !isEditor)
            DebugHelper.LogError("GetChildView: {0} error! please check!!!", viewName);
        return info;
    }

    public void SetUIDictionary(IReadOnlyList<string> listName, IReadOnlyList<SceneObject> listNodes)
    {
        if (listName.Count == 0)
            return;
        cmptList.Clear();
        sameCmptList.Clear();
        for (int i = 0; i < listName.Count && i < listNodes.Count; i++)
            AddNamed(listName[i], listNodes[i]);
    }

    private void AddNamed(string name, SceneObject node)
    {
        if (sameCmptList.Find(group => group.sameCmptName == name) is { } existing)
        {
            existing.sameListCmpt.Add(new CmptInfo(GetSubNameBySameNode(node.Name), node));
            return;
        }

        if (cmptList.Find(entry => entry.CmptName == name) is { } single)
        {
            single.CmptName = GetSubNameBySameNode(single.obj?.Name ?? name);
            var group = new SameCmptInfo(name);
            group.sameListCmpt.Add(single);
            group.sameListCmpt.Add(new CmptInfo(GetSubNameBySameNode(node.Name), node));
            sameCmptList.Add(group);
            cmptList.Remove(single);
            return;
        }

        cmptList.Add(new CmptInfo(name, node));
    }

    public void SetChildUIView(IReadOnlyList<SceneObject> listView, bool isEditor = false)
    {
        childViewList.Clear();
        foreach (var view in listView)
        {
            if (childViewList.Exists(entry => entry.CmptName == view.Name))
            {
                DebugHelper.LogError("SetChildView: {0} error! multiple!! please check!!!", view.Name);
                continue;
            }

            childViewList.Add(new CmptInfo(view.Name, view));
        }
    }

    public static string GetSubNameBySameNode(string name)
    {
        int at = name.Length > SubNameSearchStart ? name.IndexOf('_', SubNameSearchStart) : -1;
        if (at < 0)
        {
            DebugHelper.LogError("error!!! node with the same name = " + name);
            return name;
        }

        return name[(at + 1)..];
    }
}
