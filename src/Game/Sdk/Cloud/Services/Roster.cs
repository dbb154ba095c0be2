namespace Throngburg.Game.Sdk.Cloud;

public delegate void QueryAllHandler(Result result, TreeCollection treeList);

public delegate void QueryTreeHandler(Result result, TreeInfo nodeList);

public delegate void QueryLeafHandler(Result result, NodeWrapper node);

/// <summary>The directory of server trees and of the player's roles on them.</summary>
public interface IRoster
{
    event QueryAllHandler? QueryAllEvent;
    event QueryTreeHandler? QueryTreeEvent;
    event QueryLeafHandler? QueryLeafEvent;

    bool Initialize(RosterInitInfo? initInfo);

    /// <summary>The library's code for the query; the answer itself arrives as <see cref="QueryAllEvent"/>.</summary>
    int QueryAll();

    int QueryTree(int treeId);

    int QueryLeaf(int treeId, int leafId);

    void Update();

    bool IsConnected();
}

public sealed class Roster : OrvikObject, IRoster
{
    private static Roster? instance;

    private Roster()
        : base(true, false)
    {
    }

    public static Roster Instance => instance ??= new Roster();

    public event QueryAllHandler? QueryAllEvent;
    public event QueryTreeHandler? QueryTreeEvent;
    public event QueryLeafHandler? QueryLeafEvent;

    public bool Initialize(RosterInitInfo? initInfo)
    {
        if (initInfo == null || !initInfo.Encode(out byte[]? bytes))
            return false;
        return SkylaneServices.For("skylane_roster_initialize")?.RosterInitialize(bytes!) == true;
    }

    public int QueryAll() => SkylaneServices.For("skylane_roster_queryall")?.RosterQueryAll() ?? NotInstalled;

    public int QueryTree(int treeId) =>
        SkylaneServices.For("skylane_roster_querytree")?.RosterQueryTree(treeId) ?? NotInstalled;

    public int QueryLeaf(int treeId, int leafId) =>
        SkylaneServices.For("skylane_roster_queryleaf")?.RosterQueryLeaf(treeId, leafId) ?? NotInstalled;

    public void Update() => SkylaneServices.For("skylane_roster_update")?.RosterUpdate();

    public bool IsConnected() => SkylaneServices.For("skylane_roster_isconnected")?.RosterIsConnected() == true;

    // The backend calls these by name.
    public void OnQueryAllProc(int error, byte[] data) =>
        ServiceCallbacks.Raise<TreeCollection>(error, data, (result, trees) => QueryAllEvent?.Invoke(result, trees));

    public void OnQueryTreeProc(int error, byte[] data) =>
        ServiceCallbacks.Raise<TreeInfo>(error, data, (result, tree) => QueryTreeEvent?.Invoke(result, tree));

    public void OnQueryLeafProc(int error, byte[] data) =>
        ServiceCallbacks.Raise<NodeWrapper>(error, data, (result, node) => QueryLeafEvent?.Invoke(result, node));

    private static int NotInstalled => (int)ErrorCode.NotInstalled;
}

public static class RosterFactory
{
    public static IRoster CreateInstance() => Roster.Instance;
}
