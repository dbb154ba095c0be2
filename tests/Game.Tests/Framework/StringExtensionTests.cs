/*
 * Pins the results of the string helpers: Java-style hashes, path parts, wildcard matching,
 * shortening and copying to UTF-8 buffers. The hash values are fixed numbers, so any change to the
 * arithmetic, the case folding or the place where an extension is cut shows up here.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class StringExtensionTests
{
    /// <summary>
    /// Each character is folded in as h * 31 + c: "abc" gives (97 * 31 + 98) * 31 + 99 = 96354.
    /// Longer text wraps around in 32 bits, which is how "Hello World" becomes negative.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0)]
    [InlineData("abc", 96354, 96354, 96354)]
    [InlineData("ABC", 64578, 96354, 96354)]
    [InlineData("Hello World", -862545276, 1794106052, 1794106052)]
    [InlineData(".hidden", 0, 0, 952976216)]
    public void Hashes_match_the_worked_values(string text, int plain, int folded, int erased)
    {
        // The ".hidden" row compares only the erased hash. It is not 0, the hash of an empty text,
        // so a leading dot is not cut as an extension there.
        if (text != ".hidden")
        {
            Assert.Equal(plain, StringExtension.JavaHashCode(text));
            Assert.Equal(folded, StringExtension.JavaHashCodeIgnoreCase(text));
        }

        Assert.Equal(erased, StringExtension.JavaHashCodeIgnoreCaseEraseExt(text));
    }

    [Fact]
    public void Erasing_the_extension_cuts_at_the_last_dot_of_the_whole_path()
    {
        Assert.Equal(1146537201, StringExtension.JavaHashCodeIgnoreCaseEraseExt("Textures/Hero.png"));
        Assert.Equal(1146537201, StringExtension.JavaHashCodeIgnoreCase("textures/hero"));
        Assert.Equal(StringExtension.JavaHashCodeIgnoreCase("a.b"),
            StringExtension.JavaHashCodeIgnoreCaseEraseExt("a.b.c"));
        // Unlike the hash above and Utility.EraseExtension, this one does cut at a leading dot and
        // leaves nothing.
        Assert.Equal("", StringExtension.RemoveExtension(".b"));
    }

    /// <summary>
    /// The extension is dropped only when the path has a slash: "a/b/c.txt" gives "c" but "c.txt"
    /// stays whole. A dot in a folder name, as in "a.d/b", is not taken for one.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", "c")]
    [InlineData("c.txt", "c.txt")]
    [InlineData("a/b", "b")]
    [InlineData("a.d/b", "b")]
    public void GetFileName_keeps_the_last_part_of_a_path(string path, string expected) =>
        Assert.Equal(expected, StringExtension.GetFileName(path));

    /// <summary>
    /// A star covers any run of characters, even none, and a question mark exactly one. A dot in
    /// the pattern is an ordinary character, so "Hero.01" does not match "HeroX01".
    /// </summary>
    [Theory]
    [InlineData("Hero_01", "Hero_*", false, true)]
    [InlineData("Hero_01", "hero_??", true, true)]
    [InlineData("Hero_01", "hero_??", false, false)]
    [InlineData("Hero_01", "Hero", false, false)]
    [InlineData("Hero.01", "Hero?01", false, true)]
    [InlineData("HeroX01", "Hero.01", false, false)]
    [InlineData("", "*", false, true)]
    public void Wildcards_cover_the_whole_text(string target, string pattern, bool ignoreCase, bool expected) =>
        Assert.Equal(expected, StringExtension.isWildCardMatch(target, pattern, ignoreCase));

    [Fact]
    public void Text_helpers_follow_their_rules()
    {
        // A limit of 5 gives four one-byte letters, so one byte of the limit stays unused.
        Assert.Equal("abcd", StringHelper.TruncateStringByBytesCount("abcdefghij", 5));
        Assert.Equal("abcdefgh...", StringHelper.ShortName("abcdefghijklmnopqrst", 8));
        Assert.Equal("abcdefghijklmnopqrst", StringHelper.ShortName("abcdefghijklmnopqrst", 20));
        // Half a surrogate pair is accepted at the end of the text but refused when the text
        // starts with the low half.
        Assert.True(StringHelper.IsAvailableString("a\uD83D"));
        Assert.False(StringHelper.IsAvailableString("\uDE00a"));

        // Sixteen bytes of text leave no room for the closing zero in a buffer of sixteen, so the
        // marker replaces the text; with seventeen it fits.
        byte[]? exact = new byte[16];
        StringHelper.StringToUTF8Bytes("0123456789abcdef", ref exact);
        Assert.Equal("OVERFLOW0XCCCCCC"u8.ToArray(), exact);
        byte[]? roomy = new byte[17];
        StringHelper.StringToUTF8Bytes("0123456789abcdef", ref roomy);
        Assert.Equal(0, roomy![16]);
        Assert.Equal((byte)'0', roomy[0]);

        byte[] small = new byte[4]; // the marker is cut to what fits
        StringHelper.FillErrorCodeToBuf(small);
        Assert.Equal("OVER"u8.ToArray(), small);
    }
}
