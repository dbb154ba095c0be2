namespace Throngburg.Engine.Hosting;

/// <summary>Draws a frame; the render layer registers one with <see cref="EngineHost.Renderer"/>.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws everything for this frame, after late-frame hooks and before end-of-frame routines.</summary>
    void RenderFrame();
}
