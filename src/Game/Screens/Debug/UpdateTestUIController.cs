using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;
using Throngburg.Game.Update;

namespace Throngburg.Game.Screens.Debug;

/// <summary>
/// Drives the update flow's steps by hand, clears the downloaded resources and shows the three test textures, which
/// exist only as downloads: the window is where the whole update flow is tried out.
/// </summary>
public sealed class UpdateTestUIController : UIWindowController
{
    public const string FirstTexture = "Textures/default_pic";
    public const string SecondTexture = "Textures/default_pic1";

    /// <summary>The picture of the resource pack that a version brings with its pack index.</summary>
    public const string PackTexture = "Textures/pack_badge";

    public override EAssetID GetViewAssetId() => EAssetID.UpdateTestUIView;

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
        Bind("m_startUpdate", () => FerrandUpdateManager.StartUpdate());
        Bind("m_firstExtract", () => FerrandUpdateManager.instance?.FirstExtract(0));
        Bind("m_sourceUpdate", () => FerrandUpdateManager.instance?.SourceUpdate(false, false));
        Bind("m_sourceFix", () => FerrandUpdateManager.instance?.FirstExtract(0));
        Bind("m_showUpdateWindow", FlipUpdateWindow);
        Bind("m_clearPersistentAsset", ClearPersistentAsset);
        Bind("m_sourceTest", ShowTestTextures);
        Bind("m_close", CloseSelf);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        foreach (string button in (string[])["m_startUpdate", "m_firstExtract", "m_sourceUpdate", "m_sourceFix",
                     "m_showUpdateWindow", "m_clearPersistentAsset", "m_sourceTest", "m_close"])
        {
            UIUtility.RemoveButtonListener(Node(button));
        }
    }

    /// <summary>Deletes the download folder with all below it; a failure is logged and the window stays.</summary>
    public static void ClearPersistentAsset()
    {
        try
        {
            if (Directory.Exists(AssetConfigs.AbBootPath))
                Directory.Delete(AssetConfigs.AbBootPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError(e.Message);
        }
    }

    public void ShowTestTextures()
    {
        Show("m_image1", FirstTexture);
        Show("m_image2", SecondTexture);
        ShowFromPack("m_image3", PackTexture);
    }

    private static void FlipUpdateWindow()
    {
        if (FerrandUpdateManager.instance is { } manager)
            manager._drawUpdateWindow = !manager._drawUpdateWindow;
    }

    private void Show(string imageName, string path)
    {
        var texture = AssetManager.instance?.LoadAsset<Texture>(path);
        Show(imageName, texture is null ? null : Sprite.Whole(texture, name: path));
    }

    // Through the resource manager, so the picture comes from the bundle that the pack index names, and not kept:
    // the next version's pack is read afresh.
    private void ShowFromPack(string imageName, string path)
    {
        var resource = ResourceMgr.GetInstance().GetResource(path, typeof(Sprite), enResourceType.UISprite,
            needCached: false, unloadBelongedResBundleAfterLoaded: true, isLogError: false);
        Show(imageName, resource?.m_content as Sprite);
    }

    private void Show(string imageName, Sprite? sprite)
    {
        if (m_UIView?.GetUINodeCmp<Image>(imageName) is not { } image)
            return;
        image.Sprite = sprite;
        // The frame stays clear until a picture is there, so a missing one shows as nothing, not as a white block.
        image.Color = sprite is null ? Engine.Color.Clear : Engine.Color.White;
    }

    private void Bind(string name, Action action) =>
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(name), _ => action());

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
