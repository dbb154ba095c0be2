using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// Draws a sprite (or a plain rectangle of its colour when it has none): stretched, sliced into nine patches, or
/// filled in part along an axis or round its centre. Grey shows the sprite without its colours.
/// </summary>
public sealed class Image : Graphic
{
    [Stored] private Sprite? _sprite;
    [Stored] private ImageType _type;
    [Stored] private FillMethod _fillMethod;
    [Stored] private int _fillOrigin;
    [Stored] private float _fillAmount = 1;
    [Stored] private bool _fillClockwise = true;
    [Stored] private bool _preserveAspect;
    [Stored] private bool _grey;

    public Sprite? Sprite { get => _sprite; set => Change(ref _sprite, value); }

    public ImageType Type { get => _type; set => Change(ref _type, value); }

    public FillMethod FillMethod { get => _fillMethod; set => Change(ref _fillMethod, value); }

    /// <summary>
    /// Where the fill starts: left (0) or right (1) across, bottom (0) or top (1) up; round the centre bottom (0),
    /// right (1), top (2) or left (3).
    /// </summary>
    public int FillOrigin { get => _fillOrigin; set => Change(ref _fillOrigin, value); }

    /// <summary>0 shows nothing, 1 the whole picture.</summary>
    public float FillAmount { get => _fillAmount; set => Change(ref _fillAmount, Math.Clamp(value, 0, 1)); }

    public bool FillClockwise { get => _fillClockwise; set => Change(ref _fillClockwise, value); }

    /// <summary>
    /// Shrinks the picture inside the rectangle to keep the sprite's proportions (simple and filled).
    /// </summary>
    public bool PreserveAspect { get => _preserveAspect; set => Change(ref _preserveAspect, value); }

    public bool Grey { get => _grey; set => Change(ref _grey, value); }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (_sprite is not null)
            Rect.SetSize(_sprite.Size);
    }

    protected override void Populate(UiMesh mesh, Rect rect)
    {
        var texture = _sprite is null ? null : _grey ? GreyTextures.For(_sprite.Texture) : _sprite.Texture;
        if (_preserveAspect && _sprite is not null && _type != ImageType.Sliced)
            rect = Fit(rect, _sprite.Size);

        if (_type == ImageType.Sliced && _sprite is { HasBorder: true })
        {
            ImageGeometry.Sliced(mesh, rect, _sprite, Color, texture);
        }
        else if (_type == ImageType.Filled)
        {
            ImageGeometry.Filled(mesh, rect, UvBounds(), Color, texture, _fillMethod, _fillOrigin, _fillAmount,
                _fillClockwise);
        }
        else
        {
            mesh.Add(UiQuad.Upright(rect, UvBounds().Min, UvBounds().Max, Color, texture));
        }
    }

    private Rect UvBounds()
    {
        if (_sprite is null)
            return new Rect(0, 0, 1, 1);
        var min = _sprite.UvAt(0, 0);
        var max = _sprite.UvAt(_sprite.Size.X, _sprite.Size.Y);
        return Engine.Rect.FromCorners(min, max);
    }

    private static Rect Fit(Rect rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        float scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        var fitted = size * scale;
        return new Rect(rect.Center.X - fitted.X / 2, rect.Center.Y - fitted.Y / 2, fitted.X, fitted.Y);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }
}
