namespace Throngburg.Game.Battle.AI;

/// <summary>Gives each bot leader its brain and its navigation agent.</summary>
public sealed class BotFactory : IBotFactory
{
    public IBotBrain CreateBrain(AiPlayer bot, string configName)
    {
        if (BotWorld.Current is CityBotWorld)
        {
            CityBotWorld.EnsurePathfinder();
        }

        return new PlayerAI(bot, configName);
    }

    public IBotAgent AttachAgent(AiPlayer bot) =>
        bot.Owner.GetOrAddComponent<PathFindingAgent>();

    /// <summary>Bots of this battle think with these brains, on the city given.</summary>
    public static void Install(IBotWorld? world)
    {
        BattleServices.Bots = new BotFactory();
        BotWorld.Current = world;
    }
}
