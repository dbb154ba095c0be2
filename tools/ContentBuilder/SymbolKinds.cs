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
}
