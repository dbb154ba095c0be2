using System.Globalization;
using Throngburg.Game.Net;

namespace Throngburg.Game.Login;

/// <summary>The text of the login window's error box for a login failure.</summary>
public static class LoginErrorText
{
    public const int GenericTextId = 26;

    // An account SDK result code and the text that replaces the generic one for it: the player cancelled.
    private static readonly Dictionary<int, int> _PalkitErrorStringId = new() { [Sdk.Account.PalkitError.CANCEL] = 22 };

    /// <summary>
    /// Why the game's own server did not start, in its own line; empty while it runs or when the game plays on a
    /// server given to it. The launcher sets it.
    /// </summary>
    public static string OwnServerProblem { get; set; } = "";

    /// <summary>
    /// The mapped text of an account failure's code; else "Sign-in failed", why in words, and the code faint
    /// below. Only account failures are mapped to the cancel text: a connector's code 2 is a network fault, not a
    /// cancelled authorisation. Past the account, a game whose own server did not start has nothing to sign in to:
    /// that, and why, is the whole story, whatever the connection then said.
    /// </summary>
    public static string LoginErrorMessage(CusErrorData record, Func<int, string?> localize)
    {
        if (record.Source == ECusErrorSource.AccountLoginFail
            && _PalkitErrorStringId.TryGetValue(record.Code, out int textId))
        {
            return localize(textId) ?? "";
        }

        bool account = record.Source is ECusErrorSource.AccountLoginFail or ECusErrorSource.AccountLoginCheckFail;
        if (!account && OwnServerProblem.Length > 0)
        {
            return string.Format(CultureInfo.InvariantCulture, localize(ProblemTexts.OwnServerDownId) ?? "{0}",
                OwnServerProblem);
        }

        string words = localize(GenericTextId) + "\n"
            + localize(ProblemTexts.LoginReasonId(record.Source, record.Code));
        return ProblemTexts.WithCode(words, record.Code.ToString(CultureInfo.InvariantCulture), localize);
    }
}
