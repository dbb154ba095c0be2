/*
 * Tests the pack index, from parsing its XML to serving resources out of the bundles it names.
 * ResourcePackerInfoSet turns the XML into a list of packs, parents before their nested packs, and
 * maps each path hash to a pack. Manager loads that index, finds the pack for a resource, loads
 * the bundle together with its parent and hands out the content. Tests of parsing alone use Read,
 * while the others write an index and bundles into the fixture's folders first and then ask
 * Manager.
 */
using System.Text;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class PackIndexTests : ResourceFixture
{
    /// <summary>
    /// Goes through a real file because the factory takes a path. The factory returns null for XML
    /// it cannot parse, so the broken case further down calls it directly.
    /// </summary>
    private ResourcePackerInfoSet Read(string xml)
    {
        string file = Path.Combine(Root, "index.xml");
        File.WriteAllText(file, xml, Encoding.UTF8);
        return ResourcePackerInfoSet.CreateResourcePackerInfoSetFromXML(file)!;
    }

    /// <summary>
    /// The key under which packs are looked up: a hash of the path without its extension, ignoring
    /// case.
    /// </summary>
    private static int Hash(string path) => StringExtension.JavaHashCodeIgnoreCase(path);

    [Theory]
    [InlineData("1.0.3.7", "TRUE", "1.0.3.6")]
    [InlineData("1.0.3.7", "false", "1.0.3.7")]
    [InlineData("1.0.3.1", "true", "1.0.3.1")]
    [InlineData("1.0.3", "true", "1.0.3")]
    [InlineData("1.0.3.x", "true", "1.0.3.x")]
    public void An_initial_package_index_reads_one_version_lower(string version, string initial, string expected)
    {
        var set = Read($"""<PackerInfoSet Version="{version}" IsInInitialPackage="{initial}" BuildNumber="1" />""");
        Assert.Equal(expected, set.m_version);
    }

    [Fact]
    public void The_first_pack_in_depth_first_order_answers_for_a_path_and_nesting_decides_the_bundle_default()
    {
        // A/Shared is listed in all three packs with different casing, so the lookup has to choose
        // between them.
        var set = Read("""
            <PackerInfoSet Version="1.0.0.1">
              <PackerInfo PathInPKA="top.bundle">
                <ResourceInfo PathName="A/Shared" Extension=".bytes" />
                <Children>
                  <PackerInfo PathInPKA="nested.bundle">
                    <ResourceInfo PathName="a/shared" Extension=".BYTES" />
                    <ResourceInfo PathName="A/Own" Extension="bytes" />
                  </PackerInfo>
                </Children>
              </PackerInfo>
              <PackerInfo PathInPKA="later.bundle" IsResBundle="true">
                <ResourceInfo PathName="A/Shared" Extension=".bytes" />
              </PackerInfo>
            </PackerInfoSet>
            """);
        // The lookups by hash below read the map built here, so this call has to come before them.
        set.CreateResourceMap();

        Assert.Equal(["top.bundle", "nested.bundle", "later.bundle"],
            set.m_resourcePackerInfosAll.Select(pack => pack!.m_pathInPKA));
        var top = set.m_resourcePackerInfosAll[0]!;
        var nested = set.m_resourcePackerInfosAll[1]!;
        // Neither of these packs states IsResBundle: a top-level pack defaults to false and a
        // nested one to true.
        Assert.False(top.m_isResBundle);
        Assert.True(nested.m_isResBundle);
        Assert.Same(top, nested.dependency);
        Assert.Same(top, set.GetResourceBelongedPackerInfo(Hash("a/SHARED")));
        Assert.Same(nested, set.GetResourceBelongedPackerInfo(Hash("A/Own")));

        // One shared spelling for .bytes and .BYTES; "bytes" without its dot is another extension.
        Assert.Equal(top.m_resourceInfos[0].m_extensionIndex, nested.m_resourceInfos[0].m_extensionIndex);
        Assert.NotEqual(nested.m_resourceInfos[0].m_extensionIndex, nested.m_resourceInfos[1].m_extensionIndex);
        // The map stores the extension without its leading dot.
        Assert.Equal("bytes", top.m_fileExtMap![Hash("A/Shared")]);
    }

    [Theory]
    [InlineData("../outside.bundle")]
    [InlineData("/etc/outside.bundle")]
    [InlineData("packs/../../outside.bundle")]
    public void A_bundle_path_that_leaves_the_resource_folders_is_refused_and_nothing_outside_is_read(string path)
    {
        // A valid bundle holding the wanted resource lies in the data folder, so content in the
        // result would show that it had been read from there.
        File.WriteAllBytes(Path.Combine(DataFolder, "outside.bundle"), BundleBytes("outside", ("A/B.bytes", "secret")));
        WriteIndex($"""
            <PackerInfoSet Version="1.0.0.1">
              <PackerInfo IsResBundle="true" PathInPKA="{path}">
                <ResourceInfo PathName="A/B" Extension=".bytes" />
              </PackerInfo>
            </PackerInfoSet>
            """);
        var resource = Manager.GetResource("A/B", null, enResourceType.UIPrefab, false);
        Assert.Null(resource!.m_content);
        // The refused pack stays in the list with a null path, so the resource still maps to a
        // pack but has nothing to load.
        Assert.Null(Manager.resourcePackerInfoSet!.m_resourcePackerInfosAll[0]!.m_pathInPKA);
        Assert.Contains(Logged,
            entry => entry.Message.Contains("leaves the resource folders", StringComparison.Ordinal));
    }

    [Fact]
    public void Split_info_keeps_the_first_of_a_duplicated_sprite_and_index_trouble_is_reported()
    {
        // The second "gold" is reported and dropped, and the entry without a key is reported too;
        // neither stops the rest from being read.
        var set = Read("""
            <PackerInfoSet Version="1.0.0.1">
              <TextureSplitInfoSet>
                <TextureSplitInfo SplitInfoKey="gold" SplitInfoSolid="a.png" SplitInfoAlpha="a_alpha.png" />
                <TextureSplitInfo SplitInfoKey="gold" SplitInfoSolid="b.png" />
                <TextureSplitInfo SplitInfoSolid="c.png" />
              </TextureSplitInfoSet>
            </PackerInfoSet>
            """);
        Assert.True(set.GetTextureSplitInfo("gold", out var info));
        Assert.Equal("a.png", info!.solidPath);
        Assert.Contains(Logged,
            entry => entry.Message == "ResourcePackerInfoSet.ReadTextureSplitInfo: duplicated prototypeInsId -> gold");
        Assert.Contains(Logged, entry => entry.Message == "node TextureSplitInfo get attribute SplitInfoKey fail");

        string broken = Path.Combine(Root, "broken.xml");
        File.WriteAllText(broken, "<PackerInfoSet Version=");
        // XML that cannot be parsed gives null and a log entry, not an exception.
        Assert.Null(ResourcePackerInfoSet.CreateResourcePackerInfoSetFromXML(broken));
        Assert.Contains(Logged, entry => entry.Message == $"create ResourcePackerInfoSet from xml : {broken} fail");
    }

    [Fact]
    public void A_resident_parent_stays_loaded_when_its_child_is_unloaded_unless_forced()
    {
        WriteFile(ExtractFolder, "parent.bundle", BundleBytes("parent", ("P/A.bytes", "parent")));
        WriteFile(ExtractFolder, "child.bundle", BundleBytes("child", ("C/A.bytes", "child")));
        // Flags="4" marks the parent as resident. The child leaves out IsResBundle and counts as a
        // bundle because it is nested.
        WriteIndex("""
            <PackerInfoSet Version="1.0.0.1">
              <PackerInfo IsResBundle="true" PathInPKA="parent.bundle" Flags="4">
                <ResourceInfo PathName="P/A" Extension=".bytes" />
                <Children>
                  <PackerInfo PathInPKA="child.bundle"><ResourceInfo PathName="C/A" Extension=".bytes" /></PackerInfo>
                </Children>
              </PackerInfo>
            </PackerInfoSet>
            """);
        // Asking for the child's resource loads the parent bundle as well, which the checks below
        // depend on.
        Assert.Equal("child", Text(Manager.GetResource("C/A", null, enResourceType.UIPrefab, false)!.m_content));
        var child = Manager.GetResourcePackerInfo("child.bundle")!;
        var parent = Manager.GetResourcePackerInfo("parent.bundle")!;

        child.UnloadResBundle(false);
        Assert.False(child.IsResBundleLoaded());
        Assert.True(parent.IsResBundleLoaded());
        // The child is already unloaded here, yet the forced call still goes on to its parent and
        // overrides the resident flag.
        child.UnloadResBundle(true);
        Assert.False(parent.IsResBundleLoaded());
    }

    [Fact]
    public void A_corrupt_bundle_in_the_extract_folder_is_tried_three_times_and_the_package_is_not_asked()
    {
        // The same bundle exists broken in the extract folder and sound in the package. The outer
        // copy is chosen because it exists, and its failure does not lead back to the package.
        WriteFile(ExtractFolder, "broken.bundle", Encoding.UTF8.GetBytes("not a bundle"));
        WritePackage(("broken.bundle", BundleBytes("good", ("B/A.bytes", "package"))));
        WriteIndex("""
            <PackerInfoSet Version="1.0.0.1">
              <PackerInfo IsResBundle="true" PathInPKA="broken.bundle">
                <ResourceInfo PathName="B/A" Extension=".bytes" />
              </PackerInfo>
            </PackerInfoSet>
            """);
        var failed = new List<(string, enFileOperation)>();
        FileManager.s_delegateOnOperateFileFail = (path, operation) => failed.Add((path, operation));

        Assert.Null(Manager.GetResource("B/A", null, enResourceType.UIPrefab, false)!.m_content);
        Assert.Contains(Logged,
            entry => entry.Message == "ResourcePackerInfo.LoadResBundle broken.bundle from external fail");
        // However often loading is tried, the failure is reported once, with the full path in the
        // extract folder.
        Assert.Equal([(Path.Combine(ExtractFolder, "broken.bundle"), enFileOperation.ReadFile)], failed);
    }

    [Fact]
    public void A_language_index_answers_after_the_main_one_and_deferred_packs_wait_for_their_files()
    {
        // Flags="1024" marks a deferred pack. Its bundle is not written until later in the test.
        WriteIndex("""
            <PackerInfoSet Version="1.0.0.1">
              <PackerInfo IsResBundle="true" PathInPKA="later.bundle" Flags="1024">
                <ResourceInfo PathName="Later/Map" Extension=".bytes" />
              </PackerInfo>
            </PackerInfoSet>
            """);
        // The file name and its folder both carry the language code. The split entry is called
        // Split here and is still read, so the element's name does not matter, only its
        // attributes.
        WriteFile(ExtraFolder, "Languages/en/ResourcePackerInfoSet_enXML.bytes", Encoding.UTF8.GetBytes("""
            <PackerInfoSet Version="1.0.0.1">
              <PackerInfo IsResBundle="true" PathInPKA="en.bundle">
                <ResourceInfo PathName="Text/Hello" Extension=".bytes" />
              </PackerInfo>
              <TextureSplitInfoSet><Split SplitInfoKey="flag" SplitInfoSolid="flag.png" /></TextureSplitInfoSet>
            </PackerInfoSet>
            """));
        WriteFile(ExtractFolder, "en.bundle", BundleBytes("en", ("Text/Hello.bytes", "hello")));

        // A language without an index returns false and does not prevent another from being loaded
        // afterwards.
        Assert.False(Manager.LoadResourcePackerInfoSet_Lan("fr"));
        Assert.True(Manager.LoadResourcePackerInfoSet_Lan("en"));
        Assert.Equal("hello", Text(Manager.GetResource("Text/Hello", null, enResourceType.UIPrefab, false)!.m_content));
        Assert.True(Manager.GetTexSplitInfoForSprite("flag", out var split));
        Assert.Equal("flag.png", split!.solidPath);

        // Readiness follows the files present at the time of the call: the same question turns
        // true once the bundle is written.
        Assert.False(Manager.IsResourceFileReady("Later/Map", 0, ".bytes"));
        WriteFile(ExtraFolder, "later.bundle", BundleBytes("later", ("Later/Map.bytes", "map")));
        Assert.True(Manager.IsResourceFileReady("Later/Map", 0, ".bytes"));
        // No pack lists this path, so the flag decides, and here it makes an unlisted resource
        // count as ready.
        Assert.True(Manager.IsResourceFileReady("No/Pack", ResourceMgr.ResourceReady_NonPackerAsExist, ""));
        Assert.False(Manager.IsBattleResourceReady("", ""));
    }

    [Fact]
    public void Loading_the_tables_reads_the_pack_index_first_and_a_bundle_pack_then_serves_its_resources()
    {
        WriteFile(ExtractFolder, ResourcePackerInfoSet.s_resourcePackerInfoSetFileName, Encoding.UTF8.GetBytes("""
            <PackerInfoSet Version="4.0.0.2" BuildNumber="2" SVNRevision="0" Publish="p" PKAPath="x.pka">
              <PackerInfo IsResBundle="true" PathInPKA="packs/ui.resbundle" Tag="ui" Flags="0">
                <ResourceInfo PathName="Text/Hello" Extension=".bytes" />
              </PackerInfo>
            </PackerInfoSet>
            """));
        WriteFile(ExtractFolder, "packs/ui.resbundle", BundleBytes("ui", ("Text/Hello.bytes", "from the pack")));
        // Cleared so that the version checked below can come from nowhere but the index read
        // during Init.
        CVersion.SetUsedResourceVersion(null);

        new Game.Config.DataConfigMgr().Init(null);

        Assert.Equal("4.0.0.2", CVersion.GetUsedResourceVersion());
        // The index remains in use after the tables are loaded, so Manager can serve a resource
        // from its bundle.
        Assert.Equal("from the pack",
            Text(Manager.GetResource("Text/Hello", null, enResourceType.UIPrefab, false)!.m_content));
        CVersion.Reset();
    }

    [Fact]
    public void The_version_fields_alone_are_read_with_the_empty_values_as_fallback()
    {
        ResourcePackerInfoSet.ReadVersionAndBuildNumber(
            Encoding.UTF8.GetBytes("""<PackerInfoSet Version="2.0.1.5" IsInInitialPackage="true" BuildNumber="9" />"""),
            out string version, out string build, out string revision);
        Assert.Equal(("2.0.1.4", "9", CVersion.s_emptyRevision), (version, build, revision));
        Assert.Contains(Logged, entry => entry.Message == "node PackerInfoSet get attribute SVNRevision fail");

        // The variables still hold the first results, so the call must overwrite them: null data
        // gives the empty values, not the old ones.
        ResourcePackerInfoSet.ReadVersionAndBuildNumber(null, out version, out build, out revision);
        Assert.Equal((CVersion.s_emptyResourceVersion, CVersion.s_emptyBuildNumber), (version, build));
    }
}
