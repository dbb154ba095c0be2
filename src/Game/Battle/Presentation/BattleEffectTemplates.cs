using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.Presentation.Town;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// The templates behind the effect tables. "Effect/NAME" is a spray of particles made here, in the town's colours;
/// "UIAnimation/NAME" is the packaged view of that name, whose clips the table's rows name. Each is made once.
/// </summary>
public static class BattleEffectTemplates
{
    public const string EffectFolder = "Effect/";
    public const string AnimationFolder = "UIAnimation/";
    public const string ViewFolder = "UI/";

    private static readonly Dictionary<string, SceneObject?> s_made = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Loads a packaged view by its window path ("UI/NAME"); the shell binds the view layer.</summary>
    public static Func<string, SceneObject?>? Views { get; set; }

    /// <summary>The template at a table's path, or null for a path that is neither kind.</summary>
    public static SceneObject? Load(string path)
    {
        if (s_made.TryGetValue(path, out var known))
            return known;
        SceneObject? made = null;
        if (path.StartsWith(EffectFolder, StringComparison.OrdinalIgnoreCase))
            made = WorldEffect(path[EffectFolder.Length..]);
        else if (path.StartsWith(AnimationFolder, StringComparison.OrdinalIgnoreCase))
            made = Views?.Invoke(ViewFolder + path[AnimationFolder.Length..]);
        else
            return null;
        s_made[path] = made;
        return made;
    }

    public static void Forget() => s_made.Clear();

    /// <summary>Starts every spray of a spawned copy again, at the place the copy was just put.</summary>
    public static void Replay(SceneObject copy)
    {
        foreach (var spray in copy.GetComponentsInChildren<ParticleSystem>())
        {
            spray.Stop(clear: true);
            spray.Play();
        }
    }

    // A spray that is one short burst unless its row says it keeps streaming for a while.
    private sealed record SprayLook(
        int Burst, float Cone, (float Min, float Max) Speed, (float Min, float Max) Life, (float Start, float End) Size,
        Color Start, Color End, float Gravity = 0, float Duration = 0.05f, float Rate = 0, float Radius = 0);

    private static readonly Dictionary<string, SprayLook> s_sprays = new(StringComparer.Ordinal)
    {
        // A walker joins: a little green puff at its feet, quick enough for dozens at once.
        ["EF_JoinPuff"] = new(8, 70, (1.5f, 3f), (0.3f, 0.5f), (0.7f, 0.2f),
            Color.Parse("#3DDC97"), Color.White with { A = 0 }),
        // A follower lost: a coral pop all round, falling back to the street.
        ["EF_FollowerPop"] = new(12, 180, (2f, 4f), (0.4f, 0.7f), (0.6f, 0.1f),
            Color.Parse("#FF5E5B"), Color.Parse("#FFC83D") with { A = 0 }, Gravity: 6),
        // A dash: a short stream of yellow dust behind the leader.
        ["EF_Dash"] = new(4, 40, (0.5f, 1.5f), (0.4f, 0.7f), (0.9f, 0.2f),
            Color.Parse("#FFE28A"), Color.White with { A = 0 }, Duration: 0.8f, Rate: 40),
        // Not to be caught: a ring of sky-blue sparkles rising round the leader while it lasts.
        ["EF_Shield"] = new(10, 10, (1f, 2f), (0.5f, 0.8f), (0.5f, 0.1f),
            Color.Parse("#4FB6FF"), Color.White with { A = 0 }, Duration: 2.6f, Rate: 30, Radius: 2.2f),
        // A lucky box eaten: confetti in the box's gold and ribbon, thrown up and raining down.
        ["EF_LuckyBoxOpen"] = new(30, 55, (5f, 9f), (0.7f, 1f), (0.6f, 0.4f),
            TownPalette.BoxBody, TownPalette.BoxRibbon with { A = 0.2f }, Gravity: 14),
    };

    private static SceneObject? WorldEffect(string name)
    {
        if (!s_sprays.TryGetValue(name, out var look))
            return null;
        var root = Template.Create(name);
        var spray = root.AddComponent<ParticleSystem>();
        spray.PlayOnStart = false;
        spray.Looping = false;
        spray.Duration = look.Duration;
        spray.EmissionRate = look.Rate;
        spray.Burst = look.Burst;
        spray.ConeAngle = look.Cone;
        spray.ShapeRadius = look.Radius;
        spray.Gravity = look.Gravity;
        (spray.MinSpeed, spray.MaxSpeed) = look.Speed;
        (spray.MinLifetime, spray.MaxLifetime) = look.Life;
        (spray.StartSize, spray.EndSize) = look.Size;
        (spray.StartColor, spray.EndColor) = (look.Start, look.End);
        return root;
    }
}
