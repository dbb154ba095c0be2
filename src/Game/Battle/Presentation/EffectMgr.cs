using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Animation;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// Short effects in the world and pop-ups on the screen, copied from templates named in the effect tables. Copies
/// come from the "Effect" pool and go back by themselves when their time is up. Nothing in the simulation reads
/// them. It is system service 8, made at start-up; tests give it rows and templates of their own.
/// </summary>
public sealed class EffectMgr : BaseSystem
{
    private static EffectMgr? _Instance;

    public const string PoolName = "Effect";

    private readonly Dictionary<int, SceneObject> _prefabMap = [];
    private readonly Dictionary<int, SceneObject> _animationPrefabMap = [];

    /// <summary>The service the framework registers: rows from the loaded tables, templates through the resource
    /// manager, and the entry's world camera.</summary>
    public EffectMgr() : this(TableEffectRow, TableAnimationRow, LoadTableTemplate) =>
        MainCamera = GameFrameWork.instance?.MainCamera;

    public EffectMgr(Func<int, EffectRow?> effects, Func<int, AnimationRow?> animations,
        Func<string, SceneObject?> loadTemplate) : base(ClientSystemsEnum.EffectManager)
    {
        EffectRows = effects;
        AnimationRows = animations;
        LoadTemplate = loadTemplate;
    }

    /// <summary>The registered service, or null while none is registered (looked up again next time).</summary>
    public static EffectMgr? Instance =>
        _Instance ??= SystemManager.Instance.GetSystemService(ClientSystemsEnum.EffectManager) as EffectMgr;

    /// <summary>Forgets the cached service, for a registry that was rebuilt.</summary>
    public static void ForgetInstance() => _Instance = null;

    public override AsyncResult Init()
    {
        GetPool();
        return base.Init();
    }

    public Func<int, EffectRow?> EffectRows { get; }
    public Func<int, AnimationRow?> AnimationRows { get; }
    public Func<string, SceneObject?> LoadTemplate { get; }

    /// <summary>The world camera; <see cref="Camera.Main"/> when not set.</summary>
    public Camera? MainCamera { get; set; }

    public SpawnPool GetPool() => Pools.Get(PoolName) is { IsDestroyed: false } pool ? pool : Pools.Create(PoolName);

    public SceneObject? PlayEffect(int effectId, Transform? parent, Vector3 localPosition, Quaternion rotation)
    {
        if (EffectRows(effectId) is not { } row)
            return null;
        var copy = Spawn(EffectType.Effect, effectId);
        if (copy is null)
            return null;
        Place(copy, parent);
        copy.Transform.LocalPosition = localPosition;
        copy.Transform.LocalRotation = rotation;
        BattleEffectTemplates.Replay(copy);
        GiveBackAfter(copy, row.show_time);
        return copy;
    }

    public SceneObject? PlayUIAnimation(int animationId, Transform? parent, Vector3 screenPos)
    {
        if (AnimationRows(animationId) is not { } row)
            return null;
        var copy = Spawn(EffectType.UIAnimation, animationId);
        if (copy is null)
            return null;
        Place(copy, parent);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = new Vector3(screenPos.X, screenPos.Y, 0);
        if (!string.IsNullOrEmpty(row.animation_name))
        {
            copy.GetComponentInChildren<Animator>()?.Play(row.animation_name);
            copy.GetComponentInChildren<ClipPlayer>()?.Play(row.animation_name);
        }

        GiveBackAfter(copy, row.play_time);
        return copy;
    }

    /// <summary>The numbers rising over the crowds, placed so that they stack and keep off the crowds' signs.
    /// </summary>
    public PopUpStack PopUps { get; } = new();

    /// <summary>
    /// Where a "+1" over the crowd at <paramref name="target"/> starts, relative to the screen's centre: above the
    /// crowd's sign, raised by <paramref name="signLift"/>, and a row higher for each number still rising there; or
    /// beside the sign where that would rise into a panel or another sign. Null: it has no room and is not shown.
    /// </summary>
    public Vector3? GetPlusAnimationPos(Vector3 target, float signLift = PopUpStack.SignRise, float seconds = 0)
    {
        var camera = MainCamera ?? Camera.Main;
        if (camera is null)
            return Vector3.Zero;
        var screen = camera.WorldToScreenPoint(target);
        // The camera measures the fixed design screen, which is also where the pop-ups are placed.
        if (PopUps.Place(new Vector2(screen.X, screen.Y), signLift, Clock.Time, seconds) is not { } start)
            return null;
        return new Vector3(start.X - (Screen.Width >> 1), start.Y - (Screen.Height >> 1), 0);
    }

    /// <summary>How long the pop-up of an animation row shows; none shows for no time.</summary>
    public float PlayTime(int animationId) => AnimationRows(animationId)?.play_time ?? 0;

    public SceneObject? Spawn(EffectType type, int resid)
    {
        var template = GetPrefab(type, resid);
        if (template is null)
        {
            Log.Error($"effect {resid} ({type}) has no template");
            return null;
        }

        var pool = GetPool();
        if (!pool.HasTemplate(template))
            pool.AddTemplate(template);
        return pool.Spawn(template);
    }

    public void Despawn(Transform transform) => GetPool().Despawn(transform.Owner);

    public bool HasPrefabLoaded(EffectType type, int resid) => MapOf(type)?.ContainsKey(resid) ?? false;

    public SceneObject? GetPrefab(EffectType type, int resid) =>
        MapOf(type)?.GetValueOrDefault(resid) ?? LoadPrefab(type, resid);

    public SceneObject? LoadPrefab(EffectType type, int resid)
    {
        string? path = type switch
        {
            EffectType.Effect => EffectRows(resid)?.res_name,
            EffectType.UIAnimation => AnimationRows(resid)?.res_name,
            _ => null,
        };
        if (path is null || MapOf(type) is not { } map || LoadTemplate(path) is not { } template)
            return null;
        map[resid] = template;
        return template;
    }

    private Dictionary<int, SceneObject>? MapOf(EffectType type) => type switch
    {
        EffectType.Effect => _prefabMap,
        EffectType.UIAnimation => _animationPrefabMap,
        _ => null,
    };

    private static EffectRow? TableEffectRow(int id) =>
        DataConfigMgr.Instance.EffectInfoConfig?.GetDataByKey(id) is { } row
            ? new EffectRow(row.ID, row.res_name, row.show_time)
            : null;

    private static AnimationRow? TableAnimationRow(int id) =>
        DataConfigMgr.Instance.AnimationConfig?.GetDataByKey(id) is { } row
            ? new AnimationRow(row.ID, row.res_name, row.animation_name, row.play_time)
            : null;

    // The game's own effects and pop-ups first; anything else would come from a resource pack.
    private static SceneObject? LoadTableTemplate(string path) =>
        BattleEffectTemplates.Load(path) ?? LoadResourceTemplate(path);

    private static SceneObject? LoadResourceTemplate(string path) =>
        ResourceMgr.GetInstance().GetResource(path, typeof(SceneObject), enResourceType.BattleScene, needCached: true)
            ?.m_content as SceneObject;

    private static void Place(SceneObject copy, Transform? parent) => copy.SetParent(parent?.Owner);

    private void GiveBackAfter(SceneObject copy, float seconds) =>
        Tween.DelayedCall(seconds, () =>
        {
            if (!EngineObject.IsAlive(copy))
                return;
            copy.SetParent(null);
            GetPool().Despawn(copy);
        });
}
