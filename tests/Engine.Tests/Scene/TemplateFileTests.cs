/*
 * Checks that a template stored as JSON becomes an inert object tree, can be written back, and
 * reports its mistakes. TemplateFile.Read returns a result with the tree and a list of errors,
 * while Write returns the text and hands its errors out through a parameter. The Window text sets
 * fields of many kinds on the Panel component declared below, and the tests compare the tree
 * against it.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Scene.Files;

namespace Throngburg.Engine.Tests.Scene;

public sealed class TemplateFileTests : EngineFixture
{
    /// <summary>
    /// Node references are paths from the root. "body/m_row#1" picks the second of two siblings
    /// with the same name, counting from 0. Panel is given by its full type name, with + for
    /// nesting, while Label is found by its short name.
    /// </summary>
    private const string Window = """
        { "format": 1,
          "root": { "name": "window", "active": false, "layer": 5,
            "components": [ { "type": "Throngburg.Engine.Tests.Scene.TemplateFileTests+Panel",
              "fields": { "Title": "Settings", "Mood": "Sunny", "Width": 480.5, "Tint": "#FFC83DFF",
                          "Offsets": [[1, 2], [3, 4]], "Ok": { "node": "body/m_ok" },
                          "OkLabel": { "node": "body/m_ok", "component": "Label" },
                          "Second": { "node": "body/m_row#1" }, "Style": { "Size": 24 } } } ],
            "children": [ { "name": "body", "position": [0, -10, 0], "children": [
              { "name": "m_ok", "tag": "Action", "components": [ { "type": "Label", "enabled": false } ] },
              { "name": "m_row" }, { "name": "m_row", "scale": [2, 2, 2] } ] } ] } }
        """;

    [Fact]
    public void A_stored_template_reads_into_an_inert_tree_with_fields_and_references_set()
    {
        var result = TemplateFile.Read(Window, "window.json");
        Assert.Empty(result.Errors);
        var root = result.Template!;
        var panel = root.GetComponent<Panel>()!;
        var ok = root.FindChild("body/m_ok")!;

        Assert.True(root.IsTemplate);
        Assert.False(root.ActiveSelf);
        Assert.Equal(5, root.Layer);
        Assert.Equal(("Settings", Mood.Sunny, 480.5f), (panel.Title, panel.Mood, panel.Width));
        // The stored color has eight digits and this one six, so they match only if a missing
        // alpha reads as FF.
        Assert.Equal(Color.Parse("#FFC83D"), panel.Tint);
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], panel.Offsets);
        Assert.Same(ok, panel.Ok);
        Assert.Same(ok.GetComponent<Label>(), panel.OkLabel);
        Assert.False(panel.OkLabel!.Enabled);
        // Both rows share a name, and only the second has scale 2, so this proves that "#1" picked
        // the right one.
        Assert.Equal(new Vector3(2), panel.Second!.Transform.LocalScale);
        Assert.Equal(24, panel.Style.Size);
        Assert.Equal("Action", ok.Tag);
        Assert.Equal(new Vector3(0, -10, 0), root.FindChild("body")!.Transform.LocalPosition);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Writing_and_reading_again_gives_the_same_tree()
    {
        var first = TemplateFile.Read(Window, "window.json").Template!;
        string written = TemplateFile.Write(first, out var writeErrors);
        var second = TemplateFile.Read(written, "again.json");

        Assert.Empty(writeErrors);
        Assert.Empty(second.Errors);
        // Comparing the two texts covers the whole tree, provided that Write gives the same output
        // for the same content.
        Assert.Equal(written, TemplateFile.Write(second.Template!, out _));
        // Count keeps its default of 0, and a field left at its default is not written.
        Assert.DoesNotContain("\"Count\"", written);
        var copy = EngineObject.Instantiate(second.Template!);
        copy.SetActive(true);
        // Instantiate has to redirect references inside the tree: the copy's Ok must be the copy's
        // own node, not the template's.
        Assert.Same(copy.FindChild("body/m_ok"), copy.GetComponent<Panel>()!.Ok);
    }

    /// <summary>
    /// Each case pairs one broken input with a piece of the message it must cause. Input that isn't
    /// JSON at all is reported under the file name passed to Read. The cases without "format" get
    /// as far as their own error, so leaving it out is accepted.
    /// </summary>
    [Theory]
    [InlineData("not json", "window.json")]
    [InlineData("""{ "format": 9, "root": { "name": "a" } }""", "newer than")]
    [InlineData("""{ "root": { } }""", "needs a \"name\"")]
    [InlineData("""{ "root": { "name": "a", "components": [ { "type": "Nope" } ] } }""", "no component type 'Nope'")]
    [InlineData("""{ "root": { "name": "a", "components": [ { "type": "Label", "fields": { "Text": 5 } } ] } }""",
        "a Label.Text")]
    [InlineData("""{ "root": { "name": "a", "components": [ { "type": "Label", "fields": { "Size": 1 } } ] } }""",
        "no stored field 'Size'")]
    [InlineData("""
        { "root": { "name": "a", "components": [
          { "type": "Throngburg.Engine.Tests.Scene.TemplateFileTests+Panel",
            "fields": { "Ok": { "node": "gone" } } } ] } }
        """, "no node at 'gone'")]
    public void BadFilesAreReportedWithWhereTheProblemIs(string json, string expected)
    {
        var result = TemplateFile.Read(json, "window.json");
        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_reference_outside_the_tree_is_an_error_when_writing()
    {
        // This object isn't below the root, so no node path can express a reference to it.
        var outside = new SceneObject("outside");
        var root = Template.Create("root");
        root.AddComponent<Panel>().Ok = outside;
        TemplateFile.Write(root, out var errors);
        Assert.Contains(errors, e => e.Contains("outside the template", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sunny is not the zero value, so a skipped Mood field would show up as Cloudy.
    /// </summary>
    public enum Mood
    {
        Cloudy,
        Sunny,
    }

    [Serializable]
    public sealed class TextStyle
    {
        /// <summary>
        /// Differs from the stored 24, so the test notices if the nested object is not read.
        /// </summary>
        public int Size = 12;
    }

    public sealed class Label : Component
    {
        public string Text = "";
    }

    public sealed class Panel : Component
    {
        public string Title = "";
        public Mood Mood;
        public float Width;
        public Color Tint = Color.White;
        public List<Vector2> Offsets = [];
        public SceneObject? Ok;
        public Label? OkLabel;
        public SceneObject? Second;
        public TextStyle Style = new();
        public int Count;
    }
}
