using System.Globalization;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby.Services;

/// <summary>How a purchase ended, as the skin window tells the player.</summary>
public enum BuyOutcome
{
    Bought,
    NotEnoughGold,
    Refused,
    NoAnswer,
}

/// <summary>Buying a gold skin: the exchange row that prices it, the request, and what its answer means.</summary>
public static class SkinShop
{
    /// <summary>The gold price of a skin, or null when it is not sold for gold.</summary>
    public static int? PriceOf(AvatarConf skin)
    {
        if (skin.unlock_type != UnlockType.EXCHANGE || skin.unlock_value == 0)
            return null;
        var row = DataConfigMgr.Instance.ExchangeConfig?.GetDataByKey(skin.unlock_value);
        return row is { pay_item_list: [{ } first, ..] } ? first.count : null;
    }

    /// <summary>Sends the purchase of <paramref name="skin"/>; false when it is not for sale or was not sent.</summary>
    public static bool Buy(AvatarConf skin, Action<BuyOutcome> done) =>
        Buy(skin, (result, answer) => done(Read(result, answer)));

    /// <summary>
    /// The same, handing the answer itself on, for a caller that shows the common boxes of its refusals.
    /// </summary>
    public static bool Buy(AvatarConf skin, Action<ConnectionRequestResult, Message?> answered)
    {
        if (skin.unlock_type != UnlockType.EXCHANGE || skin.unlock_value == 0)
        {
            DebugHelper.LogError("_avatarConf unlock_value is zero");
            return false;
        }

        var message = NetworkModule.NewMessage<ExchangeItemReq>();
        message.Body.exchangeid = skin.unlock_value;
        return NetworkModule.instance.SendLobbyMsg(message, (result, answer) => answered(result, answer), true,
            false);
    }

    /// <summary>Reads a purchase answer; the server pushes the new gold and skins before it.</summary>
    public static BuyOutcome Read(ConnectionRequestResult result, Message? answer)
    {
        if (result != ConnectionRequestResult.Success || answer is null)
        {
            DebugHelper.LogWarning("OnExchangeItemRes ConnectionRequestResult error:" + result);
            return BuyOutcome.NoAnswer;
        }

        if (answer.Head.ret == (int)ErrorCode.kErrorItemNotEnough)
            return BuyOutcome.NotEnoughGold;
        if (answer.Head.ret != 0)
            return BuyOutcome.Refused;
        if (answer.GetBody<ExchangeItemRes>() is not { } body)
        {
            DebugHelper.LogWarning("ExchangeItemRes rsp body is null");
            return BuyOutcome.Refused;
        }

        if (body.result == 0)
            return BuyOutcome.Bought;
        DebugHelper.LogWarning("ExchangeItemRes body.result is not zero, result:"
            + body.result.ToString(CultureInfo.InvariantCulture));
        return BuyOutcome.Refused;
    }
}
