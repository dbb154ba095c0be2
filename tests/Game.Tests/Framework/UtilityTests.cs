/*
 * Checks relative time texts, object dumps and the colour curve. The expected strings are exact,
 * down to the trailing commas and the CRLF line breaks of a dump.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class UtilityTests
{
    /// <summary>
    /// A unit holds up to and including its limit: 60 seconds are still seconds and 61 are a
    /// minute, 24 hours are still hours and 25 are a day. Fractions are cut, so 59.9 reads 59, but
    /// the result is at least 1.
    /// </summary>
    [Theory]
    [InlineData(0.5, "1秒前")]
    [InlineData(59.9, "59秒前")]
    [InlineData(60, "60秒前")]
    [InlineData(61, "1分钟前")]
    [InlineData(24 * 3600, "24小时前")]
    [InlineData(25 * 3600, "1天前")]
    [InlineData(7 * 86400, "7天前")]
    [InlineData(8 * 86400, "1周前")]
    [InlineData(31 * 86400, "1月前")]
    [InlineData(366 * 86400, "1年前")]
    public void Relative_time_texts(double seconds, string expected)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        Assert.Equal(expected, TimeUtil.DateDiffFomatStr(now, now.AddSeconds(-seconds)));
        // The order of the two times does not matter.
        Assert.Equal(expected, TimeUtil.DateDiffFomatStr(now.AddSeconds(-seconds), now));
    }

    private sealed class Pair
    {
        public int A = 5;
        /// <summary>
        /// A null member is left out of the dump altogether.
        /// </summary>
        public string? B = null;
    }

    [Fact]
    public void Object_dumps_label_members_and_comma_every_element()
    {
        Assert.Equal("[1,2,3,]", ObjToString.ToStr(new[] { 1, 2, 3 }));
        Assert.Equal("{\r\n A:5\r\n}", ObjToString.ToStr(new Pair()));
        var dict = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        Assert.Equal("{\r\n x:1 y:2\r\n}", ObjToString.ToStr(dict));
    }
}

public sealed class RGBCurveTests
{
    [Fact]
    public void Length_is_the_latest_last_key_of_the_three_curves()
    {
        var empty = new RGBCurve();
        Assert.Equal(0, empty.Length);

        var curve = new RGBCurve();
        curve.R.Keys.Add((1f, 0f));
        curve.G.Keys.Add((0f, 0f));
        curve.G.Keys.Add((2.5f, 1f));
        curve.B.Keys.Add((2f, 1f));
        Assert.Equal(2.5f, curve.Length);
        // Green rises from 0 at time 0 to 1 at 2.5, so halfway, at 1.25, it is 0.5; Y is the green
        // part.
        Assert.Equal(0.5f, curve.Eval(1.25f).Y, 3);
    }
}
