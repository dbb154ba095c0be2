using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// On a full-detail figure: when a copy wakes it gets its skinned renderer, bones and animator (switched off), which
/// the screens switch on. Renderers and animators are not copied with a template, so each copy builds its own.
/// </summary>
public sealed class FigurePreview : Component
{
    [Stored] private string _model = "";

    public string Model
    {
        get => _model;
        set => _model = value;
    }

    protected override void OnWake()
    {
        if (GetComponent<SkinnedMeshRenderer>() is not null || FigureModel.Load(_model) is not { } figure)
            return;
        if (AnimationManager.GetInstance().FindAnimationInfo(_model) is { } info
            && InstavertMgr.Instance.FindTexture(_model) is { } texture)
            FigurePreviewRig.Attach(Owner, figure, info, texture);
    }
}
