using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Tests.Lobby;

namespace Throngburg.Game.Tests.Match;

/// <summary>
/// Battles of relay rooms over the fake lobby, on the kit's windowless host: the lobby's links, the relay's part of
/// the battle context and whatever the battles left go with the test, and the game is offline again.
/// </summary>
public abstract class LobbyBattleFixture : HostFixture
{
    internal FakeLobby Fake { get; } = new();

    public override void Dispose()
    {
        HeadlessBattle.ForgetBattles();
        GameManager.isClientMode = true;
        Fake.Dispose();
        base.Dispose();
    }
}
