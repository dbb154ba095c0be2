/*
 * Defines which keys a view node may carry and tests values against them. ViewDocument asks
 * IsKnown to tell a property from a style parameter, then Check before it stores a value. Check
 * looks the key up in s_keys, tries the ViewValue reader that suits its kind and words the fault
 * if that fails. Adding a key here also takes that name away from style parameters.
 */
namespace Throngburg.Engine.UI.Views;

/// <summary>What a key of a view node may hold.</summary>
public enum ViewValueKind
{
    /// <summary>
    /// Accepts a scalar that is not null, numbers and flags included, since a scalar is kept as its
    /// text: 'text: 5' passes.
    /// </summary>
    Text,
    Number,
    Integer,
    Flag,
    Colour,
    /// <summary>
    /// Two numbers, or one that stands for both: 2 and [2, 3] fit, [2] does not.
    /// </summary>
    Pair,
    Choice,
    /// <summary>
    /// Only the shape is checked for List and Map; what the entries hold is left to whoever reads
    /// the key.
    /// </summary>
    List,
    Map,
}

/// <summary>
/// The keys a view node understands and what each must hold. Anything else on a node that uses a style is a
/// parameter of that style; anything else on a plain node is a mistake.
/// </summary>
public static class ViewSchema
{
    /// <summary>
    /// These names must match the presets in ViewLayout. One added only here would pass Check, yet
    /// Apply would not find it and would work the anchors out from the edge keys.
    /// </summary>
    public static readonly IReadOnlyList<string> Anchors =
    [
        "top-left", "top", "top-right", "left", "center", "right", "bottom-left", "bottom", "bottom-right",
        "fill", "top-stretch", "middle-stretch", "bottom-stretch", "left-stretch", "center-stretch", "right-stretch",
    ];

    /// <summary>
    /// Must stay above s_keys, like Anchors: static fields are initialised in the order written,
    /// and s_keys copies both lists while it is built.
    /// </summary>
    public static readonly IReadOnlyList<string> TextAlignments =
    [
        "upper-left", "upper-center", "upper-right", "middle-left", "middle-center", "middle-right",
        "lower-left", "lower-center", "lower-right",
    ];

    /// <summary>
    /// Choices is filled for the Choice kind and empty for the rest.
    /// </summary>
    private static readonly Dictionary<string, (ViewValueKind Kind, string[] Choices)> s_keys = new()
    {
        ["name"] = (ViewValueKind.Text, []),
        ["use"] = (ViewValueKind.Text, []),
        ["children"] = (ViewValueKind.List, []),
        ["components"] = (ViewValueKind.List, []),
        ["active"] = (ViewValueKind.Flag, []),
        ["x"] = (ViewValueKind.Number, []),
        ["y"] = (ViewValueKind.Number, []),
        ["width"] = (ViewValueKind.Number, []),
        ["height"] = (ViewValueKind.Number, []),
        ["size"] = (ViewValueKind.Pair, []),
        ["top"] = (ViewValueKind.Number, []),
        ["bottom"] = (ViewValueKind.Number, []),
        ["left"] = (ViewValueKind.Number, []),
        ["right"] = (ViewValueKind.Number, []),
        ["anchor"] = (ViewValueKind.Choice, [.. Anchors]),
        ["pivot"] = (ViewValueKind.Pair, []),
        ["scale"] = (ViewValueKind.Pair, []),
        ["rotation"] = (ViewValueKind.Number, []),
        ["image"] = (ViewValueKind.Text, []),
        ["color"] = (ViewValueKind.Colour, []),
        ["image_type"] = (ViewValueKind.Choice, ["simple", "sliced", "filled"]),
        ["fill"] = (ViewValueKind.Choice, ["horizontal", "vertical", "radial"]),
        ["fill_amount"] = (ViewValueKind.Number, []),
        ["grey"] = (ViewValueKind.Flag, []),
        ["native_size"] = (ViewValueKind.Flag, []),
        ["raycast"] = (ViewValueKind.Flag, []),
        ["text"] = (ViewValueKind.Text, []),
        ["text_id"] = (ViewValueKind.Integer, []),
        ["font_size"] = (ViewValueKind.Number, []),
        ["min_font_size"] = (ViewValueKind.Number, []),
        ["align"] = (ViewValueKind.Choice, [.. TextAlignments]),
        ["wrap"] = (ViewValueKind.Flag, []),
        ["line_spacing"] = (ViewValueKind.Number, []),
        ["outline"] = (ViewValueKind.Number, []),
        ["outline_color"] = (ViewValueKind.Colour, []),
        ["widget"] = (ViewValueKind.Choice, ["button", "toggle", "slider", "dropdown", "input", "scroll"]),
        ["event"] = (ViewValueKind.Integer, []),
        ["press_scale"] = (ViewValueKind.Number, []),
        ["toggle_group"] = (ViewValueKind.Text, []),
        ["is_on"] = (ViewValueKind.Flag, []),
        ["value"] = (ViewValueKind.Number, []),
        ["min"] = (ViewValueKind.Number, []),
        ["max"] = (ViewValueKind.Number, []),
        ["options"] = (ViewValueKind.List, []),
        ["max_length"] = (ViewValueKind.Integer, []),
        ["placeholder_id"] = (ViewValueKind.Integer, []),
        ["direction"] = (ViewValueKind.Choice, ["vertical", "horizontal", "both"]),
        ["elastic"] = (ViewValueKind.Number, []),
        ["inertia"] = (ViewValueKind.Flag, []),
        ["canvas"] = (ViewValueKind.Flag, []),
        ["sort"] = (ViewValueKind.Integer, []),
        ["alpha"] = (ViewValueKind.Number, []),
        ["interactable"] = (ViewValueKind.Flag, []),
        ["blocks_raycasts"] = (ViewValueKind.Flag, []),
        ["mask"] = (ViewValueKind.Flag, []),
        ["clips"] = (ViewValueKind.Map, []),
    };

    public static bool IsKnown(string key) => s_keys.ContainsKey(key);

    /// <summary>
    /// Throws KeyNotFoundException for a key outside the schema, as Check does, so call IsKnown
    /// first.
    /// </summary>
    public static ViewValueKind KindOf(string key) => s_keys[key].Kind;

    /// <summary>Null when the value suits the key, else what is wrong with it.</summary>
    public static string? Check(string key, ViewValue value)
    {
        var (kind, choices) = s_keys[key];
        // Choices are compared exactly, so 'Center' is refused where 'center' is meant. A null
        // value fits no kind; ViewDocument takes nulls out before it calls.
        bool fits = kind switch
        {
            ViewValueKind.Text => value.Scalar is not null,
            ViewValueKind.Number => value.TryFloat(out _),
            ViewValueKind.Integer => value.TryInt(out _),
            ViewValueKind.Flag => value.TryBool(out _),
            ViewValueKind.Colour => value.TryColor(out _),
            ViewValueKind.Pair => value.TryVector2(out _),
            ViewValueKind.Choice => choices.Contains(value.Scalar),
            ViewValueKind.List => value.Items is not null,
            ViewValueKind.Map => value.Entries is not null,
            _ => false,
        };
        if (fits)
            return null;

        // The last arm words the Map kind and would word a new kind as a map too, so a new kind
        // needs an arm in both switches.
        string wanted = kind switch
        {
            ViewValueKind.Text => "a text",
            ViewValueKind.Number => "a number",
            ViewValueKind.Integer => "a whole number",
            ViewValueKind.Flag => "true or false",
            ViewValueKind.Colour => "a colour like \"#FFC83D\"",
            ViewValueKind.Pair => "a number or [x, y]",
            ViewValueKind.Choice => "one of " + string.Join(", ", choices),
            ViewValueKind.List => "a list",
            _ => "a map",
        };
        // 'width: [1]' gives "'width' must be a number, not '[list]'", because ToString shows only
        // the shape of lists and maps.
        return $"'{key}' must be {wanted}, not '{value}'";
    }
}
