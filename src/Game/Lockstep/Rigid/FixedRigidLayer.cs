namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>Named layer numbers of the collision package. The battle numbers its own layers instead.</summary>
public enum FixedRigidLayer
{
    Default = 1,
    Follower = 2,
    Player1 = 3,
    Player2 = 4,
    Player3 = 5,
    Player4 = 6,
    Player5 = 7,
    Player6 = 8,
    Player7 = 9,
    Player8 = 10,
    Player9 = 11,
    Player10 = 12,
}
