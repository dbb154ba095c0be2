using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Battle;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// A crowd figure drawn by <see cref="InstavertMgr"/>: it keeps only its clip and frame, the manager batches it
/// with every figure of the same model, part and colour and the shader poses it from the bone texture.
/// </summary>
public sealed partial class Instavert : Component, IActorAnimator
{
    public const float DefaultRadius = 1;

    private bool _visible;
    [Stored] private int _teamColorIndex = -1;
    [Stored] private int _teamMember;
    [Stored] private Color _color = CrowdPalette.Walker;
    [Stored] private string _prototype = "";
    [Stored] private FigureModel? _model;
    [Stored] private readonly float _radius = DefaultRadius;
    [Stored] private float _scale = 1;

    /// <summary>Every enabled figure counts as seen (lobby previews, whatever the culling says).</summary>
    public static bool AllwaysVisible { get; private set; }

    /// <summary>The model's name: the figure file and the animation file are looked up by it.</summary>
    public string prototype
    {
        get => _prototype;
        set => _prototype = value;
    }

    /// <summary>Shared by every copy: cloning keeps the reference.</summary>
    public FigureModel? Model
    {
        get => _model;
        set => _model = value;
    }

    public BoundingSphere boundingSpere => new(default, _radius);

    /// <summary>This figure's place in the manager's sphere array; -1 while not registered.</summary>
    internal int SphereIndex { get; set; } = -1;

    internal bool IsRegistered { get; set; }

    public bool visible
    {
        get => _visible || (AllwaysVisible && IsActiveAndEnabled);
        set => _visible = value;
    }

    public int TeamColorIndex
    {
        get => _teamColorIndex;
        set
        {
            _teamColorIndex = value;
            _teamMember = 0;
            _color = CrowdPalette.For(value);
        }
    }

    public int TeamMember
    {
        get => _teamMember;
        set
        {
            _teamMember = value;
            _color = CrowdPalette.ForMember(_teamColorIndex, value);
        }
    }

    /// <summary>What the clothes wear: the team's colour, or the walkers' off-white; a leader wears the suit of its
    /// skin's card, as the screens show it, and stands out of its crowd by that too.</summary>
    public Color CrowdColor
    {
        get => IsLeader && _model is { } model ? model.Suit : _color;
        set => _color = value;
    }

    /// <summary>Larger than its followers, so a leader stands out of its crowd.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value;
    }

    public bool IsLoaded => aniInfo is not null && Model is not null;

    /// <summary>Drawn larger: the figure carries a leader.</summary>
    public bool IsLeader { get; private set; }

    public bool AnimatorEnabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    public static void SetAllwaysVisble(bool on) => AllwaysVisible = on;

    protected override void OnStart()
    {
        var manager = InstavertMgr.Instance;
        if (!manager.UseInstancing)
        {
            Owner.SetActive(false);
            return;
        }

        _visible = true;
        MarkLeader();
        manager.AddBoundingSphere(this);
        manager.AddInstance(this);
    }

    protected override void OnEnable()
    {
        _visible = true;
        playSpeed = 1;
        MarkLeader();
    }

    /// <summary>A leader stands a head taller than its crowd, so it can be found in it.</summary>
    private void MarkLeader()
    {
        bool leader = GetComponent<Player>() is not null;
        if (leader == IsLeader)
            return;
        IsLeader = leader;
        _scale = leader ? _scale * FigureModelSource.LeaderScale : _scale / FigureModelSource.LeaderScale;
    }

    protected override void OnDisable()
    {
        _visible = false;
        playSpeed = 0;
    }

    protected override void OnDestroy()
    {
        if (InstavertMgr.HasInstance)
            InstavertMgr.Instance.RemoveInstance(this);
    }

    /// <summary>Finds the model data; false (logged) when the figure cannot be drawn.</summary>
    internal bool InitializeAnimation()
    {
        if (string.IsNullOrEmpty(prototype))
        {
            Log.Error("The prototype is NULL. Please select the prototype first.");
            return false;
        }

        Model ??= FigureModel.Load(prototype);
        if (Model is null)
            return false;
        var info = AnimationManager.GetInstance().FindAnimationInfo(prototype);
        if (info is not null)
            Prepare(info.listAniInfo, info.extraBoneInfo);
        return true;
    }

    /// <summary>Takes the model's clips and starts the first one.</summary>
    public void Prepare(List<AnimationInfo> clips, ExtraBoneInfo? extraBones)
    {
        aniInfo = clips;
        ExtraBones = extraBones;
        PlayAnimation(0);
    }
}
