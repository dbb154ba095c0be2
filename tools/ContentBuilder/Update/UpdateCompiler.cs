using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Throngburg.ContentBuilder.Yaml;
using Throngburg.Engine.Services;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Update;

/// <summary>
/// Builds the update test content: "Update/first_source.png", the first resource archive that ships beside the
/// game, and "Update/update/", a folder the file store serves as is: the version list and the newer files. Both
/// hold what the asset layer reads from the update folder: one bundle per texture under the platform word, and the
/// manifest bundle that lists them. Each texture exists in a first and a newer colour, so a screen shows at a
/// glance which one it has.
/// </summary>
public sealed class UpdateCompiler : IContentCompiler
{
    public const string FirstArchiveEntry = "Update/first_source.png";
    public const string StoreFolder = "Update/update/";
    /// <summary>The folder of a version that holds its resource pack, laid out as the archive extract folder.</summary>
    public const string PacksFolder = "Resources";

    /// <summary>The pack's bundle, by its path under the archive extract folder.</summary>
    public const string PackBundle = "packs/badges.resbundle";
    private const int Side = 128;
    private static readonly DateTimeOffset s_fixedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public string Folder => "update";

    public void Compile(CompileContext context)
    {
        foreach (string path in context.Sources("*.yaml"))
        {
            var root = YamlSource.LoadMapping(path, context);
            if (root != null)
                CompileFile(context, path, root);
        }
    }

    /// <summary>
    /// The bundle an asset path lives in, as the asset layer names it: folder and file name without extension,
    /// lower case. "Textures/default_pic.png" lives in "textures/default_pic".
    /// </summary>
    public static string BundleName(string assetPath)
    {
        string normalized = assetPath.Replace('\\', '/');
        int slash = normalized.LastIndexOf('/');
        string file = Path.GetFileNameWithoutExtension(normalized[(slash + 1)..]);
        string folder = slash < 0 ? string.Empty : normalized[..slash].Trim();
        return (folder.Length == 0 ? file : folder + "/" + file).ToLowerInvariant();
    }

    private static void CompileFile(CompileContext context, string path, YamlMappingNode root)
    {
        string? first = Version(context, path, root, "first_version");
        string? next = Version(context, path, root, "next_version");
        string? platform = Text(root, "platform");
        if (platform is not { Length: > 0 } || platform.Contains('/') || platform.Contains('.'))
        {
            context.Error(path, YamlSource.Line(root), "platform must be one plain word, such as android");
            return;
        }

        if (first == null || next == null)
            return;
        if (!root.Children.TryGetValue(new YamlScalarNode("textures"), out var list)
            || list is not YamlSequenceNode textures || textures.Children.Count == 0)
        {
            context.Error(path, YamlSource.Line(root), "a list of textures is needed");
            return;
        }

        var firstBundles = new BundleSet(platform);
        var nextBundles = new BundleSet(platform);
        foreach (var node in textures.Children)
        {
            if (TextureEntry(context, path, node, "Textures/default_pic") is not ({ } asset, { } a, { } b))
                continue;
            if (!firstBundles.Add(asset, a) || !nextBundles.Add(asset, b))
                context.Error(path, YamlSource.Line(node), $"{asset} is listed twice");
        }

        var firstFiles = firstBundles.Files();
        var nextFiles = nextBundles.Files();
        if (root.Children.TryGetValue(new YamlScalarNode("pack"), out var packNode))
        {
            if (TextureEntry(context, path, packNode, "Textures/pack_badge") is not ({ } packAsset, { } a, { } b))
                return;
            AddPack(context, firstFiles, first, packAsset, a);
            AddPack(context, nextFiles, next, packAsset, b);
        }

        context.Add(FirstArchiveEntry, Zip(firstFiles), path);
        foreach (var (entry, bytes) in nextFiles)
            context.Add(StoreFolder + "source/" + next + "/" + entry, bytes, path);
        context.Add(StoreFolder + "versions.json", VersionList(next, nextFiles), path);
    }

    /// <summary>A texture entry: its asset path and its picture in the first and the next colour; none after the
    /// fault was reported.</summary>
    private static (string Asset, byte[] First, byte[] Next)? TextureEntry(CompileContext context, string path,
        YamlNode node, string example)
    {
        if (node is not YamlMappingNode texture || Text(texture, "path") is not { Length: > 0 } asset
            || !ResourcePath.TryNormalize(asset, out string normalized) || normalized != asset)
        {
            context.Error(path, YamlSource.Line(node), $"a texture needs a path such as {example}");
            return null;
        }

        byte[]? first = Badge(context, path, texture, "first"), next = Badge(context, path, texture, "next");
        return first == null || next == null ? null : (asset, first, next);
    }

    /// <summary>
    /// A resource pack for the resource manager, travelling in the version's "Resources" folder, which the game
    /// lays into its archive extract folder: the pack index, naming the package's config files and the bundle, and
    /// the bundle with the pack's one texture.
    /// </summary>
    private static void AddPack(CompileContext context, SortedDictionary<string, byte[]> files, string version,
        string asset, byte[] png)
    {
        var bundle = new BundleWriter(PackBundle);
        bundle.Add(asset + ".png", png);
        using var buffer = new MemoryStream();
        bundle.Write(buffer);

        var index = new PackIndex(version);
        foreach (string entry in context.EntryPaths)
        {
            if (entry.StartsWith(PackIndex.ConfigPack + "/", StringComparison.Ordinal))
                index.AddConfigFile(entry[(PackIndex.ConfigPack.Length + 1)..]);
        }

        index.AddBundle(PackBundle, [asset + ".png"]);
        files[PacksFolder + "/" + PackIndex.FileName] = index.ToBytes();
        files[PacksFolder + "/" + PackBundle] = buffer.ToArray();
    }

    private static string? Version(CompileContext context, string path, YamlMappingNode root, string key)
    {
        string? text = Text(root, key);
        string[] parts = text?.Split('.') ?? [];
        if (parts.Length == 4 && parts.All(part => ushort.TryParse(part, NumberStyles.None,
                CultureInfo.InvariantCulture, out _)))
        {
            return text;
        }

        context.Error(path, YamlSource.Line(root), $"{key} must be four dotted numbers, such as 3.1.0.0");
        return null;
    }

    private static string? Text(YamlMappingNode node, string key) =>
        node.Children.TryGetValue(new YamlScalarNode(key), out var value)
            ? (value as YamlScalarNode)?.Value
            : null;

    /// <summary>A round badge of one colour with a white ring and a soft shine, its edges smoothed, on a clear
    /// ground.</summary>
    private static byte[]? Badge(CompileContext context, string path, YamlMappingNode texture, string key)
    {
        string? colour = Text(texture, key);
        if (colour is not { Length: 7 } || colour[0] != '#'
            || !uint.TryParse(colour.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
        {
            context.Error(path, YamlSource.Line(texture), $"{key} must be a colour such as \"#FFC83D\"");
            return null;
        }

        byte[] pixels = new byte[Side * Side * ImageData.BytesPerPixel];
        const float centre = (Side - 1) / 2f, outer = Side / 2f - 2, ring = outer - 10;
        for (int at = 0; at < Side * Side; at++)
        {
            int x = at % Side, y = at / Side;
            float distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
            float coverage = Math.Clamp(outer - distance + 0.5f, 0, 1);
            if (coverage <= 0)
                continue;
            // The ring fades into the colour over one pixel; a pale spot up and left gives the badge some light.
            float white = Math.Clamp(distance - ring + 0.5f, 0, 1);
            float shineX = x - centre * 0.7f, shineY = y - centre * 0.7f;
            float shine = Math.Clamp(1 - MathF.Sqrt(shineX * shineX + shineY * shineY) / (Side * 0.28f), 0, 1) * 0.35f;
            float light = Math.Max(white, shine);
            int offset = at * ImageData.BytesPerPixel;
            pixels[offset] = Mix((byte)(rgb >> 16), light);
            pixels[offset + 1] = Mix((byte)(rgb >> 8), light);
            pixels[offset + 2] = Mix((byte)rgb, light);
            pixels[offset + 3] = (byte)MathF.Round(coverage * 255);
        }

        return ImageCodec.EncodePng(new ImageData(Side, Side, pixels));
    }

    private static byte Mix(byte channel, float towardsWhite) =>
        (byte)MathF.Round(channel + (255 - channel) * towardsWhite);

    private static byte[] Zip(SortedDictionary<string, byte[]> files)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in files)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = s_fixedTime;
                using var body = entry.Open();
                body.Write(bytes);
            }
        }

        return stream.ToArray();
    }

    /// <summary>The list the updater reads; it names no program package, so the program stays current.</summary>
    private static byte[] VersionList(string version, SortedDictionary<string, byte[]> files)
    {
        var list = new
        {
            program = new { version = "3.0.0.0", files = Array.Empty<object>() },
            source = new
            {
                version,
                files = files.Select(pair => new
                {
                    path = pair.Key,
                    url = "source/" + version + "/" + pair.Key,
                    size = pair.Value.Length,
                    sha256 = Convert.ToHexStringLower(SHA256.HashData(pair.Value)),
                }).ToArray(),
            },
        };
        return JsonSerializer.SerializeToUtf8Bytes(list, new JsonSerializerOptions { WriteIndented = true });
    }
}
