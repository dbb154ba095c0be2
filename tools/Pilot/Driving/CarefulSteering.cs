using System.Numerics;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;

namespace Throngburg.Pilot.Driving;

/// <summary>
/// Where a careful player pushes the stick, looking at the screen: away from crowds as big as its own, after the
/// walkers and smaller crowds near by, back towards the middle of the safe circle when far out, and another way when
/// a building stopped it.
/// </summary>
public static class CarefulSteering
{
    private const float ThreatRange = 40;

    public static Direction Choose(Player me, Direction? stuck)
    {
        var at = me.Transform.Position with { Y = 0 };
        int size = me.GetTotalMembers();
        double[] scores = new double[8];
        foreach (var walker in NPCManager.instance.NpcList)
            Pull(scores, walker.Transform.Position - at, 1, 30);
        foreach (var rival in Rivals(me))
        {
            int theirs = rival.GetTotalMembers();
            if (theirs >= size)
                Pull(scores, rival.Transform.Position - at, -1000, ThreatRange);
            else
                Pull(scores, rival.Transform.Position - at, 3.0 * theirs, ThreatRange);
        }

        // Out near the circle's edge the middle calls louder than any walker.
        var home = SafeMiddle() - at;
        Pull(scores, home, home.Length() > 40 ? 200 : 2, float.MaxValue);
        if (stuck is { } blocked)
            scores[(int)blocked] -= 1000;
        int best = 0;
        for (int i = 1; i < scores.Length; i++)
        {
            if (scores[i] > scores[best])
                best = i;
        }

        return (Direction)best;
    }

    /// <summary>The one of the eight ways nearest to a way along the street.</summary>
    public static Direction Nearest(Vector3 way)
    {
        // Up the screen is +z on the street, right is +x.
        double angle = Math.Atan2(way.X, way.Z);
        int octant = (int)Math.Round(angle / (Math.PI / 4));
        return (Direction)((octant + 8) % 8);
    }

    /// <summary>The leaders still standing that are not of the player's own team.</summary>
    public static IEnumerable<Player> Rivals(Player me) =>
        PlayerManager.instance.PlayersList.Where(p => p != me && !p.IsDead && p.TeamId != me.TeamId);

    public static Vector3 SafeMiddle()
    {
        var centre = PoisonAreaMgr.instance.GetSafeAreaPos();
        return new Vector3(centre.x.AsFloat(), 0, centre.z.AsFloat());
    }

    // Each of the eight ways scores what lies ahead of it, nearer counting more.
    private static void Pull(double[] scores, Vector3 toward, double weight, float range)
    {
        float distance = new Vector2(toward.X, toward.Z).Length();
        if (distance < 0.01f || distance > range)
            return;
        var unit = new Vector2(toward.X, toward.Z) / distance;
        for (int i = 0; i < scores.Length; i++)
        {
            var way = ((Direction)i).ToVector();
            double ahead = Vector2.Dot(way, unit);
            if (ahead > 0)
                scores[i] += weight * ahead / (1 + distance * 0.1);
        }
    }
}
