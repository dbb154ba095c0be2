namespace Throngburg.Pilot;

/// <summary>How a scenario runs: in a window or stepped, where shots go, which part this process plays.</summary>
public sealed record PilotOptions
{
    /// <summary>A real window at real speed; otherwise none, the clock stepped as fast as frames go.</summary>
    public bool Window { get; init; }

    /// <summary>Folder for <see cref="Pilot.Shot"/> PNGs; null takes none.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>The part this process plays in a scenario of several processes (null: the one that leads).</summary>
    public string? Part { get; init; }

    /// <summary>Values the leading process handed to this part on its command line.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>The client's language, "en" or "zh"; null follows the system's, as the game does.</summary>
    public string? Language { get; init; }

    /// <summary>The client's data folder; null gives a fresh empty one, removed afterwards.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The setting <paramref name="key"/>, or <paramref name="fallback"/> when it was not given.</summary>
    public string Setting(string key, string fallback = "") =>
        Settings.TryGetValue(key, out string? value) ? value : fallback;
}
