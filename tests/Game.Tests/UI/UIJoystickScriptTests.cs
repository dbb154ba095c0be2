/*
 * Drives a joystick script with hand-made pointer events and checks the axis it reports and where
 * its cursor and base end up. The constructor builds the stick with an Axis child and a Cursor
 * below it, then initialises it; xUnit makes a new instance for each case, so no press carries
 * over. Presses land at x 300, so a drag's offset is its x less 300.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIJoystickScriptTests : HostFixture
{
    private readonly UIJoystickScript _stick;
    private readonly RectTransform _cursor;

    public UIJoystickScriptTests()
    {
        var root = new SceneObject("m_stick");
        var axis = new SceneObject("Axis", root);
        _cursor = RectTransform.Of(new SceneObject("Cursor", axis));
        _stick = root.AddComponent<UIJoystickScript>();
        _stick.m_axisScreenPositionOffsetMax = new Vector2(1000, 1000);
        _stick.Initialize((AutoCommonUIView?)null);
    }

    /// <summary>
    /// Position is written by reflection, which also works where the property's setter is not
    /// accessible to the tests.
    /// </summary>
    private static PointerEvent At(Vector2 position)
    {
        var pointer = new PointerEvent();
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.Position))!.SetValue(pointer, position);
        return pointer;
    }

    /// <summary>
    /// An offset of 14 reads as zero, while 15 is reported whole, without the dead zone taken off
    /// it.
    /// </summary>
    [Theory]
    [InlineData(14, 0)]
    [InlineData(15, 15)]
    [InlineData(100, 100)]
    public void Short_offsets_are_the_dead_zone(float distance, float axis)
    {
        _stick.OnPointerDown(At(new(300, 300)));
        _stick.OnDrag(At(new(300 + distance, 300)));

        Assert.Equal(new Vector2(axis, 0), _stick.GetAxis());
    }

    /// <summary>
    /// With the finger 200 away the cursor stops at 128, yet the axis still reports 200. The
    /// overshoot is 200 - 128 = 72, and one frame moves the base by a third of it, from 300 to 324.
    /// </summary>
    [Fact]
    public void A_far_finger_pins_the_cursor_to_its_rim_and_pulls_the_base_by_thirds()
    {
        _stick.OnPointerDown(At(new(300, 300)));
        _stick.OnDrag(At(new(500, 300)));

        Assert.Equal(new Vector2(128, 0), _cursor.AnchoredPosition);
        Assert.Equal(new Vector2(200, 0), _stick.GetAxis());
        Host.RunFrames(1);
        Assert.Equal(300 + 72f / 3, _stick.BasePosition.X, 3);

        _stick.OnPointerUp(At(new(500, 300)));
        Assert.Equal(Vector2.Zero, _stick.GetAxis());
        Assert.Equal(Vector2.Zero, _cursor.AnchoredPosition);
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 0)]
    public void Coming_back_from_the_background_lets_go_of_the_stick_when_asked(bool release, float axis)
    {
        _stick.m_releaseOnAppResume = release;
        _stick.OnPointerDown(At(new(300, 300)));
        _stick.OnDrag(At(new(400, 300)));

        Host.SetPaused(true);
        Host.SetPaused(false);

        Assert.Equal(new Vector2(axis, 0), _stick.GetAxis());
    }
}
