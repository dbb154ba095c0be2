using System.Globalization;

namespace Throngburg.Game.Login;

/// <summary>A login failure as the login window gets it: where from, which code, and the text that came with it.
/// </summary>
public sealed class CusErrorData
{
    public CusErrorData()
        : this(ECusErrorSource.None, 0, "")
    {
    }

    public CusErrorData(ECusErrorSource source, int code, string? text)
    {
        Source = source;
        Code = code;
        ErrTxt = text ?? "";
    }

    public ECusErrorSource Source { get; }

    public int Code { get; }

    public string ErrTxt { get; }

    /// <summary>"4-90002": the source's number and the code.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}", (int)Source, Code);
}
