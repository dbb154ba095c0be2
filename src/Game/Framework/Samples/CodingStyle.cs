using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

/// <summary>The house style in one small component: stored references, a cached renderer, named constants.</summary>
public sealed class CodingStyle : Component
{
    public const float MagicNumber = 3.888f;
    public const float MagicNum = 3.888f;

    [Stored]
    public SceneObject? sceneObjSerialized;

    public SceneObject? sceneObj;
    public int publicValue;

    [NotStored]
    public SceneObject? SceneObjNonSerialized;

    private readonly SceneObject? _sceneObjReadOnly = null;
    private Renderer? _render;

    public int PublicGet { get; set; }

    protected override void OnWake() => _render = GetComponent<Renderer>();

    protected override void OnStart()
    {
        if (_render?.Material != null)
            _render.Material.Color = new Color(1, 0, 0);
    }

    public void Test(int arg) => GC.KeepAlive(_sceneObjReadOnly);
}

/// <summary>A place for a frame-rate display; it shows nothing.</summary>
public sealed class HUDFPS : Component;
