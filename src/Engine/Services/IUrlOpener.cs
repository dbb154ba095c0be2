namespace Throngburg.Engine.Services;

/// <summary>Opens a web page in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False (logged) for anything but an absolute http(s) address, or when nothing could open it.</summary>
    bool Open(string url);
}
