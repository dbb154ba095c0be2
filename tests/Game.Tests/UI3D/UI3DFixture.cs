/*
 * Gives each 3D UI test its own camera and removes what the test built. The constructor clears the
 * root singleton before it makes the camera and publishes it as the current UI camera; Dispose
 * clears the singleton again, withdraws the camera and destroys the objects before the base class
 * shuts down.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.UI3D;

namespace Throngburg.Game.Tests.UI3D;

/// <summary>A windowless host with the orthographic 3D UI camera and a fresh root singleton.</summary>
public abstract class UI3DFixture : HostFixture
{
    protected UI3DFixture()
    {
        Screen.SetPixelSize(Screen.Width, Screen.Height);
        UI3DRootImpl.instance.ClearResourseInBattle();
        Camera = Camera_UI3D.ResetInEditor();
        GameFrameWork.CurrentUICamera = Camera;
    }

    protected Camera Camera { get; }

    private readonly List<SceneObject> _roots = [];

    protected T Add<T>(string name, SceneObject? parent = null) where T : Component, new()
    {
        var owner = new SceneObject(name, parent);
        // Only objects without a parent are listed for Dispose; a child belongs to the tree of its
        // root.
        if (parent is null)
            _roots.Add(owner);
        return owner.AddComponent<T>();
    }

    public override void Dispose()
    {
        UI3DRootImpl.instance.ClearResourseInBattle();
        GameFrameWork.CurrentUICamera = null;
        foreach (var root in _roots)
            EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(Camera.Owner);
        Screen.SetPixelSize(Screen.Width, Screen.Height);
        base.Dispose();
    }
}
