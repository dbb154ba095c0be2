namespace Throngburg.Game.Sdk.Cloud;

public sealed class Token : OrvikBufferBase
{
    public TokenType Type { get; set; }
    public string? Value { get; set; }

    /// <summary>Seconds since 1970 when the token runs out; −1 for never.</summary>
    public long Expire { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)Type);
        writer.Write(Value);
        writer.Write(Expire);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? value = Value;
        long expire = Expire;
        var type = reader.ReadEnum(Type);
        reader.Read(ref value);
        reader.Read(ref expire);
        (Type, Value, Expire) = (type, value, expire);
    }
}

/// <summary>The account the SDK holds: who and with which tokens.</summary>
public sealed class AccountInfo : OrvikBufferBase
{
    private const int NeverExpires = int.MaxValue;

    private List<Token>? _tokenList = [];

    public ChannelType Channel { get; set; }
    public string? OpenId { get; set; }
    public string? UserId { get; set; }
    public ulong Uid { get; set; }

    public List<Token> TokenList => _tokenList ??= [];

    public Token? GetToken(TokenType type) => TokenList.FirstOrDefault(token => token.Type == type);

    public int GetTokenLeftSeconds(TokenType type)
    {
        var token = GetToken(type);
        if (token == null)
            return 0;
        if (token.Expire == -1)
            return NeverExpires;
        return unchecked((int)token.Expire - (int)DateTimeOffset.Now.ToUnixTimeSeconds());
    }

    public int GetPayTokenLeftSeconds() => Channel is ChannelType.Chirpa or ChannelType.Guest
        ? GetTokenLeftSeconds(TokenType.Access)
        : GetTokenLeftSeconds(TokenType.Pay);

    public void Reset()
    {
        Channel = ChannelType.None;
        OpenId = "";
        TokenList.Clear();
    }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)Channel);
        writer.Write(OpenId);
        writer.Write(UserId);
        writer.Write(Uid);
        writer.Write(TokenList);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? openId = OpenId, userId = UserId;
        ulong uid = Uid;
        var channel = reader.ReadEnum(Channel);
        reader.Read(ref openId);
        reader.Read(ref userId);
        reader.Read(ref uid);
        (Channel, OpenId, UserId, Uid) = (channel, openId, userId, uid);
        reader.Read(TokenList);
    }
}
