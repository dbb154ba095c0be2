namespace Throngburg.Engine.Services;

/// <summary>What a lookup wants; it picks the file when several share a name ("logo.png", "logo.txt").</summary>
public enum ResourceKind
{
    Any,
    Text,
    Image,
}
