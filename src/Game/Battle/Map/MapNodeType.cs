namespace Throngburg.Game.Battle.Map;

/// <summary>The kinds of markers placed in a map.</summary>
public enum MapNodeType
{
    MapNodeType_None = 0,
    MapNodeType_Born = 1,
    MapNodeType_Person = 2,
    MapNodeType_Res = 3,
    MapNodeType_WayPoint = 4,
}

/// <summary>The names of the map objects under which each group of markers is placed.</summary>
public static class MapNodeTypeNameDefine
{
    public const string BornName = "BornParent";
    public const string PersonName = "PersonParent";
    public const string ResName = "ResParent";
    public const string WayPointName = "AINavPoints";
}
