namespace Throngburg.Game.Sdk.Cloud;

public enum TreeNodeType
{
    Category = 0, Leaf = 1,
}

[Flags]
public enum TreeNodeTag
{
    None = 0, Hot = 1, Recommend = 2, New = 4, Limited = 8, Experience = 16,
}

[Flags]
public enum TreeNodeFlag
{
    None = 0, Heavy = 16, Crown = 32, Fine = 64, Unavailable = 128,
}

public sealed class RosterInitInfo : OrvikBufferBase
{
    private const int DefaultMaxIdleTime = 3;

    public string? OpenID { get; set; }
    public string? Url { get; set; }
    public bool EnableManualUpdate { get; set; }
    public int MaxIdleTime { get; set; } = DefaultMaxIdleTime;

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(OpenID);
        writer.Write(Url);
        writer.Write(EnableManualUpdate);
        writer.Write(MaxIdleTime);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? openId = OpenID, url = Url;
        reader.Read(ref openId);
        OpenID = openId;
        reader.Read(ref url);
        Url = url;
        bool manual = EnableManualUpdate;
        reader.Read(ref manual);
        EnableManualUpdate = manual;
        int idle = MaxIdleTime;
        reader.Read(ref idle);
        MaxIdleTime = idle;
    }
}

public sealed class RosterCustomData : OrvikBufferBase
{
    public int Attr1 { get; set; }
    public int Attr2 { get; set; }
    public string? UserData { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(Attr1);
        writer.Write(Attr2);
        writer.Write(UserData);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        int a = Attr1, b = Attr2;
        reader.Read(ref a);
        Attr1 = a;
        reader.Read(ref b);
        Attr2 = b;
        string? data = UserData;
        reader.Read(ref data);
        UserData = data;
    }
}

public sealed class RosterRoleInfo : OrvikBufferBase
{
    public string? OpenId { get; set; }
    public int TreeId { get; set; }
    public int LeafId { get; set; }
    public ulong LastLoginTime { get; set; }
    public ulong RoleId { get; set; }
    public int RoleLevel { get; set; }
    public string? RoleName { get; set; }
    public string? UserData { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(OpenId);
        writer.Write(TreeId);
        writer.Write(LeafId);
        writer.Write(LastLoginTime);
        writer.Write(RoleId);
        writer.Write(RoleLevel);
        writer.Write(RoleName);
        writer.Write(UserData);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? openId = OpenId, name = RoleName, data = UserData;
        int tree = TreeId, leaf = LeafId, level = RoleLevel;
        ulong login = LastLoginTime, role = RoleId;
        reader.Read(ref openId);
        OpenId = openId;
        reader.Read(ref tree);
        TreeId = tree;
        reader.Read(ref leaf);
        LeafId = leaf;
        reader.Read(ref login);
        LastLoginTime = login;
        reader.Read(ref role);
        RoleId = role;
        reader.Read(ref level);
        RoleLevel = level;
        reader.Read(ref name);
        RoleName = name;
        reader.Read(ref data);
        UserData = data;
    }
}

public sealed class RosterRoleCollection : OrvikBufferBase
{
    public List<RosterRoleInfo> RoleInfos { get; } = [];

    public override void WriteTo(OrvikBufferWriter writer) => writer.Write(RoleInfos);

    public override void ReadFrom(OrvikBufferReader reader) => reader.Read(RoleInfos);
}

/// <summary>The common part of a directory node, always written ahead of the node's own fields.</summary>
public abstract class TreeNodeBase : OrvikBufferBase
{
    private const int RootParent = -1;

    protected TreeNodeBase(TreeNodeType type)
    {
        this.type = type;
    }

    public TreeNodeType type { get; private set; }
    public int Id { get; set; }
    public int ParentId { get; set; }
    public string? Name { get; set; }
    public TreeNodeTag Tag { get; set; }

    /// <summary>Absent writes nothing; reading always reads one.</summary>
    public RosterCustomData? CustomData { get; set; }

    public bool IsCategory => type == TreeNodeType.Category;
    public bool IsLeaf => type == TreeNodeType.Leaf;
    public bool IsRoot => IsCategory && ParentId == RootParent;

    public override void BeforeEncode(OrvikBufferWriter writer)
    {
        writer.Write((int)type);
        writer.Write(Id);
        writer.Write(ParentId);
        writer.Write(Name);
        writer.Write((int)Tag);
        writer.Write(CustomData);
    }

    public override void BeforeDecode(OrvikBufferReader reader)
    {
        int id = Id, parent = ParentId;
        string? name = Name;
        type = reader.ReadEnum(type);
        reader.Read(ref id);
        Id = id;
        reader.Read(ref parent);
        ParentId = parent;
        reader.Read(ref name);
        Name = name;
        Tag = reader.ReadEnum(Tag);
        OrvikBufferBase? custom = CustomData ??= new RosterCustomData();
        reader.Read(ref custom);
    }
}

public sealed class CategoryNode() : TreeNodeBase(TreeNodeType.Category)
{
    public override void WriteTo(OrvikBufferWriter writer)
    {
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
    }
}

public sealed class LeafNode() : TreeNodeBase(TreeNodeType.Leaf)
{
    public TreeNodeFlag Flag { get; set; }
    public string? Url { get; set; }
    public RosterRoleCollection RoleCollection { get; set; } = new();

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)Flag);
        writer.Write(Url);
        writer.Write(RoleCollection);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        Flag = reader.ReadEnum(Flag);
        string? url = Url;
        reader.Read(ref url);
        Url = url;
        OrvikBufferBase? roles = RoleCollection;
        reader.Read(ref roles);
    }
}

/// <summary>A node of either kind behind its type; another type carries no node at all.</summary>
public sealed class NodeWrapper : OrvikBufferBase
{
    public TreeNodeType Type { get; set; }
    public CategoryNode? Category { get; set; }
    public LeafNode? Leaf { get; set; }

    public bool IsCategory => Type == TreeNodeType.Category;
    public bool IsLeaf => Type == TreeNodeType.Leaf;
    public bool IsRoot => GetNode()?.IsRoot == true;

    public TreeNodeBase? GetNode() => Type switch
    {
        TreeNodeType.Category => Category,
        TreeNodeType.Leaf => Leaf,
        _ => null,
    };

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)Type);
        writer.Write(GetNode());
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        Type = reader.ReadEnum(Type);
        OrvikBufferBase? node = Type switch
        {
            TreeNodeType.Category => Category = new CategoryNode(),
            TreeNodeType.Leaf => Leaf = new LeafNode(),
            _ => null,
        };
        reader.Read(ref node);
    }
}

public sealed class TreeInfo : OrvikBufferBase
{
    private const int NoTree = -1;

    private List<NodeWrapper>? nodeList = [];

    public List<NodeWrapper> NodeList => nodeList ??= [];

    /// <summary>The id of the first root node, −1 without one.</summary>
    public int TreeId => NodeList.FirstOrDefault(node => node.IsRoot)?.GetNode()?.Id ?? NoTree;

    public override void WriteTo(OrvikBufferWriter writer) => writer.Write(NodeList);

    public override void ReadFrom(OrvikBufferReader reader) => reader.Read(NodeList);
}

public sealed class TreeCollection : OrvikBufferBase
{
    private List<TreeInfo>? treeList = [];

    public List<TreeInfo> TreeList => treeList ??= [];

    public override void WriteTo(OrvikBufferWriter writer) => writer.Write(TreeList);

    public override void ReadFrom(OrvikBufferReader reader) => reader.Read(TreeList);
}
