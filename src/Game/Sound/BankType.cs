namespace Throngburg.Game.Sound;

public enum BankType
{
    Music = 0,
    Effect = 1,
}

/// <summary>The game scenes that have their own music.</summary>
public enum SceneType
{
    Lobby = 1,
    Battle = 2,
}
