using System.Globalization;

namespace Throngburg.Protocol.Proto;

/// <summary>
/// How a server that closes a connection for a reason of the game says which: the goodbye's text ends in the
/// <see cref="ErrorCode"/> number, so that a client can tell "that battle is gone" from a lost link.
/// </summary>
public static class CloseReason
{
    public static string For(ErrorCode code) =>
        string.Create(CultureInfo.InvariantCulture, $"{code} {(int)code}");

    /// <summary>The game's code at the end of a goodbye's text; false for a text that names none.</summary>
    public static bool TryRead(string? reason, out ErrorCode code)
    {
        code = default;
        if (string.IsNullOrEmpty(reason))
            return false;
        int space = reason.LastIndexOf(' ');
        if (space < 0 || !int.TryParse(reason.AsSpan(space + 1), NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out int number) || number == 0 || !Enum.IsDefined((ErrorCode)number))
        {
            return false;
        }

        code = (ErrorCode)number;
        return true;
    }
}
