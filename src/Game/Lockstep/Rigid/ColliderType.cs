/*
 * Labels a collider's shape, as its class reports it through Type.
 */
namespace Throngburg.Game.Lockstep.Rigid;

public enum ColliderType
{
    None = 0,
    Rectangle = 1,
    Circle = 2,
    Polygon = 3,
}
