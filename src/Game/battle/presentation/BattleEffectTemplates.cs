using Throngburg.Engine;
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

    private static SceneObject? WorldEffect(string name) => name switch
    {
        // A walker joins: a little green puff at its feet, quick enough for dozens at once.
        "EF_JoinPuff" => Spray(name, s =>
        {
            s.Burst = 8;
            s.ConeAngle = 70;
            (s.MinSpeed, s.MaxSpeed) = (1.5f, 3f);
            (s.MinLifetime, s.MaxLifetime) = (0.3f, 0.5f);
            (s.StartSize, s.EndSize) = (0.7f, 0.2f);
            s.StartColor = Color.Parse("#3DDC97");
            s.EndColor = Color.White with { A = 0 };
        }),
        // A follower lost: a coral pop all round, falling back to the street.
        "EF_FollowerPop" => Spray(name, s =>
        {
            s.Burst = 12;
            s.ConeAngle = 180;
            (s.MinSpeed, s.MaxSpeed) = (2f, 4f);
            (s.MinLifetime, s.MaxLifetime) = (0.4f, 0.7f);
            (s.StartSize, s.EndSize) = (0.6f, 0.1f);
            s.Gravity = 6;
            s.StartColor = Color.Parse("#FF5E5B");
            s.EndColor = Color.Parse("#FFC83D") with { A = 0 };
        }),
        // A dash: a short stream of yellow dust behind the leader.
        "EF_Dash" => Spray(name, s =>
        {
            s.Duration = 0.8f;
            s.Burst = 4;
            s.EmissionRate = 40;
            s.ConeAngle = 40;
            (s.MinSpeed, s.MaxSpeed) = (0.5f, 1.5f);
            (s.MinLifetime, s.MaxLifetime) = (0.4f, 0.7f);
            (s.StartSize, s.EndSize) = (0.9f, 0.2f);
            s.StartColor = Color.Parse("#FFE28A");
            s.EndColor = Color.White with { A = 0 };
        }),
        // Not to be caught: a ring of sky-blue sparkles rising round the leader while it lasts.
        "EF_Shield" => Spray(name, s =>
        {
            s.Duration = 2.6f;
            s.Burst = 10;
            s.EmissionRate = 30;
            s.ConeAngle = 10;
            s.ShapeRadius = 2.2f;
            (s.MinSpeed, s.MaxSpeed) = (1f, 2f);
            (s.MinLifetime, s.MaxLifetime) = (0.5f, 0.8f);
            (s.StartSize, s.EndSize) = (0.5f, 0.1f);
            s.StartColor = Color.Parse("#4FB6FF");
            s.EndColor = Color.White with { A = 0 };
        }),
        // A lucky box eaten: confetti in the box's gold and ribbon, thrown up and raining down.
        "EF_LuckyBoxOpen" => Spray(name, s =>
        {
            s.Burst = 30;
            s.ConeAngle = 55;
            (s.MinSpeed, s.MaxSpeed) = (5f, 9f);
            (s.MinLifetime, s.MaxLifetime) = (0.7f, 1f);
            (s.StartSize, s.EndSize) = (0.6f, 0.4f);
            s.Gravity = 14;
            s.StartColor = TownPalette.BoxBody;
            s.EndColor = TownPalette.BoxRibbon with { A = 0.2f };
        }),
        _ => null,
    };

    private static SceneObject Spray(string name, Action<ParticleSystem> shape)
    {
        var root = Template.Create(name);
        var spray = root.AddComponent<ParticleSystem>();
        spray.PlayOnStart = false;
        spray.Looping = false;
        spray.Duration = 0.05f;
        spray.EmissionRate = 0;
        shape(spray);
        return root;
    }
}
