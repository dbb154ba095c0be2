using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.UI3D;

/// <summary>
/// An own texture for a sprite that draws no atlas frame: from a path, a sprite asset or another node.
/// </summary>
public sealed partial class Sprite3D
{
    /// <summary>
    /// Loads the picture at <paramref name="texturePath"/>: its solid half when the packer split it, else the path as
    /// a template to take the picture from.
    /// </summary>
    public void SetTexture(string texturePath, string packTag, bool needCached, bool unloadAB)
    {
        var resources = ResourceMgr.instance;
        string id = (Utility.EraseExtension(texturePath) ?? texturePath).ToLowerInvariant();
        if (resources.GetTexSplitInfoForSprite(id, out var split) && split is not null)
        {
            if (string.IsNullOrEmpty(split.solidPath))
                return;
            var asset = resources.GetResource(split.solidPath, typeof(Sprite), enResourceType.UISprite, needCached,
                unloadAB)?.m_content as Sprite;
            if (asset is null)
            {
                DebugHelper.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Error split info: {0} => {1} + {2}", texturePath, split.solidPath, split.alphaPath));
                return;
            }

            SetTexture(asset, packTag);
            return;
        }

        var source = resources.GetResource(texturePath, typeof(SceneObject), enResourceType.UISprite, needCached,
            unloadAB)?.m_content as SceneObject;
        if (source is null)
        {
            DebugHelper.LogError("Error sprite path: " + texturePath);
            return;
        }

        SetTexture(source, packTag);
    }

    public void SetTexture(Sprite? sprite, string packTag)
    {
        if (RefusesOwnTexture() || sprite is null)
            return;
        TakeTexture(sprite.Texture, packTag);
    }

    /// <summary>Takes the picture another node shows: its image's sprite, else its own 3D sprite's texture.</summary>
    public void SetTexture(SceneObject? source, string packTag)
    {
        if (RefusesOwnTexture())
            return;
        if (source is null)
        {
            DebugHelper.LogError("Sprite3D.SetTexture without a source: " + Owner.Name);
            return;
        }

        var picture = source.GetComponent<Image>()?.Sprite?.Texture ?? source.GetComponent<Sprite3D>()?.m_texture;
        TakeTexture(picture, packTag);
    }

    /// <summary>
    /// Sets the design size of this sprite and of every active sprite below it to its picture's size.
    /// </summary>
    public void SetAllNativeSize()
    {
        foreach (var sprite in Owner.GetComponentsInChildren<Sprite3D>())
            sprite.SetNativeSize();
    }

    private bool RefusesOwnTexture()
    {
        if (!useAtlas)
            return false;
        DebugHelper.LogError("The Sprite3D used 'useAtlas' should not set texture. name: " + Owner.Name);
        return true;
    }

    private void TakeTexture(Texture? picture, string packTag)
    {
        if (picture == m_texture && packTag == m_tag)
            return;
        Unregister();
        m_tag = packTag;
        m_texture = picture;
        Register();
    }
}
