namespace Throngburg.Game.Battle;

/// <summary>The battle mode: every player for himself, or teams with the poison circle and comebacks.</summary>
public enum GameType
{
    Single = 0,
    Double = 1,
}
