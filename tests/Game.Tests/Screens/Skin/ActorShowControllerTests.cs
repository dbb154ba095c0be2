/*
 * Checks how a drag turns the preview model, on a small scene with a root that holds the turner, a
 * model and a 200 by 200 touch area. Most tests pass press, drag and release straight to
 * HandleInput, and the last one moves the platform's pointer instead. Frames have to run before
 * the angle is read, because the turn is eased over time.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Screens.Skin;

namespace Throngburg.Game.Tests.Screens.Skin;

/// <summary>The preview's turning under the finger: press, drag and a one-second ease to the new angle.</summary>
public sealed class ActorShowControllerTests : HostFixture
{
    private readonly ActorShowController _turner;
    private readonly SceneObject _model;

    public ActorShowControllerTests()
    {
        var root = new SceneObject("UIActorRoot");
        _model = new SceneObject("figure", root);
        _turner = root.AddComponent<ActorShowController>();
        var area = new SceneObject("m_avtorRotateArea");
        RectTransform.Of(area).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 200));
        _turner.Target = _model;
        _turner.ActorArea = RectTransform.Of(area);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Brings the angle into 0 up to 360, since the remainder keeps its sign in C#: -30 becomes
    /// 330.
    /// </summary>
    private float Yaw() => ((_model.Transform.LocalEulerAngles.Y % 360) + 360) % 360;

    /// <summary>
    /// Runs 1.1 seconds of frames, rounded up, so a one-second ease has surely ended.
    /// </summary>
    private void Ease() => Host.RunFrames((int)Math.Ceiling(1.1 / Platform.StepSeconds));

    /// <summary>
    /// One unit of drag is one degree: from 100 to 90 gives 10, and from 100 to 130 gives -30, read
    /// as 330.
    /// </summary>
    [Theory]
    [InlineData(90, 10)]
    [InlineData(130, 330)]
    [InlineData(0, 100)]
    public void A_drag_left_turns_the_model_left_and_eases_there_in_a_second(float to, float yaw)
    {
        _turner.HandleInput(ActorShowInput.Press, new(100, 100));
        _turner.HandleInput(ActorShowInput.Drag, new(to, 100));
        Host.RunFrames(2);
        Assert.NotEqual(yaw, Yaw(), 1);

        Ease();
        Assert.Equal(yaw, Yaw(), 1);
        // Letting go after the ease must not turn the model any further.
        _turner.HandleInput(ActorShowInput.Release, new(to, 100));
        Ease();
        Assert.Equal(yaw, Yaw(), 1);
    }

    [Fact]
    public void Steps_under_a_unit_are_dropped_not_saved_up()
    {
        _turner.HandleInput(ActorShowInput.Press, new(100, 100));
        // Six steps of 0.5 add up to 3 units, but each is too small by itself. LastTouch still
        // moves along to 97, which is why the steps never add up to a turn.
        for (int i = 1; i <= 6; i++)
            _turner.HandleInput(ActorShowInput.Drag, new(100 - i * 0.5f, 100));
        Ease();
        Assert.Equal(0, Yaw(), 3);
        Assert.Equal(new Vector2(97, 100), _turner.LastTouch);
    }

    [Fact]
    public void Pointer_events_outside_the_area_or_without_a_target_are_not_the_previews()
    {
        _turner.HandleInput(ActorShowInput.Press, new(400, 400));
        _turner.HandleInput(ActorShowInput.Drag, new(350, 400));
        Ease();
        Assert.Equal(0, Yaw(), 3);

        // This press does land in the area; taking the area away afterwards must make the drag
        // that follows count for nothing.
        _turner.HandleInput(ActorShowInput.Press, new(100, 100));
        _turner.ActorArea = null;
        _turner.HandleInput(ActorShowInput.Drag, new(50, 100));
        Ease();
        Assert.Equal(0, Yaw(), 3);
    }

    [Fact]
    public void A_drag_on_the_real_pointer_turns_it_too()
    {
        // The pointer is moved before the button goes down so that the press lands inside the
        // area, and a frame runs after each change so that it is seen.
        Platform.MovePointer(new(100, 100));
        Platform.SetButton(Engine.Hosting.PointerButton.Left, true);
        Host.RunFrames(1);
        Platform.MovePointer(new(80, 100));
        Host.RunFrames(1);
        Platform.SetButton(Engine.Hosting.PointerButton.Left, false);
        Ease();
        Assert.Equal(20, Yaw(), 1);
    }
}
