using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>One display text of one language.</summary>
[ProtoContract]
public sealed class TextConf : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    [ProtoMember(2)]
    public PlatformType platform { get; set; }

    /// <summary>The text.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string text { get; set; } = "";

    /// <summary>A title text.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string title { get; set; } = "";
}
