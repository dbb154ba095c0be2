using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

[ProtoContract]
public sealed class BGMSoundConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string bankName { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string eventName { get; set; } = "";

    [ProtoMember(4)]
    public int sceneType { get; set; }
}

[ProtoContract]
public sealed class EffectSoundConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string bankName { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string eventName { get; set; } = "";
}
