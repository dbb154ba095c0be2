using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// On a full-detail figure: when a copy wakes it gets its skinned renderer, bones and animator (switched off), which
/// the screens switch on. Renderers and animators are not copied with a template, so each copy builds its own. A copy
/// may be switched on before it wakes (its parent hidden until the screen shows); it then shows as soon as it rigs.
/// </summary>
public sealed class FigurePreview : Component
{
    [Stored] private string _model = "";
    private bool _shown;

    public string Model
    {
        get => _model;
        set => _model = value;
    }

    /// <summary>True while the figure is drawn and plays its idle loop.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            _shown = value;
            Apply();
        }
    }

    /// <summary>
    /// Stands a crowd copy (a "_lod" figure out of the actor pool) on a screen: it is rigged for ordinary skinning
    /// from its own model and clips and plays its idle loop, since the crowd drawer only draws figures in the town.
    /// False when the model or its clips are missing.
    /// </summary>
    public static bool ShowCrowdFigure(SceneObject figure, string model)
    {
        var preview = figure.GetOrAddComponent<FigurePreview>();
        if (preview.GetComponent<SkinnedMeshRenderer>() is null)
            preview.Model = model;
        preview.Rig();
        preview.Shown = true;
        return preview.GetComponent<SkinnedMeshRenderer>() is not null;
    }

    protected override void OnWake()
    {
        Rig();
        Apply();
    }

    private void Rig()
    {
        if (_model.Length == 0 || GetComponent<SkinnedMeshRenderer>() is not null)
            return;
        if (FigureModel.Load(_model) is { } figure
            && AnimationManager.GetInstance().FindAnimationInfo(_model) is { } info
            && InstavertMgr.Instance.FindTexture(_model) is { } texture)
        {
            FigurePreviewRig.Attach(Owner, figure, info, texture);
        }
    }

    private void Apply()
    {
        if (GetComponent<SkinnedMeshRenderer>() is { } renderer)
            renderer.Enabled = _shown;
        if (GetComponent<Animator>() is not { } animator)
            return;
        animator.Enabled = _shown;
        if (_shown && animator.CurrentState is null && animator.DefaultState is { } idle)
            animator.Play(idle);
    }
}
