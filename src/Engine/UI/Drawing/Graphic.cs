using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// Something a canvas draws: an image or a label. It rebuilds its quads only when it changed or its rectangle did,
/// and is hit by the pointer where its rectangle is, when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    [Stored] private Color _color = Color.White;
    private readonly UiMesh _mesh = new();
    private bool _dirty = true;
    private Vector2 _builtSize = new(float.NaN);

    /// <summary>Takes the pointer; decoration that should let presses through turns it off.</summary>
    public bool RaycastTarget = true;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetDirty();
        }
    }

    public RectTransform Rect => RectTransform.Of(Owner);

    /// <summary>The quads in the node's own space, rebuilt when needed.</summary>
    public UiMesh Mesh
    {
        get
        {
            var size = Rect.Size;
            if (_dirty || size != _builtSize || NeedsRebuild)
            {
                _mesh.Clear();
                Populate(_mesh, Rect.LocalRect);
                (_dirty, _builtSize) = (false, size);
            }

            return _mesh;
        }
    }

    /// <summary>True when the design-screen point hits this graphic.</summary>
    public virtual bool IsHitAt(Vector2 screenPoint) => Rect.Contains(screenPoint);

    /// <summary>True when something outside the graphic's own values calls for new quads.</summary>
    protected virtual bool NeedsRebuild => false;

    /// <summary>Asks for new quads before the next draw.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>Writes the quads for <paramref name="rect"/>, the node's rectangle in its own space.</summary>
    protected abstract void Populate(UiMesh mesh, Rect rect);

    protected override void OnEnable() => SetDirty();
}
