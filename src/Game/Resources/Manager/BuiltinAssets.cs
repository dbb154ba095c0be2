using Throngburg.Engine.Rendering;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// The game's view of the engine's built-in resources: raw files of the mounted package (and of loaded bundles)
/// turned into the objects callers ask for. A decoder per content type does the turning; other layers register
/// theirs (view templates, textures) when they start. Objects made in code (templates built at start-up) can be
/// registered under a path and are answered before any file.
/// </summary>
public static class BuiltinAssets
{
    private static readonly Dictionary<Type, Func<string, byte[], object?>> s_decoders = [];
    private static readonly Dictionary<string, Type> s_extensionTypes = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, object> s_registered = new(StringComparer.OrdinalIgnoreCase);

    static BuiltinAssets() => RegisterDefaults();

    /// <summary>How many sweeps of unreferenced assets have run.</summary>
    public static int SweepCount { get; private set; }

    /// <summary>Raised by each sweep, so caches of decoded objects can let go of what nothing uses.</summary>
    public static event Action? Swept;

    public static void RegisterDecoder<T>(Func<string, byte[], T?> decoder) where T : class =>
        s_decoders[typeof(T)] = (name, bytes) => decoder(name, bytes);

    /// <summary>The content type a file of this extension becomes when the caller names none.</summary>
    public static void RegisterExtension(string extension, Type contentType) =>
        s_extensionTypes[extension.StartsWith('.') ? extension : "." + extension] = contentType;

    /// <summary>An object made in code, answered for <paramref name="path"/> (any extension, any case).</summary>
    public static void Register(string path, object asset) => s_registered[Key(path)] = asset;

    public static void Unregister(string path) => s_registered.Remove(Key(path));

    /// <summary>
    /// The built-in resource at <paramref name="path"/> as <paramref name="contentType"/> (any type when none), or
    /// none. The path goes without its extension, as the engine's store keys its files.
    /// </summary>
    public static object? Load(string path, Type? contentType)
    {
        if (s_registered.TryGetValue(Key(path), out object? made))
            return contentType is null || contentType.IsInstanceOfType(made) ? made : null;

        string? stored = Engine.Services.Resources.Library.Resolve(path);
        if (stored is null)
            return null;
        byte[]? bytes = Engine.Services.Resources.LoadBytes(stored);
        return bytes is null ? null : Decode(stored, bytes, contentType);
    }

    /// <summary>Turns a file's bytes into the wanted object; none when no decoder knows the type or it fails.</summary>
    public static object? Decode(string storedPath, byte[] bytes, Type? contentType)
    {
        var type = contentType ?? TypeOf(storedPath);
        if (!s_decoders.TryGetValue(type, out var decoder))
        {
            DebugHelper.LogError($"No decoder for {type.Name}; {storedPath} stays unloaded.");
            return null;
        }

        try
        {
            return decoder(StringExtension.GetFileName(storedPath), bytes);
        }
        catch (Exception exception) when (exception is InvalidDataException or FormatException or ArgumentException)
        {
            DebugHelper.LogError($"{storedPath} could not be read as {type.Name}: {exception.Message}");
            return null;
        }
    }

    /// <summary>The engine's sweep of unreferenced assets; the listeners decide what is unreferenced.</summary>
    public static void UnloadUnusedAssets()
    {
        SweepCount++;
        Swept?.Invoke();
    }

    /// <summary>Back to the start-up state: the built-in decoders only, nothing registered.</summary>
    public static void Reset()
    {
        s_decoders.Clear();
        s_extensionTypes.Clear();
        s_registered.Clear();
        Swept = null;
        SweepCount = 0;
        RegisterDefaults();
    }

    private static Type TypeOf(string storedPath) =>
        s_extensionTypes.TryGetValue(ResourcePath.Extension(storedPath), out var type) ? type : typeof(BinaryObject);

    private static string Key(string path) => ResourcePath.Key(ResourcePath.Stem(path.Replace('\\', '/')));

    // Decoded pixels and textures both keep the top row first, so the texels copy straight across.
    private static Texture? DecodeTexture(string name, byte[] bytes) =>
        ImageCodec.Decode(bytes) is { } image ? Texture.FromRgba(image.Width, image.Height, image.Rgba, name) : null;

    private static void RegisterDefaults()
    {
        RegisterDecoder((name, bytes) => new BinaryObject(name) { m_data = bytes });
        RegisterDecoder((_, bytes) => System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'));
        RegisterDecoder((_, bytes) => ImageCodec.Decode(bytes));
        RegisterDecoder(DecodeTexture);
        RegisterDecoder((name, bytes) => DecodeTexture(name, bytes) is { } texture
            ? Sprite.Whole(texture, name: name)
            : null);
        foreach (string extension in new[] { ".png", ".jpg", ".jpeg" })
            RegisterExtension(extension, typeof(ImageData));
    }
}
