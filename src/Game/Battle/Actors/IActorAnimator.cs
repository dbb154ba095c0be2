namespace Throngburg.Game.Battle;

/// <summary>
/// The instanced crowd animation on an actor's model, as the actor drives it. The render layer implements it; an
/// actor without one simply plays nothing.
/// </summary>
public interface IActorAnimator
{
    /// <summary>False until the animation data is loaded: no clip is played before.</summary>
    bool IsLoaded { get; }

    /// <summary>The instance passed culling this frame.</summary>
    bool visible { get; }

    /// <summary>The team colour slot of the instance; -1 for none.</summary>
    int TeamColorIndex { get; set; }

    /// <summary>Which member of its team the crowd's leader is (0 first): a second member's crowd wears the other
    /// colour of the team's pair. Set after <see cref="TeamColorIndex"/>.</summary>
    int TeamMember { get; set; }

    bool AnimatorEnabled { get; set; }

    void PlayAnimation(string name);
}
