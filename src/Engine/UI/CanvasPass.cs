using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.UI;

/// <summary>
/// A canvas's turn in the frame. Overlay canvases draw after every camera, in sorting order; a camera canvas draws
/// right after its camera, so a model camera of a depth between two canvases' turns stands between them.
/// </summary>
internal sealed class CanvasPass(Canvas canvas) : IUiPass
{
    /// <summary>Above every camera depth the game uses.</summary>
    public const float OverlayBase = 100_000;

    /// <summary>Sorting orders within one camera's turn are spread this thin.</summary>
    public const float CameraOrderStep = Camera.SortingOrderStep;

    private readonly UiBatcher _batcher = new();
    private readonly UiChanges _changes = new();

    public float DrawOrder => canvas.RenderMode == CanvasRenderMode.Camera && canvas.WorldCamera is Camera camera
        ? camera.Depth + CameraOrderStep * (1 + canvas.EffectiveOrder)
        : OverlayBase + canvas.EffectiveOrder;

    public bool IsVisible => canvas.IsActiveAndEnabled;

    public UiBatcher Batcher => _batcher;

    public void Prepare(FrameDamage damage)
    {
        canvas.FitToScreen();
        _changes.Compare(_batcher.Build(canvas), damage);
    }

    public void Draw(IGraphicsDevice device) => _batcher.Submit(device);
}
