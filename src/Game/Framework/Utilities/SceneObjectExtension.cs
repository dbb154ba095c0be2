using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;

namespace Throngburg.Game.Framework;

/// <summary>Helpers on scene objects that answer a missing object by doing nothing.</summary>
public static class SceneObjectExtension
{
    private const string RespawnTag = "Respawn";

    /// <summary>Changes the flag only when it differs, so no enable or disable hook runs for nothing.</summary>
    public static void CustomSetActive(this SceneObject? obj, bool bActive)
    {
        if (EngineObject.IsAlive(obj) && obj.ActiveSelf != bActive)
            obj.SetActive(bActive);
    }

    /// <summary>Attaches under the parent with a reset local placement.</summary>
    public static void SetParent(this SceneObject go, Transform? parent)
    {
        go.SetParent(parent?.Owner, keepWorldPlacement: false);
        go.Transform.SetLocal(Vector3.Zero, Quaternion.Identity, Vector3.One);
    }

    public static void SetParent(this SceneObject go, SceneObject? parentGo) => go.SetParent(parentGo?.Transform);

    public static void SetParentSavePos(this SceneObject go, Transform? parent) =>
        go.SetParent(parent?.Owner, keepWorldPlacement: true);

    public static SceneObject CreateSceneObject(string objectName, SceneObject? parentObj)
    {
        var created = new SceneObject(objectName);
        if (parentObj != null)
            created.SetParent(parentObj, keepWorldPlacement: true);
        created.Transform.LocalPosition = Vector3.Zero;
        return created;
    }

    public static SceneObject CreateSceneObject(string objectName, Vector3 pos, SceneObject? parentObj)
    {
        var created = new SceneObject(objectName);
        if (parentObj != null)
            created.SetParent(parentObj, keepWorldPlacement: true);
        created.Transform.Position = pos;
        return created;
    }

    public static SceneObject? FindDescendant_BFS(this SceneObject? obj, string childName) =>
        obj == null ? null : obj.Transform.FindDescendant_BFS(childName)?.Owner;

    public static SceneObject? FindDescendant_DFS(this SceneObject? obj, string childName) =>
        obj == null ? null : obj.Transform.FindDescendant_DFS(childName)?.Owner;

    /// <summary>The first ancestor (the object itself excluded) with a component whose type has that name.</summary>
    public static SceneObject? FindComponentInParents(this SceneObject? obj, string ComponentName)
    {
        for (var node = obj?.Parent; node != null; node = node.Parent)
        {
            if (node.Components.Any(c => c.GetType().Name == ComponentName))
                return node;
        }

        return null;
    }

    /// <summary>The nearest root canvas at or above the object, or none.</summary>
    public static Canvas? GetRootCavas(this SceneObject? go)
    {
        for (var node = go; node != null; node = node.Parent)
        {
            var canvas = node.GetComponentInParent<Canvas>(includeInactive: true);
            if (canvas == null)
                return null;
            if (canvas.IsRoot)
                return canvas;
            node = canvas.Owner;
        }

        return null;
    }

    /// <summary>Draws every renderer of the subtree, inactive ones included, in the given render queue.</summary>
    public static void SetTopOnView(this SceneObject go, int renderQueue)
    {
        foreach (var renderer in go.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.Material != null)
                renderer.Material.RenderQueue = renderQueue;
        }
    }

    public static void SetLayer(this SceneObject go, string layerName, bool bFileSkillIndicator = false) =>
        SetLayerRecursively(go, Engine.Scene.Layers.FromName(layerName), bFileSkillIndicator);

    public static void SetLayer(this SceneObject go, int layer, bool bFileSkillIndicator = false) =>
        SetLayerRecursively(go, layer, bFileSkillIndicator);

    /// <summary>With the indicator flag, an object tagged "Respawn" keeps its layers, subtree included.</summary>
    public static void SetLayerRecursively(this SceneObject go, int layer, bool bFileSkillIndicator)
    {
        if (bFileSkillIndicator && go.Tag == RespawnTag)
            return;
        go.Layer = layer;
        foreach (var child in go.Children)
            SetLayerRecursively(child, layer, bFileSkillIndicator);
    }

    /// <summary>
    /// Collects pre-order into a fixed array; a full array is reported and the subtree is not visited.
    /// </summary>
    public static void GetComponentsInChildrenExp<T>(this SceneObject go, T[] components, ref int count) where T : class
    {
        var component = go.GetComponent<T>();
        if (component != null)
        {
            if (count >= components.Length)
            {
                DebugHelper.LogError("GetComponentsInChildrenExp: the component array is full");
                return;
            }

            components[count++] = component;
        }

        foreach (var child in go.Children)
            GetComponentsInChildrenExp(child, components, ref count);
    }

    public static void GetComponentsInChildrenExpNonSelf<T>(this SceneObject go, T[] components, ref int count)
        where T : class
    {
        foreach (var child in go.Children)
            GetComponentsInChildrenExp(child, components, ref count);
    }

    public static void ToggleComponent<T>(this SceneObject? go) where T : Component
    {
        var component = go?.GetComponent<T>();
        if (component != null)
            component.Enabled = !component.Enabled;
    }

    public static T AddComponentIfNotExist<T>(this SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T? GetComponentSafely<T>(this SceneObject? obj) where T : class => obj?.GetComponent<T>();
}
