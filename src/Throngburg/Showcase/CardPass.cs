using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;

namespace Throngburg.Showcase;

/// <summary>A flat rounded-less card as a UI pass; stands in for a canvas until the UI layer draws real ones.</summary>
internal sealed class CardPass(float order, Rect rect, Color color, Texture? texture = null) : IUiPass
{
    private readonly UiVertex[] _quad =
    [
        new(new Vector2(rect.X, rect.Y), new Vector2(0, 0), color),
        new(new Vector2(rect.X, rect.Y + rect.Height), new Vector2(0, 1), color),
        new(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), new Vector2(1, 1), color),
        new(new Vector2(rect.X + rect.Width, rect.Y), new Vector2(1, 0), color),
    ];

    public float DrawOrder => order;
    public bool IsVisible => true;

    public void Draw(IGraphicsDevice device) => device.DrawQuads(_quad, texture);
}
