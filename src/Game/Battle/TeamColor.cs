using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Battle;

/// <summary>The crowds' colours in the room's team order, for the screens and the resource loader.</summary>
public sealed class TeamColor : Component
{
    public static readonly Vector4 White = Vector4.One;

    public List<Vector4> teamColorList { get; } = [];

    public Vector4 GetTeamColor(ulong teamId)
    {
        int i = GameManager.Services.GetTeamIndex(teamId);
        return i < 0 || i >= teamColorList.Count ? White : teamColorList[i];
    }
}
