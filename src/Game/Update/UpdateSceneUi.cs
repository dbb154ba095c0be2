/*
 * Shows the update flow's questions as message boxes on the current UI scene and turns the box's
 * result into the yes or no that the flow's callback expects.
 */
using Throngburg.Engine.Text;
using Throngburg.Game.UI;

namespace Throngburg.Game.Update;

/// <summary>The flow's boxes on the current UI scene: centred, not closed by the mask, replaceable.</summary>
public sealed class UpdateSceneUi : IUpdateUi
{
    public void ShowMessageBox(string message, bool withCancel, string okText, string cancelText,
        Action<bool> answered)
    {
        var scene = GUIManager.Instance?.UISceneObject;
        if (scene == null)
        {
            // Without a scene the message is only logged, and answered is not called.
            Framework.DebugHelper.LogWarning("update box without a UI scene: " + message);
            return;
        }

        // Any result other than OK reaches the callback as false.
        scene.ShowMessageBox(message, (result, _) => answered(result == MessageBoxResult.OK), string.Empty,
            withCancel ? MessageBoxButtonsType.OKCancel : MessageBoxButtonsType.OK, 0, okText, cancelText,
            TextAnchor.MiddleCenter, isClickMaskClose: false, isCanBeReplace: true);
    }
}
