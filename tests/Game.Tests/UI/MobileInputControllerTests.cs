/*
 * Feeds hand-made pointer events to the on-screen joystick and checks what it reports and where it
 * puts its ring and knob. The constructor builds a ring with a knob inside and hooks up two
 * callbacks, one collecting steering vectors and one counting touches. Tests then send press,
 * optional drag and release in the order the event system uses, and compare steering with the
 * finger's offset from the press.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class MobileInputControllerTests : HostFixture
{
    private readonly List<Vector2> _steered = [];
    private int _touches;
    private readonly MobileInputController _stick;

    public MobileInputControllerTests()
    {
        var root = new SceneObject("MobileJoyStick");
        _stick = root.AddComponent<MobileInputController>();
        _stick.Background = RectTransform.Of(new SceneObject("base", root));
        // The knob is a child of the ring, so its anchored position is an offset from the ring and
        // zero means centred.
        _stick.Knob = RectTransform.Of(new SceneObject("knob", _stick.Background.Owner));
        _stick.Background.SizeDelta = new Vector2(240);
        // These sizes set the knob's travel: (240 - 112) / 2 = 64, the limit the long drag runs
        // into.
        _stick.Knob.SizeDelta = new Vector2(112);
        _stick.CallbackOnDrag = _steered.Add;
        _stick.CallbackOnTouchDown = () => _touches++;
    }

    [Theory]
    [InlineData(96, 5)]
    [InlineData(160, 5)]
    [InlineData(480, 15)]
    public void The_drag_threshold_grows_with_the_screens_density(float dpi, float threshold) =>
        Assert.Equal(threshold, MobileInputController.DragThresholdFor(dpi));

    [Fact]
    public void A_short_flick_steers_once_and_release_sends_no_zero()
    {
        Press(new(100, 100));
        Release(new(130, 100), dragged: false);

        // No drag event came, so the release itself reports the 30 units moved. The list must hold
        // only that vector, with no zero after it to cancel the steering.
        Assert.Equal([new Vector2(30, 0)], _steered);
        Assert.Equal(1, _touches);
        Assert.Equal(new Vector2(100, 100), _stick.Background!.AnchoredPosition);
        Assert.Equal(Vector2.Zero, _stick.Knob!.AnchoredPosition);
    }

    [Fact]
    public void A_tiny_tap_steers_nothing_and_a_drag_follows_the_finger()
    {
        Press(new(100, 100));
        // The finger moved (3, 1), about 3.2 units, which is under the smallest drag threshold of
        // 5.
        Release(new(103, 101), dragged: false);
        Assert.Empty(_steered);

        Press(new(200, 200));
        _stick.OnBeginDrag(At(new(205, 200)));
        _stick.OnDrag(At(new(199.3f, 212.9f)));
        Assert.Equal(new Vector2(-0.7f, 12.9f), _stick.Knob!.AnchoredPosition, new Near());
        Release(new(199.3f, 212.9f), dragged: true);

        // One vector for the whole gesture: neither the start of the drag nor its release adds
        // another.
        Assert.Single(_steered);
    }

    [Fact]
    public void A_long_drag_steers_with_all_of_it_while_the_knob_stays_inside_its_ring()
    {
        Press(new(200, 200));
        _stick.OnBeginDrag(At(new(210, 200)));
        _stick.OnDrag(At(new(200, 500)));

        // The steering keeps the full 300 units, while the knob stops at 64 in the same direction.
        Assert.Equal(new Vector2(0, 300), _steered.Last());
        Assert.Equal(new Vector2(0, 64), _stick.Knob!.AnchoredPosition, new Near());
    }

    private void Press(Vector2 at) => _stick.OnPointerDown(At(at));

    // The event system sends the release before the end of a drag.
    private void Release(Vector2 at, bool dragged)
    {
        _stick.OnPointerUp(At(at));
        if (dragged)
            _stick.OnEndDrag(At(at));
    }

    private static PointerEvent At(Vector2 position)
    {
        var pointer = new PointerEvent();
        // Position is set by reflection, which also reaches a setter that is not public.
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.Position))!.SetValue(pointer, position);
        return pointer;
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Differences such as 199.3 - 200 are not exact in float, so positions match within a
        /// small distance.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal may have different bits, so one constant hash keeps equality
        /// and hash in agreement.
        /// </summary>
        public int GetHashCode(Vector2 value) => 0;
    }
}
