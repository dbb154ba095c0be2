/*
 * Runs raw bytes through three resource readers: the XML pack index, a single bundle file and the
 * JSON manifest of bundles. Each target offers well-formed samples and a Feed that takes one input
 * from parsing to use. A reader that answers null ends that input quietly; otherwise Feed goes on
 * to map, read or order what was parsed, so the later stages see damaged data too. Feed catches
 * nothing itself, and nothing is carried from one input to the next in these classes.
 */
using System.Text;
using Throngburg.Engine.Services;
using Throngburg.Game.Resources;

namespace Throngburg.Fuzz.Targets;

/// <summary>The pack index a download or the package brings: parsed, read into packs, and mapped by path.</summary>
internal sealed class PackIndexTarget : FuzzTarget
{
    public override string Name => "pack-index";

    /// <summary>
    /// The nested pack repeats its parent's resource with only the letter case changed, and one
    /// extension comes without its dot, so building the map meets near-duplicate paths as well as a
    /// Rename.
    /// </summary>
    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes("""
            <PackerInfoSet Version="1.0.0.7" IsInInitialPackage="true" BuildNumber="12" SVNRevision="3">
              <PackerInfo PathInPKA="top.bundle" Tag="DT" Flag="3">
                <ResourceInfo PathName="A/Shared" Extension=".bytes" Flag="1" />
                <Children>
                  <PackerInfo PathInPKA="nested.bundle" IsResBundle="true">
                    <ResourceInfo PathName="a/shared" Extension=".BYTES" />
                    <ResourceInfo PathName="A/Own" Extension="bytes" Rename="B/Own" />
                  </PackerInfo>
                </Children>
              </PackerInfo>
              <TextureSplitInfoSet>
                <TextureSplitInfo SplitInfoKey="gold" SplitInfoSolid="a.png" SplitInfoAlpha="a_alpha.png" />
              </TextureSplitInfoSet>
            </PackerInfoSet>
            """),
    ];

    public override void Feed(byte[] input)
    {
        if (ResourcePackerInfoSet._CreateXmlDocFromBytes(input) is not { } document)
            return;
        var set = new ResourcePackerInfoSet();
        // The map is built from what ReadXML put into this set, so reading comes first; a new set
        // for each input keeps earlier packs out.
        set.ReadXML(document);
        set.CreateResourceMap();
        // The version is read from the raw bytes again, not from the document above. The values
        // are dropped, as only an exception would matter here.
        ResourcePackerInfoSet.ReadVersionAndBuildNumber(input, out _, out _, out _);
    }

    public override bool IsDocumentedFailure(Exception exception) => exception is InvalidDataException;
}

/// <summary>A bundle file: its header checked on opening, each entry against its hash when read.</summary>
internal sealed class BundleTarget : FuzzTarget
{
    public override string Name => "bundle";

    public override IReadOnlyList<byte[]> Samples { get; } = [Sample("ui", 3), Sample("figures", 1)];

    public override void Feed(byte[] input)
    {
        if (Bundle.Open(input, "fuzz") is not { } bundle)
            return;
        // The paths are copied to a list first, so the loop does not depend on the bundle's own
        // collection staying unchanged while entries are read.
        foreach (string path in bundle.Paths.ToList())
            bundle.Read(path);
    }

    private static byte[] Sample(string name, int entries)
    {
        var writer = new BundleWriter(name);
        writer.AddDependency("common");
        // Sample("ui", 3) adds views/UI/ui0.yaml to ui2.yaml with tops 0, 24 and 48; the doubled
        // braces come out as single ones.
        for (int i = 0; i < entries; i++)
            writer.Add($"views/UI/{name}{i}.yaml", Encoding.UTF8.GetBytes($"- {{ name: m_{i}, top: {i * 24} }}"));
        using var stream = new MemoryStream();
        writer.Write(stream);
        return stream.ToArray();
    }
}

/// <summary>The bundles' manifest: which bundle needs which, read and put in load order.</summary>
internal sealed class BundleManifestTarget : FuzzTarget
{
    public override string Name => "bundle-manifest";

    /// <summary>
    /// Here ui and art need each other, so the undamaged sample already asks LoadOrder to cope with
    /// a cycle.
    /// </summary>
    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes("""
            [{"name":"ui","file":"ui.bundle","sha256":"ab12","dependencies":["common","art"]},
             {"name":"art","file":"art.bundle","sha256":"cd34","dependencies":["common","ui"]},
             {"name":"common","file":"common.bundle","sha256":"ef56","dependencies":[]}]
            """),
    ];

    public override void Feed(byte[] input)
    {
        if (BundleManifest.Parse(Encoding.UTF8.GetString(input)) is not { } manifest)
            return;
        foreach (var entry in manifest.Bundles.ToList())
            manifest.LoadOrder(entry.Name);
    }
}
