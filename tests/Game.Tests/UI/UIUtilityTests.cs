/*
 * Covers the small UI helpers: colour conversion, clamping, greying, enum lookup and text
 * clean-up, plus the canvas group row and the loading spinner. The helpers are called directly
 * with literal values, while the two components are added to scene nodes and, for the spinner, run
 * for a number of frames.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIUtilityTests : HostFixture
{
    /// <summary>
    /// Six digits carry no alpha, so it comes back as 255. For example de4b5b splits into 222, 75
    /// and 91 and is written back in upper case.
    /// </summary>
    [Theory]
    [InlineData("de4b5b", 222, 75, 91)]
    [InlineData("fddf11", 253, 223, 17)]
    [InlineData("70dd46", 112, 221, 70)]
    public void Hex_colours_round_trip(string hex, byte r, byte g, byte b)
    {
        var colour = UIUtility.HexToColor(hex);

        Assert.Equal((r, g, b, (byte)255), colour.ToBytes());
        Assert.Equal(hex.ToUpperInvariant(), UIUtility.ColorToHex(colour));
    }

    /// <summary>
    /// When min exceeds max the result is min: 5 in the range 10 to 1 gives 10, not 5, so the
    /// bounds are not swapped.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 1, 10)]
    [InlineData(-1, 10, 1, 10)]
    [InlineData(0, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    public void Values_are_clamped_even_to_an_upside_down_range(float value, float min, float max, float expected) =>
        Assert.Equal(expected, UIUtility.ValueInRange(value, min, max));

    [Fact]
    public void Greying_reaches_the_whole_tree_and_comes_back()
    {
        var root = new SceneObject("m_skin");
        var own = root.AddComponent<Image>();
        var child = new SceneObject("icon", root).AddComponent<Image>();
        // The inactive child shows that greying does not skip hidden nodes.
        child.Owner.SetActive(false);

        UIUtility.SetGray(root, true);
        Assert.True(own.Grey && child.Grey);
        UIUtility.SetGray(root, false, applyChildren: false);
        Assert.False(own.Grey);
        Assert.True(child.Grey);
    }

    [Fact]
    public void Enum_names_must_match_exactly()
    {
        Assert.Equal(enUIEventID.Game_OnPing, UIUtility.GetEnumValue<enUIEventID>("Game_OnPing"));
        // A name differing in letter case falls back to None and logs an error that quotes it.
        Assert.Equal(enUIEventID.None, UIUtility.GetEnumValue<enUIEventID>("game_onping"));
        Assert.Contains(Logged, line => line.Kind == LogKind.Error && line.Message.Contains("game_onping"));
        Assert.Equal("ab", UIUtility.RemoveSpace(" a\tb "));
        // One sprite tag is written per character, so "12" gives two.
        Assert.Equal("<sprite name=\"yellow_1\"/sprite><sprite name=\"yellow_2\"/sprite>",
            UIUtility.GetSpriteContent("yellow_", "12"));
    }

    [Fact]
    public void A_canvas_group_row_hides_with_its_object_and_the_spinner_returns_to_rest()
    {
        var row = new SceneObject("m_rank").AddComponent<UICanvasGroup>();
        var group = row.GetComponent<Engine.UI.CanvasGroup>()!;
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));
        row.SetDisplay(false);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        var spinner = new SceneObject("m_spinner").AddComponent<LoadingRotate>();
        Host.RunFrames(90);
        // Adding 360 before the remainder folds a negative angle into range: -90 reads as 270.
        Assert.Equal(270, (spinner.Transform.LocalEulerAngles.Z + 360) % 360, 0.5);
        spinner.Owner.SetActive(false);
        Assert.Equal(0, (spinner.Transform.LocalEulerAngles.Z + 360) % 360, 0.01);
    }
}
