namespace Throngburg.Engine.Rendering;

/// <summary>The sun: shines along its object's +z. The first enabled light lights every camera.</summary>
public sealed class Light : Scene.Component
{
    public Color Color { get; set; } = LightingState.Default.LightColor;
    public float Intensity { get; set; } = 1;
    public Color SkyColor { get; set; } = LightingState.Default.SkyColor;
    public Color GroundColor { get; set; } = LightingState.Default.GroundColor;

    public LightingState State => new(Transform.Forward, new Color(Color.R * Intensity, Color.G * Intensity,
        Color.B * Intensity), SkyColor, GroundColor);

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);
}
