using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Battle;

/// <summary>Makes battle actors: a pooled model, a shadow and the actor component of the requested kind.</summary>
public sealed class ActorMgr : BaseSystem
{
    public const string _poolName = "Actor";

    private static ActorMgr? _Instance;

    private readonly List<Actor> _warming = [];
    private readonly Shader _toonShader;

    public ActorMgr()
        : base(ClientSystemsEnum.ActorMgr)
    {
        CreatePool();
        _toonShader = ToonShader.Find();
    }

    /// <summary>
    /// The registered service. A host that registers no services (a test, a bench) gets one of its own; registering
    /// it here would send the running service manager back to its start-up state.
    /// </summary>
    public static ActorMgr instance
    {
        get
        {
            if (_Instance is not null)
            {
                return _Instance;
            }

            if (SystemManager.Instance.GetSystemService(ClientSystemsEnum.ActorMgr) is ActorMgr registered)
            {
                _Instance = registered;
                return registered;
            }

            _Instance = new ActorMgr();
            return _Instance;
        }
    }

    public SpawnPool CreatePool() => Pools.Get(_poolName) ?? Pools.Create(_poolName);

    /// <summary>A model of the avatar from the pool of that avatar and kind, placed under the parent.</summary>
    public SceneObject? CreateRole(int resid, SceneObject? parent, Vector3 pos, Quaternion rot, ActorType kind) =>
        CreateRole(resid, parent, pos, rot, kind, newBody: false);

    private static SceneObject? CreateRole(
        int resid, SceneObject? parent, Vector3 pos, Quaternion rot, ActorType kind, bool newBody)
    {
        var models = ActorPool.ModelSource;
        if (models is null || !models.HasAvatar(resid))
        {
            return null;
        }

        var role = newBody
            ? ActorPool.instance.SpawnNew(resid, (ulong)kind)
            : ActorPool.instance.Spawn(resid, (ulong)kind);
        if (role is null)
        {
            DebugHelper.LogError(
                string.Format(CultureInfo.InvariantCulture, "Create Role failed, res id = {0}", resid));
            return null;
        }

        if (parent is not null)
        {
            role.SetParent(parent, keepWorldPlacement: false);
        }

        role.Transform.LocalPosition = pos;
        role.Transform.LocalRotation = rot;
        return role;
    }

    /// <summary>
    /// A screen's preview of a skin: the full model, not pooled, under <paramref name="parent"/> at its own size,
    /// turned to face the camera, on the UI layer, drawn by its own skinned renderer in toon light rather than with
    /// the crowds, and playing <paramref name="defaultAniState"/> when one is named (otherwise its idle loop). Null
    /// when the skin has no model.
    /// </summary>
    public SceneObject? GenarateUIActor(int resid, SceneObject parent, Vector3 localPosition,
        string defaultAniState = "")
    {
        // The full model itself, never the pools' crowd copy that a battle may have filed under the same avatar.
        if (ActorPool.ModelSource is not { } models || !models.HasAvatar(resid)
            || models.LoadModel(resid, lod: false) is not { } template)
        {
            return null;
        }

        var model = EngineObject.Instantiate(template);

        model.SetParent(parent, keepWorldPlacement: false);
        var parentScale = parent.Transform.LossyScale;
        model.Transform.LocalScale = new Vector3(1 / parentScale.X, 1 / parentScale.Y, 1 / parentScale.Z);
        model.Transform.LocalPosition = localPosition;
        model.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        model.SetLayerRecursively(Engine.Scene.Layers.UI, false);
        if (model.GetComponent<Instavert>() is { } crowdAnimation)
            crowdAnimation.Enabled = false;

        // Shown, the figure's own renderer and animator are on; the first renderer then gets the toon light.
        if (model.GetComponent<FigurePreview>() is { } preview)
            preview.Shown = true;
        if (model.GetComponentInChildren<SkinnedMeshRenderer>() is { } renderer)
        {
            renderer.Enabled = true;
            renderer.Materials = renderer.Materials
                .Select(material =>
                    new Material(material) { Shader = _toonShader, RenderQueue = ToonShader.PreviewQueue })
                .ToArray();
        }

        // The engine's animator keeps its state while switched off, so the pose survives a window hiding it.
        if (!string.IsNullOrEmpty(defaultAniState) && model.GetComponentInChildren<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.Play(defaultAniState);
        }

        return model;
    }

    public Actor? CreateActor(
        ActorType actorType, int resid, SceneObject? parent, Vector3 pos, Quaternion rot, ulong teamId) =>
        CreateActor(actorType, resid, parent, pos, rot, teamId, newBody: false);

    private static Actor? CreateActor(
        ActorType actorType, int resid, SceneObject? parent, Vector3 pos, Quaternion rot, ulong teamId, bool newBody)
    {
        if (ActorPool.ModelSource is not { } models || !models.HasAvatar(resid))
        {
            return null;
        }

        var role = CreateRole(resid, parent, pos, rot, actorType, newBody);
        if (role is null)
        {
            DebugHelper.LogError(string.Format(
                CultureInfo.InvariantCulture, "Create Actor failed, actor type = {0}, res id = {1}", actorType, resid));
            return null;
        }

        role.GetOrAddComponent<RoleShadow>();
        var type = ActorType2Type.GetType(actorType);
        var actor = role.GetComponent(type) as Actor ?? role.AddComponent(type) as Actor;
        if (actor is null)
        {
            DebugHelper.LogError(string.Format(
                CultureInfo.InvariantCulture, "CreateActor ActorType:{0} failed.", actorType));
            return null;
        }

        actor.ResId = resid;
        actor.ColorIndex = teamId;
        actor.PoolKind = actorType;
        return actor;
    }

    /// <summary>
    /// Readies <paramref name="count"/> more bodies of one kind and avatar before the battle's ticks want them: made
    /// with all their parts (the actor component, the shadow, the trigger's object) and put back idle, so that a
    /// crowd growing in a tick takes a ready body rather than building one. With <paramref name="andIdle"/> the
    /// idle copies are taken out and put back with them, so that the copies a new pool made bare get their parts
    /// too. Nothing of the simulation is touched: a readied body gets its id, its place and its colour only when it
    /// is handed out. Returns how many bodies were readied.
    /// </summary>
    public int WarmUp(ActorType actorType, int resid, int count, bool andIdle = false)
    {
        // A pool opened by this very call starts with bare idle copies: it is opened first, so that they are counted.
        int idle = andIdle && ActorPool.instance.OpenPool(resid, (ulong)actorType)
            ? ActorPool.instance.IdleCount(resid, (ulong)actorType)
            : 0;
        var bodies = _warming;
        bodies.Clear();
        for (int i = 0; i < idle + count; i++)
        {
            var actor = CreateActor(
                actorType, resid, null, Vector3.Zero, Quaternion.Identity, 0, newBody: i >= idle);
            if (actor is null)
            {
                break;
            }

            actor.MakeTrigger();
            actor.Owner.GetComponent<RoleShadow>()?.Place();
            bodies.Add(actor);
        }

        foreach (var actor in bodies)
        {
            ActorPool.instance.Despawn(actor);
        }

        int ready = bodies.Count;
        bodies.Clear();
        return ready;
    }
}
