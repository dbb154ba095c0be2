using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

[ProtoContract]
public sealed class TextConf : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    [ProtoMember(2)]
    public PlatformType platform { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string text { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string title { get; set; } = "";
}
