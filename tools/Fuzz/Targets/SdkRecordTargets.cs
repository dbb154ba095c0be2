/*
 * Decodes one input as many record types, all found by reflection, so a new record class joins
 * without a change here. The cloud target lists the concrete classes under two base types, builds
 * its samples by encoding filled instances, and decodes each input with a new instance of every
 * class. The account target finds the constructors that take a single string and passes the
 * input's text to each. They differ on failure: the account target swallows a documented refusal
 * and goes on to the next record, while an exception from a cloud decoder leaves Feed at once.
 */
using System.Reflection;
using System.Text;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Sdk.Cloud.Tallyo;

namespace Throngburg.Fuzz.Targets;

/// <summary>
/// The cloud SDKs' binary records, both codecs: a buffer from the library carries no word of its kind, so each
/// input is decoded as every record the game reads.
/// </summary>
internal sealed class CloudCodecTarget : FuzzTarget
{
    private readonly Type[] _orvik = Concrete(typeof(OrvikBufferBase));
    private readonly Type[] _tallyo = Concrete(typeof(TBufferBase));

    public CloudCodecTarget()
    {
        // Samples is set here because a property initializer cannot read the instance fields
        // holding the types. OfType drops the nulls of records that would not encode.
        Samples = [.. _orvik.Select(Encoded).Concat(_tallyo.Select(Encoded)).OfType<byte[]>()];
    }

    public override string Name => "sdk-cloud";

    public override IReadOnlyList<byte[]> Samples { get; }

    public override void Feed(byte[] input)
    {
        // A new instance for each input keeps fields decoded earlier from affecting this one. What
        // Decode returns is ignored.
        foreach (var type in _orvik)
            ((OrvikBufferBase)Activator.CreateInstance(type)!).Decode(input);
        foreach (var type in _tallyo)
            ((TBufferBase)Activator.CreateInstance(type)!).Decode(input);
    }

    /// <summary>
    /// Only classes with a public parameterless constructor are kept, since
    /// Activator.CreateInstance needs one. Reflection promises no order, so the ordinal sort by
    /// full name keeps samples and decoding in the same order on each run.
    /// </summary>
    private static Type[] Concrete(Type root) =>
    [
        .. root.Assembly.GetTypes()
            .Where(type => root.IsAssignableFrom(type) && !type.IsAbstract
                && type.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(type => type.FullName, StringComparer.Ordinal),
    ];

    private static byte[]? Encoded(Type type)
    {
        object record = Activator.CreateInstance(type)!;
        Fill(record);
        byte[]? bytes = null;
        bool encoded = record switch
        {
            OrvikBufferBase orvik => orvik.Encode(out bytes),
            TBufferBase tallyo => tallyo.Encode(out bytes),
            _ => false,
        };
        return encoded ? bytes : null;
    }

    // Texts and numbers set, so that the samples carry lengths worth damaging.
    private static void Fill(object record)
    {
        const BindingFlags members = BindingFlags.Public | BindingFlags.Instance;
        // Read-only fields are passed over and keep what the constructor gave them.
        foreach (var field in record.GetType().GetFields(members).Where(f => !f.IsInitOnly))
        {
            // A null from Value means the type has no sample value, so members such as nested
            // records, lists and enums stay as constructed.
            if (Value(field.FieldType) is { } value)
                field.SetValue(record, value);
        }

        // Indexers are left out because SetValue without index arguments would throw on them.
        foreach (var property in record.GetType().GetProperties(members)
                     .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0))
        {
            if (Value(property.PropertyType) is { } value)
                property.SetValue(record, value);
        }
    }

    /// <summary>
    /// Types must match exactly, so an enum or an int? gets null. The casts matter: reflection will
    /// not narrow a boxed int into a short or byte member.
    /// </summary>
    private static object? Value(Type type) =>
        type == typeof(string) ? "pip-7"
        : type == typeof(byte[]) ? new byte[] { 1, 2, 3 }
        : type == typeof(int) ? 3
        : type == typeof(uint) ? 3u
        : type == typeof(long) ? 3L
        : type == typeof(ulong) ? 3ul
        : type == typeof(short) ? (short)3
        : type == typeof(byte) ? (byte)3
        : type == typeof(bool) ? true
        : null;
}

/// <summary>
/// The account SDK's JSON results, bound into every record the game receives. A text that is no JSON object, or a
/// value that cannot become its member, is refused with the binder's documented exceptions.
/// </summary>
internal sealed class AccountJsonTarget : FuzzTarget
{
    /// <summary>
    /// GetConstructor gives null for a class without a public constructor taking one string, and
    /// OfType then drops that class.
    /// </summary>
    private readonly ConstructorInfo[] _records =
    [
        .. typeof(JsonSerializable).Assembly.GetTypes()
            .Where(type => typeof(JsonSerializable).IsAssignableFrom(type) && !type.IsAbstract)
            .Select(type => type.GetConstructor([typeof(string)]))
            .OfType<ConstructorInfo>()
            .OrderBy(constructor => constructor.DeclaringType!.FullName, StringComparer.Ordinal),
    ];

    public override string Name => "sdk-account-json";

    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes("""
            {"flag":0,"desc":"ok","platform":2,"open_id":"1234","user_name":"Pip","token_list":[
            {"type":1,"value":"tok","expiration":3600}],"pf":"desktop","pf_key":"k","reg_channel_dis":"x",
            "create_time":1700000000,"friends":[{"nick_name":"Bo","open_id":"77","gender":1,"picture_small":"a",
            "is_in_game":true,"distance":1.5}],"extra":{"a":[1,2.5,"t",null,false]}}
            """),
        Encoding.UTF8.GetBytes("""{"ret":1,"msg":"\u5929","longitude":121.5,"latitude":31.2,"count":-7}"""),
    ];

    public override void Feed(byte[] input)
    {
        // Bytes that are not valid UTF-8 become replacement characters instead of throwing, so
        // every input reaches the binder as text.
        string text = Encoding.UTF8.GetString(input);
        object?[] arguments = [text];
        foreach (var record in _records)
        {
            try
            {
                // Invoke wraps whatever the constructor throws in a TargetInvocationException, so
                // the filter judges the inner exception. An undocumented one is not caught and
                // ends the feed.
                record.Invoke(arguments);
            }
            catch (TargetInvocationException wrapped) when (wrapped.InnerException is { } inner
                                                            && IsDocumentedFailure(inner))
            {
                // Refused as documented; the next record still gets its go.
            }
        }
    }

    /// <summary>
    /// Wrappers are opened to any depth: a wrapped FormatException counts as documented, a wrapped
    /// NullReferenceException does not. Subclasses such as ArgumentNullException count too.
    /// </summary>
    public override bool IsDocumentedFailure(Exception exception) =>
        exception is System.Text.Json.JsonException or FormatException or ArgumentException
        || (exception is TargetInvocationException { InnerException: { } inner } && IsDocumentedFailure(inner));
}
