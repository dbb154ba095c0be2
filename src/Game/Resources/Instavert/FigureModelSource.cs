using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Battle;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// The actors' models from the built figures: a template per model with an <see cref="Instavert"/> on its root.
/// Crowd skins start with it switched off (the battle colours them first and then switches it on); the walker's
/// starts on. The avatar table's path names the model; "_lod" picks the crowd model.
/// </summary>
public sealed class FigureModelSource : IActorModelSource
{
    public const string LodSuffix = "_lod";
    public const string WalkerModel = "Walker";
    public const float LeaderScale = 1.3f;

    /// <summary>The figures' size in the town: a crowd of a hundred fills a street, not a square.</summary>
    public const float WorldScale = 1.4f;

    /// <summary>Walkers are a head shorter than any crowd's runners: with their off-white, bare heads and slower
    /// walk, a pale crowd is never taken for them.</summary>
    public const float WalkerScale = 0.85f;

    /// <summary>The skins by avatar id when no table is loaded: ids 1 to 9 in this order.</summary>
    public static readonly string[] Skins =
        ["Runner", "BallCap", "BunnyEars", "ChefHat", "PirateHat", "Crown", "KnightHelmet", "Astronaut", "WizardHat"];

    private readonly Dictionary<string, SceneObject> _templates = [];
    private readonly Func<int, string?> _avatarPath;
    private SceneObject? _shadow;

    /// <param name="avatarPath">The model name of an avatar id (the table's path), or null for no such avatar.
    /// </param>
    public FigureModelSource(Func<int, string?>? avatarPath = null) => _avatarPath = avatarPath ?? DefaultPath;

    /// <summary>The avatar table's path when the tables are loaded, else the built-in order of the skins.</summary>
    public static string? DefaultPath(int resid)
    {
        if (Config.DataConfigMgr.Instance.AvatarConfig is { } table)
            return resid < 0 ? null : table.GetDataByKey((uint)resid)?.path;
        return resid >= 1 && resid <= Skins.Length ? Skins[resid - 1] : null;
    }

    public bool HasAvatar(int resid)
    {
        if (_avatarPath(resid) is not null)
            return true;
        Log.Error("Get Role Info Failed ID: " + resid);
        return false;
    }

    public SceneObject? LoadModel(int resid, bool lod)
    {
        string? path = _avatarPath(resid);
        return path is null ? null : LoadTemplate(ModelName(path) + (lod ? LodSuffix : ""));
    }

    /// <summary>The figure of a resource path: its last part ("Prefabs/Avatar/Crown" is "Crown").</summary>
    public static string ModelName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The walkers' crowd model, already switched on.</summary>
    public SceneObject? LoadWalker() => LoadTemplate(WalkerModel + LodSuffix);

    /// <summary>A bare marker: the crowd drawer puts every figure's blob shadow into one batch itself.</summary>
    public SceneObject LoadShadow() => _shadow ??= Template.Create("RoleShadow");

    /// <summary>A template carrying the figure; null (logged) when the package has no such model. A miss is not
    /// kept: the model's own cache says when it is worth asking again.</summary>
    public SceneObject? LoadTemplate(string model)
    {
        if (_templates.TryGetValue(model, out var known))
            return known;
        SceneObject? template = null;
        if (FigureModel.Load(model) is { } figure)
        {
            template = Template.Create(model);
            var instance = template.AddComponent<Instavert>();
            instance.prototype = model;
            instance.Model = figure;
            bool walker = model.StartsWith(WalkerModel, StringComparison.OrdinalIgnoreCase);
            instance.TeamColorIndex = -1;
            instance.Scale = walker ? WorldScale * WalkerScale : WorldScale;
            instance.Enabled = walker;
            // Full models are for the screens: each copy rigs itself for ordinary skinning when it wakes.
            if (!model.EndsWith(LodSuffix, StringComparison.OrdinalIgnoreCase))
                template.AddComponent<FigurePreview>().Model = model;
            _templates[model] = template;
        }

        return template;
    }
}
