namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// A graphic that draws nothing and only takes the pointer: a wide touch area round a small button, or a press
/// zone over a picture that must stay untouched. It has no quads, so it costs the canvas nothing to draw.
/// </summary>
public class HitArea : Graphic
{
    protected override void Populate(UiMesh mesh, Rect rect)
    {
    }
}
