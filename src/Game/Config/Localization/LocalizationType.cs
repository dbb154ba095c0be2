namespace Throngburg.Game.Config;

/// <summary>The display languages.</summary>
public enum LocalizationType
{
    Chinese = 0,
    English = 1,
}

/// <summary>Told when the display language is written.</summary>
public delegate void LocalizationAction();
