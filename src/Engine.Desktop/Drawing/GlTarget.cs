/*
 * Allocates an off-screen drawing surface and hands it over only once the driver reports it
 * complete; otherwise the caller gets null, and the owner must call Unload, as no finalizer frees
 * the GPU objects.
 */
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>A frame buffer with a colour texture and a depth buffer.</summary>
internal sealed unsafe class GlTarget
{
    public uint Framebuffer { get; private set; }
    public uint ColorTexture { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public static GlTarget? Create(RenderTexture target) => Create(target.Width, target.Height);

    public static GlTarget? Create(int width, int height)
    {
        var gl = new GlTarget { Width = width, Height = height };
        gl.Framebuffer = Rlgl.LoadFramebuffer();
        if (gl.Framebuffer == 0)
            return null;
        gl.ColorTexture = Rlgl.LoadTexture(null, width, height,
            Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        // The depth id is not kept: rlgl's frame buffer unload looks up the attached depth buffer
        // and deletes it with the frame buffer.
        uint depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.EnableFramebuffer(gl.Framebuffer);
        Rlgl.FramebufferAttach(gl.Framebuffer, gl.ColorTexture, Raylib_cs.FramebufferAttachType.ColorChannel0,
            Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(gl.Framebuffer, depth, Raylib_cs.FramebufferAttachType.Depth,
            Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(gl.Framebuffer);
        // Binds the default frame buffer, not the one bound before, so a caller midway through
        // another target must bind that again.
        Rlgl.DisableFramebuffer();
        if (complete)
            return gl;
        gl.Unload();
        return null;
    }

    public void Unload()
    {
        if (ColorTexture != 0)
            Rlgl.UnloadTexture(ColorTexture);
        if (Framebuffer != 0)
            Rlgl.UnloadFramebuffer(Framebuffer);
        // Zeroed ids make a second Unload do nothing.
        Framebuffer = 0;
        ColorTexture = 0;
    }
}
