namespace Throngburg.Game.UI;

public enum GameSceneType
{
    None = 0,
    Login = 1,
    Main = 2,
    Game = 3,
    Empty = 4,
}

public enum UIStackActiveType
{
    /// <summary>Shown when another window closes.</summary>
    OtherWindowClose = 0,

    /// <summary>Shown in the next scene.</summary>
    ChangeScene = 1,
}

/// <summary>A window to show later.</summary>
public sealed class UIStackData(Type windowType, GameSceneType showScene, UIStackActiveType activeType,
    Type? otherWindowType, object? paras = null)
{
    public Type WindowType = windowType;
    public GameSceneType ShowScene = showScene;
    public UIStackActiveType ActiveType = activeType;
    public Type? OtherWindowType = otherWindowType;
    public object? Paras = paras;
}
