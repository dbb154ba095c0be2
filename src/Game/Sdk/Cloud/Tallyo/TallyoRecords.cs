/*
 * Holds the data-report records that encode themselves field by field through TBufferWriter and
 * read back through TBufferReader. TallyoCore.ReportEvent encodes a CustomInfo this way. No field
 * is named in WriteTo or ReadFrom, so both methods must list the fields in the same order.
 */
namespace Throngburg.Game.Sdk.Cloud.Tallyo;

public enum UserGender
{
    Unknow = 0, Male = 1, Female = 2, Other = 3,
}

/// <summary>Who the reported events are about.</summary>
public sealed class UserInfo : TBufferBase
{
    public string? UserID { get; set; } = "";
    public string? NickName { get; set; } = "";
    public string? Region { get; set; } = "";
    public int AccountType { get; set; }
    public UserGender Gender { get; set; }
    public int Age { get; set; }
    public int Level { get; set; }

    public override void WriteTo(TBufferWriter writer)
    {
        writer.Write(UserID);
        writer.Write(NickName);
        writer.Write(Region);
        writer.Write(AccountType);
        writer.Write((int)Gender);
        writer.Write(Age);
        writer.Write(Level);
    }

    public override void ReadFrom(TBufferReader reader)
    {
        string? id = UserID, nick = NickName, region = Region;
        int account = AccountType, gender = (int)Gender, age = Age, level = Level;
        // A property cannot be passed by ref, so each value goes through a local that starts with
        // the current value and is stored back before the next read.
        reader.Read(ref id);
        UserID = id;
        reader.Read(ref nick);
        NickName = nick;
        reader.Read(ref region);
        Region = region;
        reader.Read(ref account);
        AccountType = account;
        reader.Read(ref gender);
        Gender = (UserGender)gender;
        reader.Read(ref age);
        Age = age;
        reader.Read(ref level);
        Level = level;
    }
}

/// <summary>An event's free-form details, text to text.</summary>
public sealed class CustomInfo : TBufferBase
{
    public CustomInfo()
    {
    }

    public CustomInfo(IDictionary<string, string> kvInfo)
    {
        // Copies the caller's pairs, so later changes to kvInfo do not reach this record; keys
        // compare by exact character codes, case included.
        KVInfo = new Dictionary<string, string>(kvInfo, StringComparer.Ordinal);
    }

    public Dictionary<string, string>? KVInfo { get; set; } = [];

    public override void WriteTo(TBufferWriter writer) => writer.Write(KVInfo);

    public override void ReadFrom(TBufferReader reader)
    {
        // KVInfo may be null here, and the reader may put another dictionary in its place, hence
        // the store afterwards.
        var map = KVInfo;
        reader.Read(ref map);
        KVInfo = map;
    }
}
