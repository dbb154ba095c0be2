/*
 * Checks the way from view text to live scene objects: parsing with styles, building nodes and
 * widgets, reporting faults, cloning templates and a round trip through the template file format.
 * Build loads the shared styles, parses, builds under the canvas and runs one frame; the template
 * tests call the parser and builder themselves. Sprites, texts and component types come from the
 * small lookups in Context, which also collects the faults.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Scene.Files;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Views;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Engine.Tests.UI;

public sealed class ViewBuilderTests : UiFixture
{
    /// <summary>
    /// Names with a dollar sign are parameters that the using node fills in: title for window,
    /// label for button. button.danger takes over the whole of button and adds a colour.
    /// </summary>
    private const string Styles = """
        window:
          anchor: fill
          image: backdrop
          children:
            - { name: m_title, text_id: $title, font_size: 44, top: 40, height: 60, left: 24, right: 24 }
        button:
          image: card
          widget: button
          size: [240, 88]
          children:
            - { name: label, anchor: fill, text_id: $label }
        button.danger:
          use: button
          color: "#FF5E5B"
        """;

    private static readonly Texture s_art = new(64, 64, name: "art");

    private static readonly Dictionary<string, Sprite> s_sprites = new()
    {
        ["backdrop"] = Sprite.Whole(s_art, name: "backdrop"),
        ["card"] = new Sprite(s_art, new Rect(0, 0, 32, 32), new Vector4(12), "card"),
    };

    private static readonly Dictionary<int, string> s_texts = new() { [101] = "Settings", [105] = "Log out" };

    [Fact]
    public void A_view_becomes_a_live_tree_with_layout_texts_and_widgets()
    {
        var view = Build("""
            - { use: window, title: 101 }
            - { name: m_logout, use: button.danger, label: 105, bottom: 120, event: 801 }
            - name: m_badge
              image: card
              clips: { pulse: { play: true, loop: true, tracks: [{ property: scale, keys: [[0, 1, 1], [0.5, 2, 2]] }],
                                events: [[0.25, 7]] } }
            - name: m_list
              widget: scroll
              anchor: fill
              top: 200
              bottom: 300
              children:
                - { name: content, height: 2000 }
            - name: m_name
              widget: input
              placeholder_id: 101
              bottom: 40
              children: [{ name: text, text: "" }, { name: placeholder, text: "" }]
            - { name: m_speed, widget: input, children: [{ name: text, text: "1" }] }
            """, out var context);

        Assert.Empty(context.Errors);
        var logout = view.FindChild("m_logout")!;
        var rect = RectTransform.Of(logout).WorldRect;
        // Only bottom is given, so the button is centred across: (640 - 240) / 2 = 200. Its size
        // comes from the button style, reached through button.danger.
        Assert.Equal(new Rect(200, 120, 240, 88), rect);
        Assert.Equal(new Color(1, 0x5E / 255f, 0x5B / 255f), logout.GetComponent<Image>()!.Color);
        Assert.Equal(ImageType.Sliced, logout.GetComponent<Image>()!.Type);
        Assert.Equal(801, logout.GetComponent<Button>()!.EventId);
        var label = logout.FindChild("label")!.GetComponent<TextLabel>()!;
        // The label must not be a raycast target, so that a press on the text belongs to the
        // button.
        Assert.Equal(("Log out", 105, false), (label.Text, label.TextId, label.RaycastTarget));

        // The window node has no name and is therefore reached by its index.
        var title = view.Children[0].FindChild("m_title")!;
        Assert.Equal(new Rect(24, 1136 - 40 - 60, 592, 60), RectTransform.Of(title).WorldRect);

        var name = view.FindChild("m_name")!.GetComponent<InputField>()!;
        // The field's text is empty, so its placeholder is showing, with the words of text 101.
        Assert.Equal(("Settings", true), (name.Placeholder!.Text, name.Placeholder.Owner.ActiveSelf));
        // The text of the child label becomes the field's starting value.
        Assert.Equal("1", view.FindChild("m_speed")!.GetComponent<InputField>()!.Text);

        var badge = view.FindChild("m_badge")!;
        Host.RunFrames(14);
        // The clip scales from 1 to 2 in half a second. On a straight line, 1.3 to 1.7 means 0.15
        // to 0.35 seconds in, so the check does not hang on the exact frame.
        Assert.InRange(badge.Transform.LocalScale.X, 1.3f, 1.7f);
        Assert.Equal("pulse", badge.GetComponent<ClipPlayer>()!.Current);

        var list = view.FindChild("m_list")!;
        // The view text asks only for the scroll widget; the mask and the link to the child named
        // content come with it.
        Assert.NotNull(list.GetComponent<RectMask>());
        Assert.Equal(RectTransform.Of(list.FindChild("content")!), list.GetComponent<ScrollView>()!.Content);
        // The height is 1136 - 200 - 300 = 636, which puts the list's top at 936. The content
        // hangs from there, so it begins at 936 - 2000.
        Assert.Equal(new Rect(0, 300, 640, 636), RectTransform.Of(list).WorldRect);
        Assert.Equal(new Rect(0, 936 - 2000, 640, 2000), RectTransform.Of(list.FindChild("content")!).WorldRect);
    }

    [Fact]
    public void Missing_art_and_texts_are_faults_with_their_lines()
    {
        Build("""
            - { name: m_a, image: nothing }
            - { name: m_b, text_id: 999 }
            - { name: m_c, components: [{ type: Nope }] }
            - { name: m_d, components: [{ type: Probe, nothing: 1 }] }
            """, out var context);

        // Faults come in document order as file, line and column, counted from 1. The column is
        // that of the offending value, as in 23 for 'nothing'; for an unknown component type it is
        // the component's opening brace. One bad node does not keep the later ones from being
        // reported.
        Assert.Equal(
            ["v.yaml:1:23: no sprite 'nothing'", "v.yaml:2:25: no text 999",
                "v.yaml:3:29: unknown component type 'Nope'", "v.yaml:4:53: 'Probe' has no stored field 'nothing'"],
            context.Errors.Select(error => error.ToString()));
    }

    [Fact]
    public void Templates_store_component_fields_references_and_event_ids_and_clone_live()
    {
        var styles = new ViewStyles();
        var document = ViewDocument.Parse("""
            - name: m_row
              components:
                - { type: RowBinding, ClickEvent: 1050, Kind: Second, Speed: 2.5, Target: "@m_row/label",
                    TargetLabel: "@./label", Tags: [a, b] }
              children:
                - { name: label, text: "Row" }
            """, "row.yaml", styles);
        var context = Context();
        var template = ViewBuilder.BuildTemplate(document, context);
        Assert.Empty(context.Errors);
        Assert.True(template.IsTemplate);

        var binding = template.FindChild("m_row")!.GetComponent<RowBinding>()!;
        Assert.Equal((1050, RowKind.Second, 2.5f), (binding.ClickEvent, binding.Kind, binding.Speed));
        Assert.Equal(["a", "b"], binding.Tags);

        var live = EngineObject.Instantiate(template);
        var copy = live.FindChild("m_row")!.GetComponent<RowBinding>()!;
        // The clone's references must point into the clone. Had they been copied as they stood,
        // they would still lead to the template's label.
        Assert.Same(live.FindChild("m_row/label"), copy.Target);
        // The field's type decides what a reference yields: the node itself for Target, its
        // TextLabel for this one.
        Assert.Same(live.FindChild("m_row/label")!.GetComponent<TextLabel>(), copy.TargetLabel);
        Assert.Equal("Row", copy.TargetLabel!.Text);
    }

    [Fact]
    public void A_built_template_survives_the_template_file_format()
    {
        // Sprites are written as their names and looked up again on reading, so the converter has
        // to be registered before the write. The reader returns either a sprite or an error text.
        TemplateFile.AddConverter<Sprite>(
            json => s_sprites.TryGetValue(json.GetString() ?? "", out var sprite)
                ? (sprite, null)
                : (null, "no sprite"),
            sprite => JsonValue.Create(sprite.Name));
        var document = ViewDocument.Parse("""
            - { name: m_ok, image: card, widget: button, event: 801, children: [{ name: label, text: "Hi" }] }
            - { name: m_list, widget: scroll, top: 100, bottom: 100, children: [{ name: content, height: 900 }] }
            - { name: m_pick, widget: dropdown, options: [a, b], children: [{ name: label, text: "" }] }
            - { name: m_pop, image: card, clips: { open: { tracks: [{ property: alpha, keys: [[0, 0], [1, 1]] }],
                                                     events: [[1, 4000]] } } }
            """, "v.yaml");
        var context = Context();
        string json = TemplateFile.Write(ViewBuilder.BuildTemplate(document, context), out var writeErrors);
        var read = TemplateFile.Read(json, "v.json");

        Assert.Empty(context.Errors);
        Assert.Empty(writeErrors);
        Assert.Empty(read.Errors);
        var view = EngineObject.Instantiate(read.Template!, CanvasObject);
        Host.RunFrame();
        Assert.Equal(801, view.FindChild("m_ok")!.GetComponent<Button>()!.EventId);
        Assert.Equal("card", view.FindChild("m_ok")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(["a", "b"], view.FindChild("m_pick")!.GetComponent<Dropdown>()!.Options);
        Assert.Same(view.FindChild("m_list/content")!.GetComponent<RectTransform>(),
            view.FindChild("m_list")!.GetComponent<ScrollView>()!.Content);
        // No width is given, so the list comes out 100 wide and centred at (640 - 100) / 2 = 270.
        // Its height is 1136 - 100 - 100 = 936.
        Assert.Equal(new Rect(270, 100, 100, 936), RectTransform.Of(view.FindChild("m_list")!).WorldRect);
        var clip = view.FindChild("m_pop")!.GetComponent<ClipPlayer>()!.Clips.Single();
        // The clip's length of 1 matches the time of its last key and of its event.
        Assert.Equal((1f, 4000), (clip.Length, clip.Events.Single().Id));
    }

    private SceneObject Build(string yaml, out ViewBuildContext context)
    {
        var styles = new ViewStyles();
        // Stops at once if the shared styles are faulty, so faults found later belong to the view
        // under test.
        Assert.Empty(styles.Load(Styles, "styles.yaml"));
        var document = ViewDocument.Parse(yaml, "v.yaml", styles);
        context = Context();
        var view = ViewBuilder.Build(document, CanvasObject, context);
        Host.RunFrame();
        return view;
    }

    /// <summary>
    /// Each lookup gives null for a name or number it does not know, and the builder turns that
    /// into a fault. Probe stands for the same type as RowBinding, so its field errors are checked
    /// against that class.
    /// </summary>
    private static ViewBuildContext Context() => new()
    {
        Sprites = name => s_sprites.GetValueOrDefault(name),
        Texts = id => s_texts.GetValueOrDefault(id),
        ComponentTypes = name => name switch
        {
            "RowBinding" => typeof(RowBinding),
            "Probe" => typeof(RowBinding),
            _ => null,
        },
    };
}

/// <summary>
/// First is zero, the value an unset field has, so the test stores Second to show that the name was
/// really read.
/// </summary>
public enum RowKind
{
    First,
    Second,
}

/// <summary>A game-side component as a view would configure it.</summary>
public sealed class RowBinding : Component
{
    public int ClickEvent;
    public RowKind Kind;
    public float Speed;
    public SceneObject? Target;
    /// <summary>
    /// Shares its target node with the field above but asks for a component on it, which makes the
    /// builder resolve by type.
    /// </summary>
    public TextLabel? TargetLabel;
    public List<string> Tags = [];
}
