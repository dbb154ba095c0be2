using System.Diagnostics.CodeAnalysis;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.UI;

public sealed partial class UIFormScript
{
    /// <summary>A picture waiting for a load into one of the form's images.</summary>
    public sealed class CASyncLoadedImage(Image image, string templatePath, bool setSprite, bool setMaterial,
        bool needCached, bool unloadAB)
    {
        public Image m_image = image;
        public string m_templatePath = templatePath;
        public bool m_setSprite = setSprite;
        public bool m_setMaterial = setMaterial;
        public bool m_needCached = needCached;
        public bool m_unloadAB = unloadAB;
    }

    /// <summary>A loaded picture kept for the form's images: its opaque and alpha halves and its material.</summary>
    public sealed class CLoadedImageCache
    {
        public Sprite? solidSprite;
        public Sprite? alphaSprite;
        public Material? material;
    }

    // Pictures of a form come from the window layer's loaders; these stay empty until a form loads its own.
    private List<CASyncLoadedImage>? m_asyncLoadedImages = [];
    [SuppressMessage("Style", "IDE0052",
        Justification = "A form's picture cache as the design has it; this window layer loads no pictures of its own.")]
    private readonly Dictionary<string, CLoadedImageCache> m_loadedImageCache = [];

    public void ClearAsyncLoadedImages()
    {
        m_asyncLoadedImages?.Clear();
        m_asyncLoadedImages = null;
    }

    /// <summary>
    /// Shows a 3D scene with the form: it moves under the form's node, keeps its name for later removal, and its
    /// cameras turn on and off with the form.
    /// </summary>
    public void AddRelatedScene(SceneObject scene, string sceneName)
    {
        scene.Name = sceneName;
        scene.SetParent(Owner, keepWorldPlacement: true);
        scene.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        scene.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        m_relatedScenes.Add(scene);
        m_relatedSceneCamera.Add([]);
        AddRelatedSceneCamera(m_relatedSceneCamera.Count - 1, scene);
    }

    /// <summary>
    /// Collects the cameras of a subtree, node before children, into the camera list at <paramref name="index"/>.
    /// </summary>
    public void AddRelatedSceneCamera(int index, SceneObject? go)
    {
        if (index < 0 || index >= m_relatedSceneCamera.Count || go is null)
            return;
        if (go.GetComponent<Camera>() is { } camera)
            m_relatedSceneCamera[index].Add(camera);
        foreach (var child in go.Children.ToArray())
            AddRelatedSceneCamera(index, child);
    }

    public bool IsRelatedSceneExist(string sceneName) => m_relatedScenes.Exists(scene => scene.Name == sceneName);

    /// <summary>Drops every scene of that name with its cameras, so the lists stay index for index.</summary>
    public void RemoveScene(string sceneName)
    {
        for (int i = m_relatedScenes.Count - 1; i >= 0; i--)
        {
            if (m_relatedScenes[i].Name != sceneName)
                continue;
            m_relatedScenes.RemoveAt(i);
            m_relatedSceneCamera.RemoveAt(i);
        }
    }

    public void SetSceneCameraEnable(int index, bool bEnable)
    {
        if (index < 0 || index >= m_relatedSceneCamera.Count)
            return;
        foreach (var camera in m_relatedSceneCamera[index])
        {
            if (!camera.IsDestroyed)
                camera.Enabled = bEnable;
        }
    }

    private void ShowRelatedScenes(bool visible)
    {
        for (int i = 0; i < m_relatedScenes.Count; i++)
        {
            if (!m_relatedScenes[i].IsDestroyed)
                UIUtility.SetSceneObjectLayer(m_relatedScenes[i], visible ? RelatedSceneVisibleLayer : HiddenLayer);
            SetSceneCameraEnable(i, visible);
        }
    }
}
