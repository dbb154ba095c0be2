namespace Throngburg.Game.Resources;

/// <summary>Bits of a pack's flags, as the resource build writes them into the index.</summary>
[Flags]
public enum enBundleFlag
{
    None = 0,
    KeepInResources = 0x1,
    UnCompress = 0x2,
    Resident = 0x4,
    AllowDuplicateNames = 0x8,
    UnCompleteAsset = 0x10,
    InExtraPka = 0x20,
    ReplaceDuplicateNames = 0x40,
    ForceInPKA = 0x100,
    NeedDelete = 0x200,
    Deferred = 0x400,
    Data = 0x800,
    InitialDLC = 0x1000,
    StandAlone = 0x2000,
}

public enum enResBundleState
{
    Unload = 0,
    Loading = 1,
    Loaded = 2,
}

/// <summary>How looking for a bundle file in one folder went.</summary>
public enum ELoadABResult
{
    E_LABR_Success = 0,
    E_LABR_NoExist = 1,
    E_LABR_Fail = 2,
}
