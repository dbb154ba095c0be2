namespace Throngburg.Engine.Services;

/// <summary>A place resources come from: the game package, a folder, a bundle.</summary>
public interface IResourceSource
{
    /// <summary>A name for log lines.</summary>
    string Name { get; }

    /// <summary>Every resource inside, as normalised relative paths in their stored case.</summary>
    IReadOnlyCollection<string> Paths { get; }

    /// <summary>The bytes of one of <see cref="Paths"/>, or null (logged) when they cannot be read.</summary>
    byte[]? Read(string path);
}
