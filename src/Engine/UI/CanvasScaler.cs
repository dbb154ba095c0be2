using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI;

/// <summary>
/// Scales a root canvas so that a layout made for the reference size fills the design screen. The game's screens are
/// made for 640 x 1136, the design screen itself, so the factor is 1 unless a canvas asks for something else.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The size the canvas's layout was made for.</summary>
    public float ReferenceWidth = Screen.Width;

    public float ReferenceHeight = Screen.Height;

    /// <summary>0 follows the width, 1 the height, between them a blend.</summary>
    public float MatchWidthOrHeight;

    public float ScaleFactor
    {
        get
        {
            if (ReferenceWidth <= 0 || ReferenceHeight <= 0)
                return 1;
            float byWidth = MathF.Log2(Screen.Width / ReferenceWidth);
            float byHeight = MathF.Log2(Screen.Height / ReferenceHeight);
            return MathF.Pow(2, float.Lerp(byWidth, byHeight, Math.Clamp(MatchWidthOrHeight, 0, 1)));
        }
    }
}
