/*
 * Holds the colours the town meshes are built from as shared constants, plus pure helpers that
 * read a map's colour text and derive shades from a base colour.
 */
namespace Throngburg.Game.Battle.Presentation.Town;

/// <summary>The town's fixed colours: pale paving so that every crowd colour, black included, stands out.</summary>
public static class TownPalette
{
    public static readonly Color Street = Color.Parse("#C4CAD6");
    public static readonly Color Kerb = Color.Parse("#FBFAF4");
    public static readonly Color Crossing = Color.Parse("#FFFFFF");
    public static readonly Color Lawn = Color.Parse("#A8DC88");
    public static readonly Color LawnEdge = Color.Parse("#8CCB6E");
    public static readonly Color Trunk = Color.Parse("#9A6B4B");
    /// <summary>
    /// A park's tree number i takes entry i modulo the length, so tree 4 gets the second; the array
    /// may grow but must not be empty.
    /// </summary>
    public static readonly Color[] Crowns = [Color.Parse("#5DBB63"), Color.Parse("#7DCB5A"), Color.Parse("#49A86B")];
    public static readonly Color Water = Color.Parse("#5CC3F0");
    public static readonly Color Quay = Color.Parse("#E9DFCB");
    public static readonly Color Window = Color.Parse("#7DB7E6");
    public static readonly Color Frame = Color.Parse("#FFFFFF");
    public static readonly Color Door = Color.Parse("#8A5A3C");
    public static readonly Color Parapet = Color.Parse("#FFFFFF");
    public static readonly Color Poison = Color.Parse("#A64DFF");
    public static readonly Color BoxBody = Color.Parse("#FFC83D");
    public static readonly Color BoxRibbon = Color.Parse("#FF5E5B");

    /// <summary>
    /// Text that does not parse yields the fallback, so a bad ground colour in a map still draws.
    /// </summary>
    public static Color Parse(string text, Color fallback) =>
        Color.TryParse(text, out var color) ? color : fallback;

    public static Color Darker(Color c, float by) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);

    /// <summary>
    /// Moves each channel the share by of its remaining way to 1: 0.36 by 0.5 gives 0.68. Zero
    /// changes nothing, 1 gives white, and alpha is kept.
    /// </summary>
    public static Color Lighter(Color c, float by) =>
        new(c.R + (1 - c.R) * by, c.G + (1 - c.G) * by, c.B + (1 - c.B) * by, c.A);
}
