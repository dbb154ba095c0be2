using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.UI;

/// <summary>The darkening layer behind a popup: the scene sets its strength, which goes to its image's alpha.</summary>
public sealed class PopupBackground : Component
{
    public float Alpha
    {
        get => GetComponent<Image>()?.Color.A ?? 0;
        set
        {
            if (GetComponent<Image>() is { } image)
                image.Color = image.Color with { A = value };
        }
    }
}
