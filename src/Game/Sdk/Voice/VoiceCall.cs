using System.Globalization;

namespace Throngburg.Game.Sdk.Voice;

/// <summary>How an exit line of the voice call log is worded; the library's own wordings differ by operation.</summary>
public enum ExitForm
{
    /// <summary>No exit line.</summary>
    None,

    /// <summary>tag, two blanks, "nRet=".</summary>
    A,

    /// <summary>"Chorvox_", tag, two blanks, "nRet=".</summary>
    B,

    /// <summary>"Chorvox_", tag, " nRet = ".</summary>
    C,

    /// <summary>tag, " nRet = ".</summary>
    D,

    /// <summary>tag, " ret = ".</summary>
    E,

    /// <summary>tag, one blank, "nRet=".</summary>
    F,
}

/// <summary>
/// One wrapper's shape: the library entry it calls, its call-log tag and exit wording, whether it writes an entry
/// line, and what it answers before <c>Init</c> (null: it is not guarded and always reaches the library).
/// </summary>
internal readonly record struct VoiceCall(string Entry, string? Tag, ExitForm Exit, int? Refusal, bool EntryLine)
{
    public const string LogPrefix = "Chorvox API: ";
    private const string EntryPrefix = "Chorvox_";
    private const int NeedInit = (int)ErrorNo.NeedInit;

    /// <summary>Guarded with <see cref="ErrorNo.NeedInit"/>, entry line and exit line.</summary>
    public static VoiceCall Logged(string operation, ExitForm exit = ExitForm.A, string? tag = null,
        int refusal = NeedInit) => new(EntryPrefix + operation, tag ?? operation, exit, refusal, true);

    /// <summary>Guarded, with no call log.</summary>
    public static VoiceCall Quiet(string operation, int refusal = NeedInit) =>
        new(EntryPrefix + operation, null, ExitForm.None, refusal, false);

    /// <summary>Not guarded; an exit line only.</summary>
    public static VoiceCall ExitOnly(string operation, string? tag = null) =>
        new(EntryPrefix + operation, tag ?? operation, ExitForm.A, null, false);

    /// <summary>Not guarded; both lines.</summary>
    public static VoiceCall Open(string operation, ExitForm exit = ExitForm.A, string? tag = null) =>
        new(EntryPrefix + operation, tag ?? operation, exit, null, true);

    /// <summary>Not guarded, no call log.</summary>
    public static VoiceCall Plain(string operation) => new(EntryPrefix + operation, null, ExitForm.None, null, false);

    public string EntryText => LogPrefix + Tag;

    public string ExitText(int result)
    {
        string code = result.ToString(CultureInfo.InvariantCulture);
        return LogPrefix + Exit switch
        {
            ExitForm.A => $"{Tag}  nRet={code}",
            ExitForm.B => $"{EntryPrefix}{Tag}  nRet={code}",
            ExitForm.C => $"{EntryPrefix}{Tag} nRet = {code}",
            ExitForm.D => $"{Tag} nRet = {code}",
            ExitForm.E => $"{Tag} ret = {code}",
            _ => $"{Tag} nRet={code}",
        };
    }
}
