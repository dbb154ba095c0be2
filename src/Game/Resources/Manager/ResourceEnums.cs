namespace Throngburg.Game.Resources;

/// <summary>The caller's tag of a request; it picks what a cache removal takes and how a few kinds load.</summary>
public enum enResourceType
{
    BattleScene = 0,
    Numeric = 1,
    Sound = 2,
    UIForm = 3,
    UIPrefab = 4,
    UI3DImage = 5,
    UISprite = 6,
    Streaming = 7,
    ActorInfo = 8,
    Qel = 9,
}

public enum enResourceState
{
    Unload = 0,
    Loading = 1,
    Loaded = 2,
}
