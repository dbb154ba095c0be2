using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;
using Throngburg.Game.Update;

namespace Throngburg.Game.Debug;

/// <summary>
/// Drives the update flow's steps by hand, clears the downloaded resources and shows the two test textures, which
/// exist only as downloads: the window is where the whole update flow is tried out.
/// </summary>
public sealed class UpdateTestUIController : UIWindowController
{
    public const string FirstTexture = "Textures/default_pic";
    public const string SecondTexture = "Textures/default_pic1";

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
            UIUtility.RemoveButtonListener(Node(button));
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
    }

    private static void FlipUpdateWindow()
    {
        if (FerrandUpdateManager.instance is { } manager)
            manager._drawUpdateWindow = !manager._drawUpdateWindow;
    }

    private void Show(string imageName, string path)
    {
        if (m_UIView?.GetUINodeCmp<Image>(imageName) is not { } image)
            return;
        var texture = AssetManager.instance?.LoadAsset<Texture>(path);
        image.Sprite = texture is null ? null : Sprite.Whole(texture, name: path);
        // The frame stays clear until a picture is there, so a missing one shows as nothing, not as a white block.
        image.Color = texture is null ? Engine.Color.Clear : Engine.Color.White;
    }

    private void Bind(string name, Action action) =>
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(name), _ => action());

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
