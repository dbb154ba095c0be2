using System.Text.RegularExpressions;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;

namespace Throngburg.Pilot;

/// <summary>
/// Reads the game's log while a scenario runs. Every line is echoed to the pilot's output; an error, a failed assert
/// or an exception fails the scenario unless the scenario said beforehand that it expects one like it.
/// </summary>
public sealed class LogWatch : IDisposable
{
    // A soak logs for a long time; the oldest lines go once this many are kept.
    private const int KeptMessages = 20_000;

    private readonly TextWriter _output;
    private readonly List<Regex> _expected = [];
    private readonly List<LogMessage> _unexpected = [];
    private int _reported;

    public LogWatch(TextWriter output)
    {
        _output = output;
        Log.MessageReceived += OnMessage;
    }

    /// <summary>The messages seen so far, in order (the latest many of a long run).</summary>
    public List<LogMessage> Messages { get; } = [];

    /// <summary>Error lines no expectation covered.</summary>
    public IReadOnlyList<LogMessage> Unexpected => _unexpected;

    /// <summary>From now on an error line matching <paramref name="pattern"/> (a regex) is no fault.</summary>
    public void Expect(string pattern) =>
        _expected.Add(new Regex(pattern, RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1)));

    /// <summary>True once a line of any kind matching <paramref name="pattern"/> has been seen.</summary>
    public bool HasSeen(string pattern) => Messages.Any(message =>
        Regex.IsMatch(message.Text, pattern, RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1)));

    /// <summary>Throws for the first unexpected error line not yet reported.</summary>
    public void ThrowOnUnexpected()
    {
        if (_reported >= _unexpected.Count)
            return;
        var first = _unexpected[_reported];
        _reported = _unexpected.Count;
        throw new PilotFailure($"the log has an unexpected {first.Kind.ToString().ToLowerInvariant()}: {first.Text}");
    }

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(LogMessage message)
    {
        long begun = OwnAllocations.Begin();
        try
        {
            Keep(message);
        }
        finally
        {
            OwnAllocations.End(begun);
        }
    }

    private void Keep(LogMessage message)
    {
        if (Messages.Count >= KeptMessages)
            Messages.RemoveRange(0, KeptMessages / 4);
        Messages.Add(message);
        lock (_output)
            _output.WriteLine($"  [{message.Kind}] {FirstLine(message.Text)}");
        if (IsFault(message.Kind) && !_expected.Any(pattern => pattern.IsMatch(message.Text)))
            _unexpected.Add(message);
    }

    private static bool IsFault(LogKind kind) => kind is LogKind.Error or LogKind.Assert or LogKind.Exception;

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
