using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>
/// Hides its subtree by moving it to a layer no camera draws, rather than deactivating it, so the widgets under it
/// keep their state and routines while their form is out of sight.
/// </summary>
public sealed class UICanvasScript : UIComponent
{
    public override void Hide() => UIUtility.SetSceneObjectLayer(Owner, UIFormScript.HiddenLayer);

    public override void Appear() => UIUtility.SetSceneObjectLayer(Owner, Layers.UI);
}
