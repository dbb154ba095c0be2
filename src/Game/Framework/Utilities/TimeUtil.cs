/*
 * Turns the gap between two times into a short Chinese text, and holds fixed texts for mails. The
 * gap is tested from years down to seconds, and the first unit it passes supplies the number,
 * rounded down.
 */
using System.Globalization;

namespace Throngburg.Game.Framework;

/// <summary>Relative-time texts for record lists.</summary>
public static class TimeUtil
{
    private const double DaysPerYear = 365;
    private const double DaysPerMonth = 30;
    private const double DaysPerWeek = 7;

    /// <summary>How long ago, from the fractional totals of the interval; symmetric in its two arguments.</summary>
    public static string DateDiffFomatStr(DateTime dt1, DateTime dt2)
    {
        var span = (dt1 - dt2).Duration();
        // The tests down to minutes are strict, so a gap of exactly one unit falls through to a
        // smaller one: 365 days gives 365 / 30 = 12.17, hence 12月前, and exactly 7 days gives 7天前.
        if (span.TotalDays > DaysPerYear)
            return Whole(span.TotalDays / DaysPerYear) + "年前";
        if (span.TotalDays > DaysPerMonth)
            return Whole(span.TotalDays / DaysPerMonth) + "月前";
        if (span.TotalDays > DaysPerWeek)
            return Whole(span.TotalDays / DaysPerWeek) + "周前";
        if (span.TotalDays > 1)
            return string.Format(CultureInfo.InvariantCulture, "{0}天前", Whole(span.TotalDays));
        if (span.TotalHours > 1)
            return string.Format(CultureInfo.InvariantCulture, "{0}小时前", Whole(span.TotalHours));
        if (span.TotalMinutes > 1)
            return string.Format(CultureInfo.InvariantCulture, "{0}分钟前", Whole(span.TotalMinutes));
        if (span.TotalSeconds >= 1)
            return string.Format(CultureInfo.InvariantCulture, "{0}秒前", Whole(span.TotalSeconds));
        // A gap under one second, equal times included, still reads as one second, not zero.
        return "1秒前";
    }

    private static string Whole(double value) => ((long)Math.Floor(value)).ToString(CultureInfo.InvariantCulture);
}

/// <summary>Fixed mail texts.</summary>
public static class CommonConst
{
    public const string MAIL_DATE = "今天";
    public const string MAIL_DATE_FORMAT = "{0}天前";
    public const string MAIL_RECEIVE = "领取";
    public const string MAIL_DELETE = "删除";
}
