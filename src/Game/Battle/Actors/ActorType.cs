namespace Throngburg.Game.Battle;

/// <summary>The kinds of battle actor.</summary>
public enum ActorType
{
    ActorType_Null = 0,
    ActorType_Actor = 1,
    ActorType_NPC = 2,
    ActorType_Follower = 3,
    ActorType_Player = 4,
    ActorType_AIPlayer = 5,
    ActorType_RealPlayer = 6,
    ActorType_Max = 7,
}

/// <summary>Declares the actor kind a component class stands for.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ActorAttribute(ActorType paramType) : Attribute
{
    public ActorType ParamType { get; } = paramType;
}
