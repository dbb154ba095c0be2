namespace Throngburg.Game.UI3D;

/// <summary>
/// Lines up its direct child nodes in world units, once, when the scene data asks for it with
/// <see cref="relayout"/>; its own size becomes the sum of theirs.
/// </summary>
public class Layout3D : Node3D
{
    protected readonly List<Node3D> nodes = [];

    /// <summary>A request for one relayout, set by the scene's data and cleared by the layout.</summary>
    public bool relayout;

    public IReadOnlyList<Node3D> Nodes => nodes;

    public void Relayout()
    {
        float totalWidth = 0;
        float totalHeight = 0;
        foreach (var node in nodes)
        {
            if (!node.Owner.ActiveInHierarchy)
                continue;
            if (node is Layout3D inner)
                inner.Relayout();
            totalWidth += node.width;
            totalHeight += node.height;
        }

        width = totalWidth;
        height = totalHeight;
        _Relayout();
    }

    protected virtual void _Relayout()
    {
    }

    protected override void OnStart() => CollectNodes();

    protected override void OnFrame()
    {
        if (!relayout)
            return;
        CollectNodes();
        Relayout();
        relayout = false;
    }

    protected override void OnDestroy() => nodes.Clear();

    /// <summary>Every node component of the direct children, inactive ones too, in sibling order.</summary>
    public void CollectNodes()
    {
        nodes.Clear();
        foreach (var child in Owner.Children)
            nodes.AddRange(child.GetComponents<Node3D>());
    }
}
