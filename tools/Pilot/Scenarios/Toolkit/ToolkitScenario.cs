using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Pilot.Scenarios.Toolkit;

/// <summary>
/// The UI toolkit played by pointer over a lit town: a page read from YAML, with English and Chinese, takes a typed
/// name, greets it, and its list scrolls by wheel and by finger, springs back from its end and lets a row be chosen.
/// </summary>
public sealed class ToolkitScenario : Scenario
{
    private const double SettleSeconds = 1.5;

    public override string Name => "toolkit";

    public override bool AlsoInWindow => true;

    public override Action? Entry => () =>
    {
        ToolkitStage.Build();
        ToolkitView.Build();
    };

    public override void Run(Pilot pilot)
    {
        var page = SceneObject.FindFirst<ToolkitPage>() ?? throw new PilotFailure("the toolkit page was not built");
        pilot.Until(() => pilot.Shows("m_greet"));
        pilot.Shot("toolkit-start");

        pilot.Click("m_greet");
        pilot.Assert(Text(pilot, "m_greeting").StartsWith("Type a name first", StringComparison.Ordinal));

        pilot.Click("m_name");
        pilot.Type("Pip 皮普x");
        pilot.Press(Key.Backspace);
        var field = pilot.Node("m_name").GetComponent<InputField>()!;
        pilot.Assert(field.Text == "Pip 皮普");
        // The button gives way under the finger and greets when it lifts.
        var greet = pilot.Node("m_greet");
        pilot.HoldDown("m_greet");
        pilot.Assert(greet.Transform.LocalScale.X < 1 && page.Greetings == 1);
        pilot.Shot("toolkit-pressed");
        pilot.LetGo();
        pilot.Assert(Text(pilot, "m_greeting") == "Hello, Pip 皮普! · 你好，Pip 皮普！" && page.Greetings == 2);
        pilot.Assert(greet.Transform.LocalScale.X == 1);
        pilot.Shot("toolkit-greeted");

        var list = pilot.Node("m_list").GetComponent<ScrollView>()!;
        pilot.Scroll("m_list", -2);
        pilot.Wait(SettleSeconds);
        float wheeled = list.Offset.Y;
        pilot.Assert(wheeled > 100);

        // A drag scrolls the list and chooses nothing, although it starts on a row.
        pilot.Drag("m_list", new Vector2(0, 240));
        pilot.Wait(SettleSeconds);
        pilot.Assert(list.Offset.Y > wheeled + 150 && page.Chosen.Count == 0);

        // Far past the end, the wheel over-scrolls, and the list springs back to its last row.
        pilot.Scroll("m_list", -30);
        pilot.Until(() => list.VerticalAxis.Overshoot > 0);
        pilot.Until(() => MathF.Abs(list.VerticalAxis.Offset - list.VerticalAxis.Range) < 1, 5);
        pilot.Click("m_row_12");
        pilot.Assert(page.Chosen is ["m_row_12"] && Text(pilot, "m_greeting").Contains("花园门"));
        pilot.Shot("toolkit-scrolled");
    }

    private static string Text(Pilot pilot, string name) =>
        pilot.Node(name).GetComponent<TextLabel>()?.Text ?? "";
}
