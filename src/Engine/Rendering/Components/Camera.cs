using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Looks along its object's +z and draws what its <see cref="CullingMask"/> lets through. Cameras draw in
/// <see cref="Depth"/> order (UI passes take their place on the same scale); screen points are design units.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60;

    /// <summary>Half the height seen by an orthographic camera, in world units.</summary>
    public float OrthographicSize { get; set; } = 5;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = Layers.Everything;
    public ClearFlags Clear { get; set; } = ClearFlags.All;
    public Color BackgroundColor { get; set; } = Color.Parse("#4FB6FF");

    /// <summary>The part of the screen (or target) drawn into, as fractions; origin bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Off-centre projection: the image moves by this many clip units (2 is the whole view), so a model on the
    /// camera's axis can show anywhere on screen with the perspective it would have in the middle.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>
    /// A projection given whole (an off-centre frustum), used instead of the one the lens settings make.
    /// </summary>
    public Matrix4x4? ProjectionOverride { get; set; }

    /// <summary>
    /// Canvases of a camera draw in its turn spread by this much per sorting order; renderers that carry a
    /// sorting order take their place among them.
    /// </summary>
    public const float SortingOrderStep = 0.0001f;

    /// <summary>Draws into this texture instead of the screen when set.</summary>
    public RenderTexture? Target { get; set; }

    /// <summary>
    /// While the player does nothing and nothing but this camera's own renderers would change its picture (a figure
    /// idling on a still stage), it draws only every this many frames; 1, the default, draws every frame. For a
    /// picture that moves so little from frame to frame that the frames between show nothing more; never for play.
    /// </summary>
    public int IdleInterval { get; set; } = 1;

    /// <summary>The enabled camera tagged <see cref="MainCameraTag"/>, else the enabled one of lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            // Walked by index: asked for every frame, a foreach over the read-only list would box its enumerator.
            var cameras = RenderWorld.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.Owner.Tag == MainCameraTag)
                    return camera;
                if (best is null || camera.Depth < best.Depth)
                    best = camera;
            }

            return best;
        }
    }

    public CameraProjection Projection
    {
        get
        {
            var size = Target is null
                ? new Vector2(Screen.Width, Screen.Height)
                : new Vector2(Target.Width, Target.Height);
            return new CameraProjection(Transform.Position, Transform.Rotation, Orthographic, FieldOfView,
                OrthographicSize, NearClip, FarClip, Viewport, size, LensShift, ProjectionOverride);
        }
    }

    public Matrix4x4 ViewMatrix => Projection.View;
    public Matrix4x4 ProjectionMatrix => Projection.ProjectionMatrix;

    /// <summary>Design-screen position (bottom-left origin) and, as z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.WorldToScreen(world);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => Projection.ScreenToWorld(screen);

    public Ray ScreenPointToRay(Vector2 screen) => Projection.ScreenPointToRay(screen);

    /// <summary>Position as fractions of the viewport (0..1 inside it), z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var projection = Projection;
        var screen = projection.WorldToScreen(world);
        var rect = projection.PixelRect;
        return new Vector3((screen.X - rect.X) / rect.Width, (screen.Y - rect.Y) / rect.Height, screen.Z);
    }

    public bool Sees(int layer) => Layers.Contains(CullingMask, layer);

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);
}
