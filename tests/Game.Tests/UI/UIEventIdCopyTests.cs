using System.Reflection;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

/// <summary>
/// The battle, the lobby and the login raise UI events without knowing the UI, through their own copies of its ids;
/// the UI forwards them by number. A copy that drifts from <see cref="enUIEventID"/> reaches the wrong listener.
/// </summary>
public sealed class UIEventIdCopyTests
{
    public static TheoryData<Type> Copies => [typeof(BattleUIEvent), typeof(LobbyEventId), typeof(LoginUIEvents)];

    [Theory]
    [MemberData(nameof(Copies))]
    public void Every_copied_id_has_the_name_and_number_of_its_original(Type copy)
    {
        var originals = Enum.GetNames<enUIEventID>()
            .ToDictionary(name => name, name => (int)Enum.Parse<enUIEventID>(name));

        var ids = copy.IsEnum
            ? Enum.GetNames(copy).Select(name => (name, value: Convert.ToInt32(Enum.Parse(copy, name), null)))
            : copy.GetFields(BindingFlags.Public | BindingFlags.Static).Where(field => field.IsLiteral)
                .Select(field => (name: field.Name, value: (int)field.GetRawConstantValue()!));
        var list = ids.ToList();

        Assert.NotEmpty(list);
        Assert.All(list, id => Assert.Equal(originals.GetValueOrDefault(id.name, int.MinValue), id.value));
    }

    [Fact]
    public void The_game_record_event_of_the_lobby_is_the_one_the_history_hears() =>
        Assert.Equal((int)enUIEventID.UpdateGameRecord, LobbyNetHandler.UpdateGameRecordEvent);
}
