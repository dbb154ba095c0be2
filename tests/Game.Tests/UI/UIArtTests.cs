/*
 * Checks the packaged art against the views, tables and drawings that refer to it. The constructor
 * mounts the built package into a new resource library and installs the UI art, so lookups go
 * through the same path as in the game. Expected names and sizes come from the repository's source
 * files, and the results from the package. The library and the caches are static, so Dispose
 * clears the caches and puts the earlier library back.
 */
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

/// <summary>The art of the built package, bound the way the launcher binds it.</summary>
public sealed class UIArtTests : HostFixture
{
    // The pilot's page is drawn over its own styles and art, not the kit.
    private const string ToolPage = "toolkit";

    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the library as it was
    /// before the swap below.
    /// </summary>
    private readonly ResourceLibrary _before = Engine.Services.Resources.Library;

    public UIArtTests()
    {
        // The order matters: an empty library first, then the package mounted into it, then the
        // art installed from what was mounted. A failed step stops the test here.
        Engine.Services.Resources.Library = new ResourceLibrary();
        Assert.True(Engine.Services.Resources.MountPackage(Path.Combine(AppContext.BaseDirectory, "throngburg.pak")));
        Assert.True(UIArt.Install());
    }

    public override void Dispose()
    {
        // What was taken from the package is forgotten before the old library returns, so later
        // tests do not meet sprites or views from this one.
        UIArt.Forget();
        UIViewTemplates.Forget();
        BuiltinAssets.Reset();
        Engine.Services.Resources.Library = _before;
        base.Dispose();
    }

    [Fact]
    public void Every_packaged_view_finds_every_sprite_it_names()
    {
        var views = Engine.Services.Resources.List(UIViewTemplates.ViewFolder + "/UI")
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Where(view => view != ToolPage)
            .ToList();
        // An empty listing would let the loop below pass without checking a single view.
        Assert.NotEmpty(views);

        foreach (string? view in views)
            Assert.True(UIViewTemplates.Load("UI/" + view) is not null, view + ": " + string.Join("\n", Logged));
        // A view must load and also leave no error behind, so the log is checked once after all of
        // them.
        Assert.DoesNotContain(Logged, line => line.Kind == LogKind.Error);
    }

    [Fact]
    public void Every_icon_the_tables_name_is_in_its_atlas()
    {
        // The skin and item tables name their icons in the atlas "AvatarIcon"; the lobby's gold is "Main".
        string tables = Path.Combine(RepositoryRoot(), "content", "tables");
        var icons = IconNames(Path.Combine(tables, "AvatarConf.yaml"), "iconName")
            .Concat(IconNames(Path.Combine(tables, "ArticleConf.yaml"), "icon"))
            .Distinct()
            .ToList();
        // One known name shows that the line search really found something; an empty list would
        // pass the loop.
        Assert.Contains("icon_gold", icons);

        // The tables give bare names, so the extension is added here: icon_gold is looked up as
        // "icon_gold.png". The icon is also the failure message.
        foreach (string? icon in icons)
            Assert.True(SpriteExtensions.GetSpriteByTypeAndName("AvatarIcon", icon + ".png") is not null, icon);
        var gold = SpriteExtensions.GetSpriteByTypeAndName("Main", "MainUI_jinbi")!;
        Assert.Equal(new Vector2(64, 64), gold.Size);
        Assert.DoesNotContain(Logged, line => line.Kind == LogKind.Error);
    }

    [Fact]
    public void A_kit_sprite_keeps_the_slice_its_drawing_gives()
    {
        var card = UIArt.Kit("card")!;
        // The drawing's own root says how big it is and how it slices; the packaged sprite must agree.
        var root = System.Xml.Linq.XElement.Load(Path.Combine(RepositoryRoot(), "content/art/ui/card.svg"));
        // Reads with the invariant culture, so "1.5" means the same on a machine that writes
        // decimals with a comma. The attribute must be a bare number; a unit such as "px" would
        // throw.
        float Number(string name) => float.Parse(root.Attribute(name)!.Value, CultureInfo.InvariantCulture);

        Assert.Equal(new Vector2(Number("width"), Number("height")), card.Size);
        // The single slice number applies to all four borders.
        Assert.Equal(new Vector4(Number("data-slice")), card.Border);
        // An unknown name gives null and does not throw.
        Assert.Null(UIArt.Kit("no_such_sprite"));
        var built = UIViewTemplates.Build("use: card", "card.yaml")!;
        Assert.Equal(ImageType.Sliced, built.GetComponent<Image>()!.Type);
    }

    /// <summary>
    /// Scans the YAML as plain text, taking at most one name per line. The colon must follow the
    /// field directly, so searching for "icon" skips "iconName:" lines, and "icon: icon_gold" gives
    /// "icon_gold". Empty or quoted values do not match and are left out.
    /// </summary>
    private static IEnumerable<string> IconNames(string table, string field) =>
        File.ReadLines(table)
            .Select(line => System.Text.RegularExpressions.Regex.Match(line, $@"\b{field}: *([A-Za-z0-9_]+)"))
            .Where(match => match.Success)
            .Select(match => match.Groups[1].Value);

    private static string RepositoryRoot()
    {
        // The source tables and drawings are not read from the output folder, so this climbs to
        // the folder with the solution file. Without one, the return throws.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            folder = folder.Parent;
        return folder!.FullName;
    }
}
