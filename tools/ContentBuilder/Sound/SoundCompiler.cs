using Throngburg.ContentBuilder.Sound.Synth;

namespace Throngburg.ContentBuilder.Sound;

/// <summary>
/// content/sound: each YAML file is one bank. Its clips are synthesised to mono 16-bit 44.1 kHz WAV files and
/// packed with the bank's event list into "Sound/NAME.bank". Event names are unique across banks, since the game
/// posts events by name alone.
/// </summary>
public sealed class SoundCompiler : IContentCompiler
{
    /// <summary>The folder and extension under which the sound engine looks a bank up by its name.</summary>
    public const string PackageFolder = "Sound";
    public const string BankExtension = ".bank";

    public string Folder => "sound";

    public void Compile(CompileContext context)
    {
        var banks = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var events = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in context.Sources())
        {
            if (Path.GetExtension(path) is ".md")
                continue;
            if (Path.GetExtension(path) is not ".yaml")
            {
                context.Error(path, 0, "not a sound source: sound banks are .yaml files");
                continue;
            }

            var bank = BankReader.Read(path, context);
            if (bank is null)
                continue;
            if (!banks.TryAdd(bank.Name, path))
            {
                string first = context.DisplayName(banks[bank.Name]);
                context.Error(path, 1, $"bank \"{bank.Name}\" is also defined in {first}");
                continue;
            }

            var clashes = bank.Clips.Where(clip => !events.TryAdd(clip.Event, path)).ToList();
            foreach (var clip in clashes)
            {
                string first = context.DisplayName(events[clip.Event]);
                context.Error(path, clip.Line, $"event \"{clip.Event}\" is also defined in {first}");
            }

            if (clashes.Count == 0)
                AddBank(bank, path, context);
        }
    }

    private static void AddBank(BankSource bank, string path, CompileContext context)
    {
        var rendered = bank.Clips
            .AsParallel()
            .AsOrdered()
            .Select(clip => (clip, wav: WavFile.Write(ClipRenderer.Render(clip), ClipRenderer.SampleRate)))
            .ToList();
        var clips = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var events = new List<BankEvent>();
        foreach (var (clip, wav) in rendered)
        {
            string clipName = clip.Event + ".wav";
            clips.Add(clipName, wav);
            events.Add(new BankEvent(clip.Event, [clipName], EngineBus(bank.Bus), clip.Loop, clip.Volume));
        }

        context.Add($"{PackageFolder}/{bank.Name}{BankExtension}", BankManifest.Write(events, clips), path);
        context.Define(SymbolKinds.SoundBank, bank.Name);
        foreach (var bankEvent in events)
            context.Define(SymbolKinds.SoundEvent, bankEvent.Name);
    }

    // Sources write buses in lower case like every other key; the engine names them as its enum does.
    private static string EngineBus(string bus) => bus == BankReader.MusicBus ? "Music" : "Effects";
}
