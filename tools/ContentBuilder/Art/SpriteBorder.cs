namespace Throngburg.ContentBuilder.Art;

/// <summary>The unstretched edges of a sliced sprite, in pixels.</summary>
public sealed record SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public static readonly SpriteBorder None = new(0, 0, 0, 0);
}
