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
/// game, and "Update/update/", a folder the file store serves as is: the version list and the newer files.
/// Each texture exists in a first and a newer colour, so a screen shows at a glance which one it has.
/// </summary>
public sealed class UpdateCompiler : IContentCompiler
{
    public const string FirstArchiveEntry = "Update/first_source.png";
    public const string StoreFolder = "Update/update/";
    private const int Side = 64;
    private static readonly DateTimeOffset FixedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public string Folder => "update";

    public void Compile(CompileContext context)
    {
        foreach (string path in context.Sources("*.yaml"))
        {
            YamlMappingNode? root = YamlSource.LoadMapping(path, context);
            if (root != null)
                CompileFile(context, path, root);
        }
    }

    private static void CompileFile(CompileContext context, string path, YamlMappingNode root)
    {
        string? first = Version(context, path, root, "first_version");
        string? next = Version(context, path, root, "next_version");
        if (first == null || next == null)
            return;
        if (!root.Children.TryGetValue(new YamlScalarNode("textures"), out YamlNode? list)
            || list is not YamlSequenceNode textures || textures.Children.Count == 0)
        {
            context.Error(path, YamlSource.Line(root), "a list of textures is needed");
            return;
        }

        var firstFiles = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var nextFiles = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (YamlNode node in textures.Children)
        {
            if (node is not YamlMappingNode texture || Text(texture, "name") is not { Length: > 0 } name)
            {
                context.Error(path, YamlSource.Line(node), "a texture needs a name");
                continue;
            }

            string entry = "Textures/" + name + ".png";
            byte[]? a = Badge(context, path, texture, "first"), b = Badge(context, path, texture, "next");
            if (a == null || b == null)
                continue;
            firstFiles[entry] = a;
            nextFiles[entry] = b;
        }

        context.Add(FirstArchiveEntry, Zip(firstFiles), path);
        foreach (var (entry, bytes) in nextFiles)
            context.Add(StoreFolder + "source/" + next + "/" + entry, bytes, path);
        context.Add(StoreFolder + "versions.json", VersionList(next, nextFiles), path);
    }

    private static string? Version(CompileContext context, string path, YamlMappingNode root, string key)
    {
        string? text = Text(root, key);
        string[] parts = text?.Split('.') ?? [];
        if (parts.Length == 4 && parts.All(part => ushort.TryParse(part, NumberStyles.None,
                CultureInfo.InvariantCulture, out _)))
            return text;
        context.Error(path, YamlSource.Line(root), $"{key} must be four dotted numbers, such as 3.1.0.0");
        return null;
    }

    private static string? Text(YamlMappingNode node, string key) =>
        node.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? value)
            ? (value as YamlScalarNode)?.Value
            : null;

    /// <summary>A round badge of one colour with a white ring, on a clear ground.</summary>
    private static byte[]? Badge(CompileContext context, string path, YamlMappingNode texture, string key)
    {
        string? colour = Text(texture, key);
        if (colour is not { Length: 7 } || colour[0] != '#'
            || !uint.TryParse(colour.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
        {
            context.Error(path, YamlSource.Line(texture), $"{key} must be a colour such as \"#FFC83D\"");
            return null;
        }

        var pixels = new byte[Side * Side * ImageData.BytesPerPixel];
        const float centre = (Side - 1) / 2f, outer = Side / 2f - 1, ring = outer - 5;
        for (int at = 0; at < Side * Side; at++)
        {
            int x = at % Side, y = at / Side;
            float distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
            if (distance > outer)
                continue;
            bool white = distance > ring;
            int offset = at * ImageData.BytesPerPixel;
            pixels[offset] = white ? (byte)255 : (byte)(rgb >> 16);
            pixels[offset + 1] = white ? (byte)255 : (byte)(rgb >> 8);
            pixels[offset + 2] = white ? (byte)255 : (byte)rgb;
            pixels[offset + 3] = 255;
        }

        return ImageCodec.EncodePng(new ImageData(Side, Side, pixels));
    }

    private static byte[] Zip(SortedDictionary<string, byte[]> files)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in files)
            {
                ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using Stream body = entry.Open();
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
