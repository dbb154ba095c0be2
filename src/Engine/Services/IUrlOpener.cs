namespace Throngburg.Engine.Services;

/// <summary>Opens a web page, or one of the game's own pages, in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// False (logged) for an address <see cref="PageAddresses.CanOpen"/> refuses, or when nothing could be started
    /// to open it. <paramref name="failed"/> runs later, on the main thread, when the desktop's opener started and
    /// then reported that no browser took the page.
    /// </summary>
    bool Open(string url, Action? failed = null);
}
