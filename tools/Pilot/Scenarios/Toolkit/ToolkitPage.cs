using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Pilot.Scenarios.Toolkit;

/// <summary>
/// What the toolkit page does, written on its card in the view: the button greets whoever was typed, and a row of
/// the list, when chosen, says so. Its parts arrive as references from the view.
/// </summary>
public sealed class ToolkitPage : Component
{
    public InputField? NameField;
    public Button? GreetButton;
    public TextLabel? Greeting;
    public ScrollView? List;

    /// <summary>The rows chosen, in order, by node name.</summary>
    public List<string> Chosen { get; } = [];

    public int Greetings { get; private set; }

    protected override void OnWake()
    {
        if (GreetButton is { } greet)
            greet.Clicked += Greet;
        foreach (var row in List?.Content?.Owner.Children ?? [])
        {
            if (row.GetComponent<Button>() is { } button)
                button.Clicked += () => Choose(row);
        }
    }

    private void Greet()
    {
        Greetings++;
        string name = NameField?.Text.Trim() ?? "";
        if (Greeting is not null)
            Greeting.Text = name.Length == 0 ? "Type a name first · 请先输入名字" : $"Hello, {name}! · 你好，{name}！";
    }

    private void Choose(SceneObject row)
    {
        Chosen.Add(row.Name);
        string label = row.FindChild("label")?.GetComponent<TextLabel>()?.Text ?? row.Name;
        if (Greeting is not null)
            Greeting.Text = $"Off to {label}";
    }
}
