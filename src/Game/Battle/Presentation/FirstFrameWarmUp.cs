using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// Draws a new battle's first view once into a small picture of its own before the screen's camera draws it. A
/// camera with a picture draws first in its frame, so the town's lightmap, textures, meshes and programs are all
/// on the device when the screen's first frame is drawn: sent up in the middle of that frame, they left it black.
/// </summary>
public sealed class FirstFrameWarmUp : Component
{
    public const string ObjectName = "First Frame Warm-up";
    private const int PicturePixels = 64;
    // The frame it draws in counts; the next late frame takes it away.
    private const int LateFrames = 2;

    private RenderTexture? _picture;
    private int _lateFrames;

    /// <summary>Puts a one-frame copy of <paramref name="screen"/> beside it, seeing what it sees.</summary>
    public static FirstFrameWarmUp Before(Camera screen)
    {
        var owner = new SceneObject(ObjectName, screen.Owner) { Layer = screen.Owner.Layer };
        var warm = owner.AddComponent<FirstFrameWarmUp>();
        var camera = owner.AddComponent<Camera>();
        camera.FieldOfView = screen.FieldOfView;
        camera.Orthographic = screen.Orthographic;
        camera.OrthographicSize = screen.OrthographicSize;
        camera.NearClip = screen.NearClip;
        camera.FarClip = screen.FarClip;
        camera.LensShift = screen.LensShift;
        camera.CullingMask = screen.CullingMask;
        camera.BackgroundColor = screen.BackgroundColor;
        warm._picture = new RenderTexture(PicturePixels, PicturePixels, "first frame warm-up");
        camera.Target = warm._picture;
        return warm;
    }

    protected override void OnLateFrame()
    {
        if (++_lateFrames >= LateFrames)
            Destroy(Owner);
    }

    protected override void OnDestroy()
    {
        _picture?.Dispose();
        _picture = null;
    }
}
