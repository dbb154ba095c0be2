using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.UI.Views;

/// <summary>What building a view needs from the game: its sprites, its texts and its component types by name.</summary>
public sealed class ViewBuildContext
{
    /// <summary>A sprite by name, or null when there is none (reported as a fault).</summary>
    public Func<string, Sprite?>? Sprites { get; init; }

    /// <summary>A text by id in the current language, or null when there is none (reported as a fault).</summary>
    public Func<int, string?>? Texts { get; init; }

    /// <summary>A component type by the name written in a view, or null when unknown (reported as a fault).</summary>
    public Func<string, Type?>? ComponentTypes { get; init; }

    /// <summary>Faults found while building, by file and line; a fault leaves its key out and goes on.</summary>
    public List<ViewError> Errors { get; } = [];

    internal void Error(ViewValue where, string message) =>
        Errors.Add(new ViewError(where.File, where.Line, where.Column, message));

    internal void Error(ViewNode where, string message) =>
        Errors.Add(new ViewError(where.File, where.Line, where.Column, message));
}
