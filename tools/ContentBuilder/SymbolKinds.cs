namespace Throngburg.ContentBuilder;

/// <summary>
/// The kinds of names that compilers define and refer to. Add a kind here with the compiler that defines it.
/// </summary>
public static class SymbolKinds
{
    public const string SoundBank = "sound bank";
    public const string SoundEvent = "sound event";

    /// <summary>A text id of the text tables, defined when both languages have it.</summary>
    public const string Text = "text";

    /// <summary>A sprite of the style kit, by the name views give it.</summary>
    public const string Sprite = "sprite";

    /// <summary>A sprite of a named atlas, as "ATLAS/NAME".</summary>
    public const string AtlasSprite = "atlas sprite";

    /// <summary>A picture loaded by its path without extension, "GameLevel/badge_gold".</summary>
    public const string Picture = "picture";
}
