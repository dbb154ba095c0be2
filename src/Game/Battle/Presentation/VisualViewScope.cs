using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.AI;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// A debugging circle around a bot leader, coloured by what its brain is doing: red attacking, blue escaping,
/// green patrolling; in other states it keeps its colour. Only the render side: the battle never reads it.
/// </summary>
public sealed class VisualViewScope : Component
{
    public const int Segments = 100;
    private const float LineWidth = 0.1f;
    private const float DegreesPerSegment = 360f / Segments;

    private readonly Vector3[] _points = new Vector3[Segments + 1];
    private LineRenderer? _line;

    public float radius = 1;

    public float Radius { get => radius; set => radius = value; }

    /// <summary>The circle's points: the forward vector turned step by step about the vertical, so it closes.
    /// </summary>
    public IReadOnlyList<Vector3> Points => _points;

    public Color LineColor => _line?.StartColor ?? Color.White;

    protected override void OnFrame()
    {
        var forward = Transform.Forward;
        var centre = Transform.Position;
        for (int i = 0; i <= Segments; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(i * DegreesPerSegment));
            _points[i] = Vector3.Transform(forward, turn) * radius + centre;
        }

        var line = Line();
        line.Positions = _points;
        line.MarkChanged();
        if (Owner.GetComponent<AiPlayer>()?.Brain is PlayerAI brain)
            FollowState(brain.State);
    }

    public void setAttackColor() => Paint(new Color(1, 0, 0));

    public void setEscapeColor() => Paint(new Color(0, 0, 1));

    public void setPatrolColor() => Paint(new Color(0, 1, 0));

    private void FollowState(AIState? state)
    {
        switch (state)
        {
            case AIAttackState:
                setAttackColor();
                break;
            case AIEscapeState:
                setEscapeColor();
                break;
            case AIPatrolState:
                setPatrolColor();
                break;
        }
    }

    private void Paint(Color colour)
    {
        var line = Line();
        line.StartColor = line.EndColor = colour;
    }

    private LineRenderer Line()
    {
        if (_line != null)
            return _line;
        _line = Owner.GetComponent<LineRenderer>() ?? Owner.AddComponent<LineRenderer>();
        _line.StartWidth = _line.EndWidth = LineWidth;
        return _line;
    }
}
