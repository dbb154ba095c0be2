namespace Throngburg.ContentBuilder;

/// <summary>
/// The kinds of names that compilers define and refer to. Add a kind here with the compiler that defines it.
/// </summary>
public static class SymbolKinds
{
    public const string SoundBank = "sound bank";
    public const string SoundEvent = "sound event";
}
