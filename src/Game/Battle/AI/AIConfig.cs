/*
 * Holds the settings that steer a bot's states and reads them from a JSON asset. Load yields an
 * instance or null, the states read it through AIState.Config, and clone writes the values into an
 * AIConfigShower. A new setting has to be added to both classes and to clone, or the copy will
 * lack it.
 */
using System.Text.Json;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Battle.AI;

/// <summary>The tuning of one bot level, a configuration asset of the game package.</summary>
public sealed class AIConfig
{
    public const string AssetFolder = "ScriptObjects/AIConfig/";

    public string name { get; set; } = "AI名称";

    public int speed { get; set; } = 6;

    /// <summary>
    /// Milliseconds, scaled by IsTimeToDo with a factor per check: escape has the smallest, so a
    /// bot may flee before it may attack, and attack before it may feed.
    /// </summary>
    public int thinkFrequency { get; set; } = 100;

    public int attackProbability { get; set; } = 100;

    public int attackTargetChangeCondition { get; set; } = 100;

    public int attackGiveupTime { get; set; } = 5000;

    public int attackProtectedTime { get; set; } = 5000;

    public int escapeProbability { get; set; } = 100;

    public int eatFollowProbability { get; set; } = 100;

    /// <summary>
    /// Squared once in the AIState constructor, 25 giving 625; a state that already exists does not
    /// see a later change.
    /// </summary>
    public int radiusOfView { get; set; } = 25;

    /// <summary>
    /// Gates fleeing in the attack and feed states and the switch of targets during an attack; the
    /// patrol state flees without asking it.
    /// </summary>
    public bool strengthJudgment { get; set; } = true;

    public int peaceTime { get; set; } = 10000;

    public int targetThinkFrequency { get; set; } = 2000;

    /// <summary>The asset at "ScriptObjects/AIConfig/" + the name; none when it is missing or unreadable.</summary>
    public static AIConfig? Load(string configName)
    {
        string path = AssetFolder + configName;
        string? text = Throngburg.Engine.Services.Resources.LoadText(path);
        if (text is null)
        {
            return null;
        }

        try
        {
            // Keys missing from the JSON leave the initial values above in place, and a text
            // holding just null gives null without an error being logged.
            return JsonSerializer.Deserialize<AIConfig>(text);
        }
        catch (JsonException fault)
        {
            DebugHelper.LogError(path + " is malformed: " + fault.Message);
            return null;
        }
    }

    /// <summary>Copies every value into the shower that is looked at on the bot while the game runs.</summary>
    public void clone(ref AIConfigShower otherConfig)
    {
        // An existing shower is filled in place, so whoever holds it sees the new values.
        otherConfig ??= new AIConfigShower();
        otherConfig.name = name;
        otherConfig.speed = speed;
        otherConfig.thinkFrequency = thinkFrequency;
        otherConfig.attackProbability = attackProbability;
        otherConfig.attackTargetChangeCondition = attackTargetChangeCondition;
        otherConfig.attackGiveupTime = attackGiveupTime;
        otherConfig.attackProtectedTime = attackProtectedTime;
        otherConfig.escapeProbability = escapeProbability;
        otherConfig.eatFollowProbability = eatFollowProbability;
        otherConfig.radiusOfView = radiusOfView;
        otherConfig.strengthJudgment = strengthJudgment;
        otherConfig.peaceTime = peaceTime;
        otherConfig.targetThinkFrequency = targetThinkFrequency;
    }
}

/// <summary>A copy of a bot's tuning, kept on the bot for inspection.</summary>
public sealed class AIConfigShower
{
    public string name = "AI名称";
    public int speed = 6;
    public int thinkFrequency = 100;
    public int attackProbability = 100;
    public int attackTargetChangeCondition = 100;
    public int attackGiveupTime = 5000;
    public int attackProtectedTime = 5000;
    public int escapeProbability = 100;
    public int eatFollowProbability = 100;
    public int radiusOfView = 25;
    public bool strengthJudgment = true;
    public int peaceTime = 10000;
    public int targetThinkFrequency = 2000;
}
