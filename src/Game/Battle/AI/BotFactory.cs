namespace Throngburg.Game.Battle.AI;

/// <summary>Gives each bot leader its brain and its navigation agent, thinking on the city given.</summary>
public sealed class BotFactory(IBotWorld? world) : IBotFactory
{
    /// <summary>The city these bots think on; none, and they only feed and flee.</summary>
    public IBotWorld? World { get; } = world;

    public IBotBrain CreateBrain(AiPlayer bot, string configName)
    {
        if (World is CityBotWorld)
        {
            CityBotWorld.EnsurePathfinder();
        }

        return new PlayerAI(bot, configName);
    }

    public IBotAgent AttachAgent(AiPlayer bot) =>
        bot.Owner.GetOrAddComponent<PathFindingAgent>();

    /// <summary>The context whose battle's bots think with these brains, on the city given.</summary>
    public static BattleContext AddTo(BattleContext context, IBotWorld? world) =>
        context with { Bots = new BotFactory(world) };
}
