using Throngburg.Engine.Scene;

namespace Throngburg.Game.Battle;

/// <summary>
/// The root of every battle actor: its kind and its per-battle id. Ids restart at 0 in every battle, so they agree
/// on every client as long as every client creates its actors in the same order.
/// </summary>
public abstract class Charactor : Component
{
    public const int NullId = -1;

    private static int s_Id;

    protected ActorType _actorType = ActorType.ActorType_Actor;

    public ActorType actorType => _actorType;

    public int UniqueId { get; set; } = NullId;

    /// <summary>The id the next actor gets.</summary>
    public static int NextId => s_Id;

    public static void ResetUniqueId() => s_Id = 0;

    public void AddUniqueId()
    {
        UniqueId = s_Id;
        s_Id++;
    }

    public virtual bool Equals(Charactor? other) => other is not null && other.UniqueId == UniqueId;

    /// <summary>
    /// The subclass lets go first; only then is the id cleared, so a handle kept elsewhere sees it gone.
    /// </summary>
    public void Release()
    {
        OnRelease();
        UniqueId = NullId;
    }

    protected virtual void OnRelease()
    {
    }
}
