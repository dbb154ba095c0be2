namespace Throngburg.Server.Lobby;

/// <summary>
/// Names for players who bring none: a cheerful word, a townsperson and a number, picked by the uid so that the same
/// account would get the same name again.
/// </summary>
public static class NickMaker
{
    public const int MaxLength = 24;

    private static readonly string[] s_words =
    [
        "Sunny", "Zippy", "Bouncy", "Jolly", "Speedy", "Lucky", "Breezy", "Chirpy", "Dashing", "Merry", "Plucky",
        "Snappy",
    ];

    private static readonly string[] s_townsfolk =
    [
        "Runner", "Baker", "Piper", "Skipper", "Drummer", "Painter", "Juggler", "Rambler", "Dancer", "Sprinter",
    ];

    public static string For(long uid)
    {
        ulong mixed = Mix((ulong)uid);
        string word = s_words[(int)(mixed % (ulong)s_words.Length)];
        string folk = s_townsfolk[(int)(mixed / 16 % (ulong)s_townsfolk.Length)];
        ulong number = mixed / 256 % 90 + 10;
        return $"{word}{folk}{number}";
    }

    /// <summary>The name the account gave, tidied; empty when it gave none worth keeping.</summary>
    public static string Tidy(string given)
    {
        string trimmed = new string(given.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return trimmed.Length <= MaxLength ? trimmed : trimmed[..MaxLength];
    }

    // Neighbouring uids should not get neighbouring names.
    private static ulong Mix(ulong value)
    {
        value ^= value >> 33;
        value *= 0xff51afd7ed558ccdUL;
        value ^= value >> 33;
        return value;
    }
}
