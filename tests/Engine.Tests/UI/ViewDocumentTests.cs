/*
 * Checks the parsing stage alone: styles are expanded into plain nodes and keys, and faults are
 * named by file and line, with no scene objects involved. Parse loads the shared style text into a
 * fresh ViewStyles and reads the given view against it under the name settings.yaml. Tests then
 * look at the resolved tree or at the collected errors. Values stay text here, so numbers are
 * compared as strings.
 */
using Throngburg.Engine.UI.Views;

namespace Throngburg.Engine.Tests.UI;

public sealed class ViewDocumentTests
{
    private const string StyleText = """
        window:
          anchor: fill
          image: backdrop
          children:
            - { name: m_title, text_id: $title, font_size: 44, top: 40 }
            - { name: m_back, use: button, label: 100, left: 24, top: 24 }
        button:
          params: { icon: null }
          image: button_yellow
          image_type: sliced
          widget: button
          size: [240, 88]
          children:
            - { name: label, text_id: $label }
            - { name: icon, image: $icon }
        button.danger:
          use: button
          color: "#FF5E5B"
        loop:
          use: loop
        """;

    [Fact]
    public void Styles_and_pieces_resolve_with_their_parameters()
    {
        var document = Parse("""
            - { use: window, title: 101 }
            - { name: m_logout, use: button.danger, label: 105, icon: exit, bottom: 120 }
            """);

        // Joining the errors into one string makes a failure print their messages.
        Assert.Equal("", string.Join("\n", document.Errors));
        // The root takes its name from the file name without its extension.
        Assert.Equal("settings", document.Root.Name);
        var window = document.Root.Children[0];
        Assert.Equal("101", window.Children[0].Get("text_id")!.Scalar);
        Assert.Equal(["m_title", "m_back"], window.Children.Select(child => child.Name));
        // The window style itself uses button, so its label of 100 has to pass through two levels
        // to reach the text.
        Assert.Equal("100", window.Children[1].Children[0].Get("text_id")!.Scalar);
        Assert.False(window.Children[1].Children[1].Has("image"), "a null default leaves the key unset");

        var logout = document.Root.Children[1];
        // The chain runs from the style the node names to the one beneath it. Colour comes from
        // the first, image type from the second and bottom from the node.
        Assert.Equal(["button.danger", "button"], logout.Styles);
        Assert.Equal("#FF5E5B", logout.Get("color")!.Scalar);
        Assert.Equal("sliced", logout.Get("image_type")!.Scalar);
        Assert.Equal("120", logout.Get("bottom")!.Scalar);
        // The icon is passed on to button, although button.danger lists no parameters.
        Assert.Equal("exit", logout.Children[1].Get("image")!.Scalar);
        // The line is that of the using node in the view, not that of the style.
        Assert.Equal(2, logout.Line);
    }

    [Theory]
    [InlineData("- { name: m_a, colour: red }", 1, "unknown key 'colour'")]
    [InlineData("- { name: m_a }\n- { name: m_b, use: buton }", 2, "unknown style 'buton'")]
    [InlineData("- { name: m_a, use: button, label: 1, lable: 2 }", 1, "'lable' is neither a key nor a parameter")]
    [InlineData("- { name: m_a, use: button }", 1, "style 'button' needs 'label'")]
    [InlineData("- name: m_a\n  top: high", 2, "'top' must be a number")]
    [InlineData("- name: m_a\n  color: blue", 2, "'color' must be a colour")]
    [InlineData("- { name: m_a, anchor: middle }", 1, "'anchor' must be one of")]
    [InlineData("- { name: m_a, text_id: $x }", 1, "only meaningful inside a style")]
    [InlineData("- name: m_a\n  top: 1\n bad: 2", 3, "")]
    [InlineData("- { name: m_a, components: [{ speed: 2 }] }", 1, "a component needs a 'type'")]
    [InlineData("- plain", 1, "a node must be a map")]
    [InlineData("- { name: m_a, use: button, label: 1, children: [{ name: icon, color: \"#FF0000\" }] }", 1,
        "'icon' is already a child here")]
    public void FaultsAreNamedByFileAndLine(string yaml, int line, string message)
    {
        var document = Parse(yaml);

        // Exactly one error is allowed, so a fault must not set off follow-up faults, for example
        // when a style is unknown.
        var error = Assert.Single(document.Errors);
        Assert.Equal("settings.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
        Assert.StartsWith($"settings.yaml:{line}:", error.ToString());
    }

    [Fact]
    public void A_fault_inside_a_style_names_the_style_file()
    {
        var styles = new ViewStyles();
        Assert.Empty(styles.Load("badge:\n  image: dot\n  font_size: big\n", "styles.yaml"));
        var document = ViewDocument.Parse("- { name: m_a, use: badge }", "v.yaml", styles);

        var error = Assert.Single(document.Errors);
        Assert.Equal(("styles.yaml", 3), (error.File, error.Line));

        // The self-reference also loads without complaint and is caught on use, with the chain of
        // names in the message.
        var loop = Assert.Single(Parse("- { use: loop }").Errors);
        Assert.Equal(("styles.yaml", 20), (loop.File, loop.Line));
        Assert.Contains("style 'loop' uses itself (loop -> loop)", loop.Message);
    }

    [Fact]
    public void Components_keep_their_fields_and_references()
    {
        var document = Parse("""
            - name: m_row
              components:
                - { type: RowScript, m_onClickEventID: 1050, m_target: "@m_row/label", speed: 2.5 }
              children:
                - { name: label, text: "Row" }
            """);

        Assert.Empty(document.Errors);
        var spec = Assert.Single(document.Root.Children[0].Components);
        Assert.Equal("RowScript", spec.Type);
        // The type is kept apart from the fields, which stay in written order. RowScript is never
        // looked up at this stage, so an unknown type is no fault here.
        Assert.Equal(["m_onClickEventID", "m_target", "speed"], spec.Fields.Select(field => field.Key));
        // The walk gives a parent before its children and leaves components out.
        Assert.Equal(["settings", "m_row", "label"], document.Root.DescendantsAndSelf().Select(node => node.Name));
    }

    private static ViewDocument Parse(string yaml)
    {
        var styles = new ViewStyles();
        Assert.Empty(styles.Load(StyleText, "styles.yaml"));
        return ViewDocument.Parse(yaml, "settings.yaml", styles);
    }
}
