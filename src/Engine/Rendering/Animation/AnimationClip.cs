namespace Throngburg.Engine.Rendering;

/// <summary>A named motion: key poses for some bones over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip(string name, float length, WrapMode wrap = WrapMode.Loop)
{
    public string Name { get; } = name;
    public float Length { get; } = Math.Max(length, 1e-4f);
    public WrapMode Wrap { get; set; } = wrap;
    public List<BoneCurve> Curves { get; } = [];

    public bool Loops => Wrap is WrapMode.Loop or WrapMode.PingPong;

    public BoneCurve AddCurve(string path)
    {
        var curve = new BoneCurve(path);
        Curves.Add(curve);
        return curve;
    }

    /// <summary>Clip time for a time since the clip started, after the wrap mode.</summary>
    public float WrapTime(float time)
    {
        switch (Wrap)
        {
            case WrapMode.Loop:
                float looped = time % Length;
                return looped < 0 ? looped + Length : looped;
            case WrapMode.PingPong:
                float cycle = time % (2 * Length);
                if (cycle < 0)
                    cycle += 2 * Length;
                return cycle <= Length ? cycle : 2 * Length - cycle;
            default:
                return Math.Clamp(time, 0, Length);
        }
    }
}
