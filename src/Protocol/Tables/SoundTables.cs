using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>A music track and the scene type it plays in.</summary>
[ProtoContract]
public sealed class BGMSoundConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    /// <summary>Sound bank to load.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string bankName { get; set; } = "";

    /// <summary>Sound event to post.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string eventName { get; set; } = "";

    /// <summary>Scene type the music belongs to (lobby 1, battle 2).</summary>
    [ProtoMember(4)]
    public int sceneType { get; set; }
}

/// <summary>An effect sound.</summary>
[ProtoContract]
public sealed class EffectSoundConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    /// <summary>Sound bank to load.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string bankName { get; set; } = "";

    /// <summary>Sound event to post.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string eventName { get; set; } = "";
}
