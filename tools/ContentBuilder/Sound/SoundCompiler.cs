using Throngburg.ContentBuilder.Sound.Synth;

namespace Throngburg.ContentBuilder.Sound;

/// <summary>
/// content/sound: each YAML file is one bank. Its clips are synthesised to WAV files and listed in the bank's
/// manifest. Event names are unique across banks, since the game posts events by name alone.
/// </summary>
public sealed class SoundCompiler : IContentCompiler
{
    public const string PackageFolder = "sound";
    public const string ManifestSuffix = ".bank.json";

    public string Folder => "sound";

    public void Compile(CompileContext context)
    {
        var banks = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var events = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in context.Sources())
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
                context.Error(path, 1, $"bank \"{bank.Name}\" is also defined in {context.DisplayName(banks[bank.Name])}");
                continue;
            }

            var clashes = bank.Clips.Where(clip => !events.TryAdd(clip.Event, path)).ToList();
            foreach (var clip in clashes)
                context.Error(path, 0, $"event \"{clip.Event}\" is also defined in {context.DisplayName(events[clip.Event])}");
            if (clashes.Count == 0)
                AddBank(bank, path, context);
        }
    }

    private static void AddBank(BankSource bank, string path, CompileContext context)
    {
        var entries = new List<BankEvent>();
        var rendered = bank.Clips
            .AsParallel()
            .AsOrdered()
            .Select(clip => (clip, wav: WavFile.Write(ClipRenderer.Render(clip), ClipRenderer.SampleRate)))
            .ToList();
        foreach (var (clip, wav) in rendered)
        {
            var clipPath = $"{PackageFolder}/{bank.Name}/{clip.Event}.wav";
            context.Add(clipPath, wav, path);
            entries.Add(new BankEvent(clip.Event, clipPath, clip.Loop, bank.Bus, clip.Volume));
        }

        context.Add($"{PackageFolder}/{bank.Name}{ManifestSuffix}", new BankManifest(entries).ToJson(), path);
    }
}
