namespace Throngburg.Game.UI;

/// <summary>
/// The fixed parameter block of a UI event. A value type, so raisers copy it in place and a raise allocates
/// nothing; its references (list, text, array) are shared by the copies.
/// </summary>
public struct stUIEventParams
{
    public uint heroId;
    public uint skinId;
    public List<uint>? heroIdList;
    public uint taskId;
    public uint weakGuideId;
    public int selectIndex;
    public int tag;
    public int tag2;
    public int tag3;
    public uint commonUInt32Param1;
    public ushort commonUInt16Param1;
    public ulong commonUInt64Param1;
    public ulong commonUInt64Param2;
    public string? tagStr;
    public uint tagUInt;
    public uint tagUInt2;
    public uint tagUInt3;
    public int sliderValue;
    public bool commonBool;
    public object?[]? ObjParam;
    public int msgRet;

    /// <summary>Empties the block for reuse; the hero list object is kept (emptied) so it is not reallocated.</summary>
    public void Clear()
    {
        var list = heroIdList;
        list?.Clear();
        this = default;
        heroIdList = list;
        tagStr = string.Empty;
    }
}
