using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;

namespace Throngburg.BattleKit;

/// <summary>Bare figures: a battle without a window needs no meshes, only objects to hang the actors on.</summary>
public sealed class BareModels : IActorModelSource
{
    private readonly Dictionary<int, SceneObject> _templates = [];

    /// <summary>Avatars that this source says it has not, as a package without their figures would.</summary>
    public HashSet<int> MissingAvatars { get; } = [];

    public bool HasAvatar(int resid) => !MissingAvatars.Contains(resid);

    public SceneObject? LoadModel(int resid, bool lod)
    {
        if (!_templates.TryGetValue(resid, out var template))
        {
            template = Template.Create("figure_" + resid);
            _templates[resid] = template;
        }

        return template;
    }

    public SceneObject? LoadShadow() => null;
}
