using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;

namespace Throngburg.Game.UI;

/// <summary>Shows or hides a whole subtree through a canvas group, without waking or stopping its parts.</summary>
public class UICanvasGroup : Component
{
    private CanvasGroup? _canvasGroup;

    public void SetDisplay(bool b)
    {
        _canvasGroup ??= Owner.GetOrAddComponent<CanvasGroup>();
        _canvasGroup.Alpha = b ? 1 : 0;
        _canvasGroup.Interactable = b;
        _canvasGroup.BlocksRaycasts = b;
    }

    protected override void OnEnable() => SetDisplay(true);

    protected override void OnDisable() => SetDisplay(false);
}
