using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Pilot.Tests;

/// <summary>A windowless pilot over a bare canvas, no client: the pilot's own rules, tested on a few boxes.</summary>
public abstract class PilotFixture : IDisposable
{
    protected PilotFixture()
    {
        Pilot = Pilot.Open(new PilotOptions(), Output, out _)!;
        Canvas = new SceneObject("canvas");
        Canvas.AddComponent<Canvas>();
        new SceneObject("events").AddComponent<EventSystem>();
    }

    protected StringWriter Output { get; } = new();

    protected Pilot Pilot { get; }

    protected SceneObject Canvas { get; }

    /// <summary>A button with an image at a rectangle of the screen, counting its clicks.</summary>
    protected Counted Button(string name, Rect rect, SceneObject? parent = null)
    {
        var node = new SceneObject(name, parent ?? Canvas);
        RectTransform.Of(node).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, rect.Min, rect.Size);
        node.AddComponent<Image>();
        var counted = new Counted(node);
        node.AddComponent<Button>().Clicked += () => counted.Clicks++;
        return counted;
    }

    public void Dispose()
    {
        Pilot.Dispose();
        GC.SuppressFinalize(this);
    }

    protected sealed class Counted(SceneObject node)
    {
        public SceneObject Node { get; } = node;

        public int Clicks { get; set; }
    }
}
