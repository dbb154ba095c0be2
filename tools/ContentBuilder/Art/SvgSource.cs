using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Throngburg.ContentBuilder.Art;

/// <summary>
/// One SVG drawing, read and checked before it is rendered: the renderer skips what it does not understand without
/// a word, so a misspelt element or a gradient that is not there would only show up as a missing shape in the game.
/// The root gives the sprite's size in pixels (one pixel is one design unit) and, in data-slice, the borders that
/// stay unstretched when the sprite is sliced: one number for all four sides, two for left-right and top-bottom, or
/// four in the order left, top, right, bottom.
/// </summary>
public sealed partial class SvgSource
{
    public const int MaxSide = 2048;
    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private const string SliceAttribute = "data-slice";

    // What our art is drawn with. The renderer knows more, but anything outside this list is far likelier a typo.
    private static readonly HashSet<string> s_knownElements = new(StringComparer.Ordinal)
    {
        "svg", "g", "defs", "title", "desc", "symbol", "use", "rect", "circle", "ellipse", "line", "polyline",
        "polygon", "path", "text", "tspan", "linearGradient", "radialGradient", "stop", "clipPath", "mask", "pattern",
        "filter", "feGaussianBlur", "feOffset", "feFlood", "feComposite", "feMerge", "feMergeNode", "feColorMatrix",
        "feBlend", "feDropShadow",
    };

    private SvgSource(string text, int width, int height, SpriteBorder border)
    {
        Text = text;
        Width = width;
        Height = height;
        Border = border;
    }

    public string Text { get; }

    public int Width { get; }

    public int Height { get; }

    public SpriteBorder Border { get; }

    /// <summary>The drawing of <paramref name="path"/>, or null after its faults went to the context.</summary>
    public static SvgSource? Read(string path, CompileContext context)
    {
        string text = File.ReadAllText(path);
        XDocument document;
        try
        {
            document = XDocument.Parse(text, LoadOptions.SetLineInfo);
        }
        catch (XmlException exception)
        {
            context.Error(path, exception.LineNumber, "not well-formed SVG: " + FirstSentence(exception.Message));
            return null;
        }

        var root = document.Root!;
        if (root.Name != XName.Get("svg", SvgNamespace))
        {
            string found = root.Name.LocalName;
            context.Error(path, LineOf(root), $"the root must be <svg xmlns=\"{SvgNamespace}\">, not <{found}>");
            return null;
        }

        int errors = context.ErrorCount;
        int width = Side(root, "width", path, context);
        int height = Side(root, "height", path, context);
        CheckElements(root, path, context);
        CheckReferences(root, path, context);
        var border = SpriteBorder.None;
        if (width > 0 && height > 0 && root.Attribute(SliceAttribute) is { } slice)
            border = Slice(slice, width, height, path, context);
        return context.ErrorCount == errors ? new SvgSource(text, width, height, border) : null;
    }

    private static int Side(XElement root, string name, string path, CompileContext context)
    {
        string? value = root.Attribute(name)?.Value.Trim();
        if (value is not null && value.EndsWith("px", StringComparison.Ordinal))
            value = value[..^2];
        bool whole = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int side);
        if (whole && side is > 0 and <= MaxSide)
            return side;
        context.Error(path, LineOf(root), value is null
            ? $"the root needs a {name} in whole pixels"
            : $"{name} \"{value}\" is not a whole number of pixels from 1 to {MaxSide}");
        return 0;
    }

    private static SpriteBorder Slice(XAttribute slice, int width, int height, string path, CompileContext context)
    {
        string[] parts = slice.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new List<int>();
        foreach (string part in parts)
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
                break;
            numbers.Add(number);
        }

        var border = numbers.Count != parts.Length ? null : numbers.Count switch
        {
            1 => new SpriteBorder(numbers[0], numbers[0], numbers[0], numbers[0]),
            2 => new SpriteBorder(numbers[0], numbers[1], numbers[0], numbers[1]),
            4 => new SpriteBorder(numbers[0], numbers[1], numbers[2], numbers[3]),
            _ => null,
        };
        int line = LineOf(slice.Parent!);
        if (border is null)
        {
            context.Error(path, line,
                $"{SliceAttribute} \"{slice.Value}\" must be 1, 2 or 4 whole numbers (left top right bottom)");
            return SpriteBorder.None;
        }

        // Borders that meet leave nothing to stretch, and the sliced sprite would fold over itself.
        if (border.Left + border.Right >= width || border.Top + border.Bottom >= height)
        {
            context.Error(path, line,
                $"{SliceAttribute} \"{slice.Value}\" leaves no middle in a {width} x {height} sprite");
            return SpriteBorder.None;
        }

        return border;
    }

    private static void CheckElements(XElement root, string path, CompileContext context)
    {
        foreach (var element in root.DescendantsAndSelf())
        {
            bool ours = element.Name.NamespaceName == SvgNamespace;
            if (!ours || !s_knownElements.Contains(element.Name.LocalName))
                context.Error(path, LineOf(element), $"unknown SVG element <{element.Name.LocalName}>");
        }
    }

    private static void CheckReferences(XElement root, string path, CompileContext context)
    {
        var ids = root.DescendantsAndSelf()
            .Select(element => element.Attribute("id")?.Value)
            .OfType<string>()
            .ToHashSet(StringComparer.Ordinal);
        foreach (var element in root.DescendantsAndSelf())
        {
            foreach (var attribute in element.Attributes())
            {
                foreach (string id in ReferencedIds(attribute))
                {
                    if (ids.Contains(id))
                        continue;
                    string name = element.Name.LocalName;
                    context.Error(path, LineOf(element), $"<{name}> refers to \"#{id}\", which is not in the drawing");
                }
            }
        }
    }

    private static IEnumerable<string> ReferencedIds(XAttribute attribute)
    {
        if (attribute.Name.LocalName == "href" && attribute.Value.StartsWith('#'))
            return [attribute.Value[1..]];
        return UrlReference().Matches(attribute.Value).Select(match => match.Groups[1].Value);
    }

    private static int LineOf(XObject node) => node is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 1;

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    [GeneratedRegex(@"url\(\s*#([^)\s]+)\s*\)")]
    private static partial Regex UrlReference();
}
