/*
 * Gives UI tests a canvas, an event system and gestures that go through the fake platform. Each
 * gesture sets the input first and then runs a frame, because the host handles input only as
 * frames run. The pointer position and the button state last between calls, so Press, MoveTo and
 * Release chain into a drag.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.Tests.UI;

/// <summary>A windowless host with a root canvas and an event system, and a finger that presses through them.</summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        CanvasObject = new SceneObject("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Events = new SceneObject("events").AddComponent<EventSystem>();
    }

    protected SceneObject CanvasObject { get; }

    protected Canvas Canvas { get; }

    protected EventSystem Events { get; }

    /// <summary>A node with a plain image at a rectangle of its parent (lower-left anchored).</summary>
    protected static SceneObject Box(string name, SceneObject parent, Rect rect, bool image = true)
    {
        var node = new SceneObject(name, parent);
        // With anchors and pivot at zero, the rectangle's corner and size serve directly as
        // position and size delta.
        RectTransform.Of(node).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, rect.Min, rect.Size);
        if (image)
            node.AddComponent<Image>();
        return node;
    }

    protected void Press(Vector2 at)
    {
        Platform.MovePointer(at);
        Platform.SetButton(PointerButton.Left, true);
        Host.RunFrame();
    }

    protected void MoveTo(Vector2 at)
    {
        // The button is left as it was, so this drags after Press and only hovers otherwise.
        Platform.MovePointer(at);
        Host.RunFrame();
    }

    protected void Release()
    {
        Platform.SetButton(PointerButton.Left, false);
        Host.RunFrame();
    }

    protected void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>
    /// The centre is read at the time of the call, so a freshly built node needs a frame first if
    /// its layout is still pending.
    /// </summary>
    protected void Tap(SceneObject node) => Tap(RectTransform.Of(node).WorldCenter);

    protected void Wheel(Vector2 at, float notches)
    {
        Platform.MovePointer(at);
        Platform.Scroll(notches);
        Host.RunFrame();
    }
}
