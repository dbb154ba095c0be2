namespace Throngburg.Game.Battle.World;

/// <summary>One reward band: how a box treats a team that trails the team above by this many members.</summary>
public struct LuckyBoxItem
{
    public uint RangeStart { get; set; }

    public uint RangeEnd { get; set; }

    public int BuffProbability { get; set; }

    public int Buff { get; set; }

    public int DeBuff { get; set; }
}

/// <summary>One drop: the second at which its boxes become edible and how many fall.</summary>
public struct LuckyBoxTrigger
{
    public uint triggerTime { get; set; }

    public uint count { get; set; }
}

/// <summary>The lucky boxes of team battles, as the content build stores them.</summary>
public sealed class LuckyBoxConfig
{
    public const string AssetPath = "ScriptObjects/LuckyBoxConfig/LuckyBoxConfig";

    public List<LuckyBoxItem> items { get; set; } = [];

    public List<LuckyBoxTrigger> triggers { get; set; } = [];

    public static LuckyBoxConfig? Load() => ConfigAsset.Load<LuckyBoxConfig>(AssetPath);
}

/// <summary>What a box did to its eater, for the screen.</summary>
public enum LuckyType
{
    Null = 0,
    Add_follower = 1,
    Remove_follower = 2,
}

/// <summary>A dropped box and where it lies.</summary>
public readonly record struct BoxItemInfo(Lockstep.FixedMath.LfVector pos, LuckBox boxObj);
