namespace Throngburg.Engine.Rendering;

/// <summary>
/// A screen-space layer (a canvas) that the frame renderer draws in turn with the cameras. Passes and cameras
/// share one order: a pass of order 10 covers a camera of depth 5, which covers a pass of order 0. That is how
/// 3D models sit between UI layers. On a tie the camera draws first.
/// </summary>
public interface IUiPass
{
    float DrawOrder { get; }
    bool IsVisible { get; }

    /// <summary>
    /// Gets this frame's drawing ready, before anything is drawn, and adds to <paramref name="damage"/> the part of
    /// the window where it differs from what this pass drew the frame before. Render textures drawn this frame are
    /// in <paramref name="damage"/> already. A pass that cannot tell has the whole window drawn again.
    /// </summary>
    void Prepare(FrameDamage damage) => damage.AddWhole(null);

    /// <summary>Draws the layer's batches with <see cref="IGraphicsDevice.DrawQuads"/>.</summary>
    void Draw(IGraphicsDevice device);
}
