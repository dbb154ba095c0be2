using System.Reflection;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Sdk.Account;

/// <summary>The further services' bridge as a recorder: every entry is noted with its arguments; entries named in
/// <see cref="Missing"/> fail like an entry the library lacks.</summary>
public class RecordingServices : DispatchProxy
{
    public List<(string Entry, object?[] Args)> Calls { get; } = [];

    public HashSet<string> Missing { get; } = [];

    public static (IPalkitServiceBridge Bridge, RecordingServices Recorder) Make()
    {
        var bridge = Create<IPalkitServiceBridge, RecordingServices>();
        return (bridge, (RecordingServices)(object)bridge);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        string name = targetMethod!.Name;
        if (Missing.Contains(name))
            throw new EntryPointNotFoundException(name);
        Calls.Add((name, args ?? []));
        return targetMethod.ReturnType == typeof(void) ? null : "answered";
    }
}
