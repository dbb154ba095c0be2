using Throngburg.Engine.Text;

namespace Throngburg.Engine.Tests.Text;

/// <summary>A fact that needs an installed Chinese font and says so plainly when there is none.</summary>
public sealed class ChineseFontFactAttribute : FactAttribute
{
    public ChineseFontFactAttribute()
    {
        if (!FontSource.System.CanDraw('中'))
            Skip = "No Chinese font is installed; on Debian install fonts-noto-cjk.";
    }
}
