/*
 * Turns the drawings under art/ into PNG package entries and an index of where each sprite lies.
 * Compile reads and checks the sources in order, renders them in parallel, then sorts the results
 * by folder on one thread, the only one that touches the context. Kit sprites and loose pictures
 * are added at once; atlas sprites are gathered first, because a page can be laid out only when
 * its whole set is known. Faults go to the context and the loop moves on, so one run reports as
 * many as it can.
 */
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.ContentBuilder.Art;

/// <summary>
/// content/art: SVG drawings rendered to PNG sprites. Where a drawing sits says what it becomes:
/// <list type="bullet">
/// <item>ui/NAME.svg: a sprite of the style kit, the name a view's "image" gives, on a page of its own
/// ("Art/UI/NAME.png");</item>
/// <item>atlas/ATLAS/NAME.svg: sprite NAME of the atlas ATLAS (the lobby asks for "AvatarIcon" and "Main"), all of
/// one atlas on one page ("Art/Atlas/ATLAS.png");</item>
/// <item>GROUP/PATH.svg, any other folder: a picture the game loads by path, "PATH.png" (the tier badges are
/// lobby/GameLevel/badge_gold.svg, loaded as "GameLevel/badge_gold").</item>
/// </list>
/// "Art/sprites.json" lists where each kit and atlas sprite lies and its slice borders.
/// </summary>
public sealed class ArtCompiler : IContentCompiler
{
    public const string KitFolder = "ui";
    public const string AtlasFolder = "atlas";
    public const string KitPages = "Art/UI/";
    public const string AtlasPages = "Art/Atlas/";
    private const string Extension = ".svg";

    public string Folder => "art";

    public void Compile(CompileContext context)
    {
        var kit = new SortedDictionary<string, SpriteIndexEntry>(StringComparer.Ordinal);
        var drawings = new List<(string Path, SvgSource Svg)>();
        foreach (string path in context.Sources())
        {
            if (Path.GetExtension(path) is ".md")
                continue;
            // The comparison is case-sensitive, so "a.SVG" is refused; the picture path below
            // relies on this when it cuts a fixed four characters.
            if (Path.GetExtension(path) != Extension)
            {
                context.Error(path, 0, "not a drawing: art sources are .svg files");
                continue;
            }

            // Read has already reported the faults when it returns null, so the drawing is just
            // dropped.
            if (SvgSource.Read(path, context) is { } svg)
                drawings.Add((path, svg));
        }

        // Rendering is the slow part and each drawing is independent of the others.
        var rendered = drawings
            .AsParallel()
            .AsOrdered()
            .Select(drawing => (drawing.Path, drawing.Svg, Image: SvgRenderer.Render(drawing.Svg)))
            .ToList();
        // AsOrdered kept source order, so errors, duplicate entries and each atlas list come out
        // the same whatever thread finished first.
        var atlasSprites = new SortedDictionary<string, List<AtlasSource>>(StringComparer.Ordinal);
        foreach (var (path, svg, image) in rendered)
        {
            // Null also covers a drawing whose pixels are all fully transparent.
            if (image is null)
            {
                context.Error(path, 1, "the drawing renders to nothing");
                continue;
            }

            string[] parts = RelativeParts(context, path);
            string name = Path.GetFileNameWithoutExtension(path);
            switch (parts)
            {
                case [KitFolder, _]:
                    AddKitSprite(context, kit, name, path, svg, image);
                    break;
                case [AtlasFolder, var atlas, _]:
                    if (!atlasSprites.TryGetValue(atlas, out var list))
                        atlasSprites[atlas] = list = [];
                    list.Add(new AtlasSource(name, path, svg, image));
                    break;
                // Must stand before the general case, or ui/a/b.svg would pass as a picture named
                // "a/b". It also catches atlas/b.svg, which names no atlas.
                case [KitFolder or AtlasFolder, ..]:
                    context.Error(path, 0,
                        $"art/{KitFolder}/ holds NAME.svg and art/{AtlasFolder}/ ATLAS/NAME.svg, nothing deeper");
                    break;
                // The group folder is dropped: lobby/GameLevel/badge_gold.svg gives the parts
                // "GameLevel" and "badge_gold.svg", hence "GameLevel/badge_gold". Two groups
                // holding the same remaining path collide, and Add refuses the second.
                case [_, .. var rest] when rest.Length > 0:
                    string picture = string.Join('/', rest)[..^Extension.Length];
                    if (context.Add(picture + ".png", ImageCodec.EncodePng(image), path))
                        context.Define(SymbolKinds.Picture, picture);
                    break;
                default:
                    context.Error(path, 0, "a drawing belongs in a folder of art/ that says what it is for");
                    break;
            }
        }

        var packed = new SortedDictionary<string, SortedDictionary<string, SpriteIndexEntry>>(StringComparer.Ordinal);
        foreach (var (atlas, sprites) in atlasSprites)
        {
            if (PackAtlas(context, atlas, sprites) is { } atlasIndex)
                packed[atlas] = atlasIndex;
        }

        // Pictures alone produce no index, since they are loaded by path.
        if (kit.Count > 0 || packed.Count > 0)
        {
            var index = new SpriteIndex(SpriteIndex.CurrentFormat, kit, packed);
            context.Add(SpriteIndex.EntryName, index.ToJson(), context.FolderPath);
        }
    }

    private static void AddKitSprite(
        CompileContext context,
        SortedDictionary<string, SpriteIndexEntry> kit,
        string name,
        string path,
        SvgSource svg,
        ImageData image)
    {
        string page = KitPages + name + ".png";
        if (!context.Add(page, ImageCodec.EncodePng(image), path))
            return;
        // The page is the image itself, so the sprite starts at 0, 0. It is indexed and defined
        // only once its page is in the package.
        kit[name] = Sprite(page, 0, 0, svg);
        context.Define(SymbolKinds.Sprite, name);
    }

    private static SortedDictionary<string, SpriteIndexEntry>? PackAtlas(
        CompileContext context,
        string atlas,
        List<AtlasSource> sprites)
    {
        var page = AtlasPacker.Pack([.. sprites.Select(sprite => (sprite.Name, sprite.Image))]);
        if (page is null)
        {
            int side = AtlasPacker.MaxPageSide;
            // A list is created only along with its first sprite, so sprites[0] exists; it stands
            // for the whole atlas in errors.
            context.Error(sprites[0].Path, 0, $"the atlas \"{atlas}\" does not fit on a page of {side} a side");
            return null;
        }

        string pagePath = AtlasPages + atlas + ".png";
        if (!context.Add(pagePath, ImageCodec.EncodePng(AtlasPacker.Draw(page)), sprites[0].Path))
            return null;

        // ToDictionary throws on a repeated key, but names are unique here: all come from .svg
        // files directly in one folder.
        var sources = sprites.ToDictionary(sprite => sprite.Name, sprite => sprite.Svg, StringComparer.Ordinal);
        var index = new SortedDictionary<string, SpriteIndexEntry>(StringComparer.Ordinal);
        foreach (var placed in page.Sprites)
        {
            // X and Y already lie past the gutter, so the tallest sprite, placed first, is at 2,
            // 2.
            index[placed.Name] = Sprite(pagePath, placed.X, placed.Y, sources[placed.Name]);
            context.Define(SymbolKinds.AtlasSprite, atlas + "/" + placed.Name);
        }

        return index;
    }

    /// <summary>
    /// Width and height come from the drawing, which is rendered at exactly that size.
    /// </summary>
    private static SpriteIndexEntry Sprite(string page, int x, int y, SvgSource svg) =>
        new(page, x, y, svg.Width, svg.Height, svg.Border.Left, svg.Border.Top, svg.Border.Right, svg.Border.Bottom);

    private sealed record AtlasSource(string Name, string Path, SvgSource Svg, ImageData Image);

    private static string[] RelativeParts(CompileContext context, string path) =>
        Path.GetRelativePath(context.FolderPath, path).Split(Path.DirectorySeparatorChar);
}
