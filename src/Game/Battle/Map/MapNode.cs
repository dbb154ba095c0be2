using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.Map;

/// <summary>
/// One marker of the map: data saved with the map, read by the node manager. The battle never moves or shows it.
/// </summary>
public sealed class MapNode : Component
{
    public LfVector lfPos;
    public Quaternion rotation = Quaternion.Identity;
    public int _nodeconfigId;
    public string _nodeName = "";
    public MapNodeType _nodeType;
    public int _noderefreshPercent;
    public int _itemId;
    public int _itemCount;
    public int _refreshCD;
    public float _curPercent;

    private int _curPercentValue;

    /// <summary>The running sum of the refresh percents of the group up to and including this node.</summary>
    public int CurPercentValue
    {
        get => _curPercentValue;
        set => _curPercentValue = value;
    }

    public static MapNode Create(SceneObject parent, MapNodeData data)
    {
        var obj = new SceneObject(data.name, parent);
        var node = obj.AddComponent<MapNode>();
        node.lfPos = new LfVector(FP.FromRaw(data.x), FP.FromRaw(data.y), FP.FromRaw(data.z));
        float[] r = data.rotation.Length == 4 ? data.rotation : [0, 0, 0, 1];
        node.rotation = new Quaternion(r[0], r[1], r[2], r[3]);
        node._nodeconfigId = data.configId;
        node._nodeName = data.name;
        node._nodeType = (MapNodeType)data.type;
        node._noderefreshPercent = data.percent;
        node._itemId = data.itemId;
        node._itemCount = data.itemCount;
        node._refreshCD = data.refreshCD;
        obj.Transform.LocalPosition = node.lfPos.Vec3;
        return node;
    }
}
