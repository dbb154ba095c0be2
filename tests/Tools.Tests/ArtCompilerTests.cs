/*
 * Builds small SVG drawings through the content builder in a temporary folder, then checks either
 * the refusal or the package. A refusal must name the file and line, and for a broken drawing no
 * package may be left behind. A good build is opened as a zip: the sprite index leads to the
 * pages, which are decoded and checked pixel by pixel. The expected line numbers rest on how
 * Drawing lays out its text.
 */
using System.IO.Compression;
using System.Text.Json;
using Throngburg.Engine;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Tools.Tests;

public sealed class ArtCompilerTests
{
    /// <summary>
    /// Left without its closing bracket so that Drawing can add attributes to the root.
    /// </summary>
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"";
    private const string Red = "<rect width=\"40\" height=\"20\" fill=\"#FF0000\"/>";

    private static string Drawing(string rootExtra, string body) => $"{Open}{rootExtra}>\n{body}\n</svg>\n";

    // Each case breaks one thing in an otherwise good drawing; the line is where a person must look.
    public static TheoryData<string, string> Faults => new()
    {
        { Drawing("", "<rect width=\"40\" height=\"20\">\n</svg>"), "bad.svg:3: not well-formed SVG" },
        { Drawing("", Red + "\n<rectt width=\"4\" height=\"4\"/>"), "bad.svg:3: unknown SVG element <rectt>" },
        { Drawing("", Red.Replace("#FF0000", "url(#sky)")), "bad.svg:2: <rect> refers to \"#sky\"" },
        { Drawing(" data-slice=\"4 x\"", Red), "bad.svg:1: data-slice \"4 x\" must be 1, 2 or 4" },
        { Drawing(" data-slice=\"8 10\"", Red), "bad.svg:1: data-slice \"8 10\" leaves no middle in a 40 x 20" },
        { Drawing("", Red).Replace(" width=\"40\" h", " h"), "bad.svg:1: the root needs a width" },
        { Drawing("", Red.Replace("#FF0000", "none")), "bad.svg:1: the drawing renders to nothing" },
        { "<svg width=\"40\" height=\"20\">" + Red + "</svg>", "bad.svg:1: the root must be <svg xmlns=" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_drawing_is_refused_at_its_line(string source, string expected)
    {
        using var content = new TempContent();
        // A good drawing beside the bad one shows that one fault is enough to hold back the whole
        // package.
        content.Write("art/ui/good.svg", Drawing("", Red));
        content.Write("art/ui/bad.svg", source);

        var result = content.Build();

        Assert.Equal(BuildOutcome.Refused, result.Outcome);
        string where = "content/art/ui/" + expected;
        // The expected text is only the start of the message, and other errors may stand beside
        // it.
        Assert.Contains(result.Errors, error => error.ToString().StartsWith(where, StringComparison.Ordinal));
        Assert.False(File.Exists(content.PackagePath));
    }

    [Fact]
    public void Kit_sprites_atlases_and_pictures_land_where_the_game_looks()
    {
        using var content = new TempContent();
        // The four numbers are left, top, right and bottom. On 40 x 20 they leave a middle of 26 x
        // 14, so the slice is valid.
        content.Write("art/ui/card.svg", Drawing(" data-slice=\"6 4 8 2\"", Red));
        content.Write("art/atlas/Icons/red.svg", Drawing("", Red));
        content.Write("art/atlas/Icons/blue.svg", Drawing("", Red.Replace("FF0000", "0000FF")));
        // The replacements change the root and the rectangle alike, giving a 30 x 50 sprite beside
        // two of 40 x 20, so the atlas has to place unequal sizes.
        content.Write("art/atlas/Icons/green.svg", Drawing("", Red.Replace("FF0000", "00FF00"))
            .Replace("\"40\"", "\"30\"").Replace("\"20\"", "\"50\""));
        // The path below art/lobby is kept and the ending becomes .png.
        content.Write("art/lobby/GameLevel/badge.svg", Drawing("", Red));

        Assert.Equal(BuildOutcome.Built, content.Build().Outcome);

        using var package = ZipFile.OpenRead(content.PackagePath);
        Assert.NotNull(package.GetEntry("GameLevel/badge.png"));
        using var index = JsonDocument.Parse(TempContent.ReadEntry(package.GetEntry(SpriteIndex.EntryName)!));
        var card = index.RootElement.GetProperty("kit").GetProperty("card");
        string[] sides = ["left", "top", "right", "bottom"];
        Assert.Equal([6, 4, 8, 2], sides.Select(side => card.GetProperty(side).GetInt32()));
        Assert.Equal(new Color(1, 0, 0, 1), Page(package, card.GetProperty("page").GetString()!).GetPixel(20, 10));

        // Each atlas sprite's rectangle shows its own colour, edge to edge, and no rectangle overlaps another.
        var atlas = index.RootElement.GetProperty("atlases").GetProperty("Icons");
        // Holds the sprites already checked; each is added after its own check, so it is never
        // compared with itself.
        var rects = new List<(int X, int Y, int W, int H)>();
        (string, Color)[] colours = [("red", new(1, 0, 0)), ("blue", new(0, 0, 1)), ("green", new(0, 1, 0))];
        foreach (var (name, colour) in colours)
        {
            var sprite = atlas.GetProperty(name);
            var page = Page(package, sprite.GetProperty("page").GetString()!);
            var (x, y, w, h) = (sprite.GetProperty("x").GetInt32(), sprite.GetProperty("y").GetInt32(),
                sprite.GetProperty("width").GetInt32(), sprite.GetProperty("height").GetInt32());
            Assert.Equal(colour, page.GetPixel(x, y));
            Assert.Equal(colour, page.GetPixel(x + w - 1, y + h - 1));
            // The pixel left of the sprite must be transparent, so sprites need a gap there and
            // cannot start at column 0.
            Assert.Equal(0, page.GetPixel(x - 1, y).A);
            // Two rectangles overlap only if they do so on both axes. Touching is allowed: one
            // from 0 to 40 and one starting at 40 pass, as 40 < 40 is false.
            Assert.DoesNotContain(rects, other =>
                x < other.X + other.W && other.X < x + w && y < other.Y + other.H && other.Y < y + h);
            rects.Add((x, y, w, h));
        }
    }

    [Fact]
    public void A_view_that_names_a_sprite_the_art_does_not_draw_is_refused_at_its_line()
    {
        using var content = new TempContent();
        content.Write("art/ui/card.svg", Drawing("", Red));
        // This style names a sprite that exists, so the single error expected below also proves
        // that the name was found.
        content.Write("views/common/styles.yaml", "card:\n  image: card\n");
        content.Write("views/a/Panel.yaml", "- { name: m_panel, use: card }\n- { name: m_icon, image: icon_crad }\n");

        var result = content.Build();

        Assert.Equal(BuildOutcome.Refused, result.Outcome);
        var error = Assert.Single(result.Errors);
        Assert.Equal("content/views/a/Panel.yaml:2: no sprite \"icon_crad\"", error.ToString());
    }

    /// <summary>
    /// The path comes from the index, so a page that the index names but the package lacks fails
    /// the test here.
    /// </summary>
    private static ImageData Page(ZipArchive package, string path) =>
        ImageCodec.Decode(TempContent.ReadEntry(package.GetEntry(path)!))!;
}
