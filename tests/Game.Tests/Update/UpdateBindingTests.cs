/*
 * Checks the calculations behind the game's updater: packing versions, deciding on the first
 * extract, decoding error codes, measuring speed, formatting sizes and writing the JSON
 * configuration. Most tests call one static method or a fresh object and compare the result with a
 * number worked out by hand. The extract and configuration tests also write static state, which
 * they set themselves before the call.
 */
using System.Text;
using System.Text.Json;
using Throngburg.Game.Framework;
using Throngburg.Game.Update;

namespace Throngburg.Game.Tests.Update;

public sealed class UpdateBindingTests
{
    [Theory]
    [InlineData("3.0.0.0", 50331648L)]
    [InlineData("3.1.0.0", 50331648L + 65536)]
    [InlineData("1.2.3.4", (1L << 24) | (2 << 16) | (3 << 8) | 4)]
    public void Versions_pack_into_one_number(string version, long expected)
    {
        Assert.Equal(expected, FerrandConfig.VersionToInt(version));
        Assert.Equal(version, FerrandConfig.IntToVersion(expected));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("3.0.9.9", true)]
    [InlineData("garbage", true)]
    [InlineData("3.1", true)]
    [InlineData("3.1.0.0", false)]
    [InlineData("3.2.0.0", false)]
    public void The_first_extract_is_needed_below_the_archive_version_or_without_a_readable_one(string stored,
        bool needed)
    {
        Engine.Services.Preferences.UseMemory();
        Engine.Services.Preferences.SetString(FerrandConfig.SourceVersionPreference, stored);
        // This field is static and would carry a version from one row into the next, so it is
        // emptied to leave the stored preference as the only source.
        FerrandConfig.s_curSourceVersion = string.Empty;

        Assert.Equal(needed, FerrandUpdateManager.CheckNeedFirstExtract());
    }

    // Codes: inside type in bits 20-22, first module 23-25, second module 26-29.
    [Theory]
    [InlineData(0, error_type.error_type_other_error)]
    [InlineData((1 << 20) | (1 << 16) | 0x1234, error_type.error_type_net_timeout)]
    [InlineData((1 << 20) | (2 << 16) | 404, error_type.error_type_network)]
    [InlineData((6 << 20) | (5 << 16) | 28, error_type.error_type_device_hasno_space)]
    [InlineData((6 << 20) | (5 << 16) | 29, error_type.error_type_other_system_error)]
    [InlineData((2 << 20) | 112, error_type.error_type_device_hasno_space)]
    [InlineData((4 << 20) | 3, error_type.error_type_other_system_error)]
    [InlineData((3 << 20) | (2 << 23) | (2 << 26) | 16, error_type.error_type_cur_version_not_support_update)]
    [InlineData((3 << 20) | (2 << 23) | (2 << 26) | 1, error_type.error_type_network)]
    [InlineData((3 << 20) | (2 << 23) | (5 << 26) | 4006, error_type.error_type_cur_net_not_support_update)]
    [InlineData((3 << 20) | (2 << 23) | (6 << 26) | 1, error_type.error_type_can_not_sure)]
    [InlineData((3 << 20) | (2 << 23) | (10 << 26) | 14, error_type.error_type_cur_net_not_support_update)]
    [InlineData((3 << 20) | (1 << 23) | (6 << 26) | 1, error_type.error_type_other_error)]
    public void Error_codes_decode_to_their_category(int code, error_type expected) =>
        Assert.Equal((int)expected, new PackwellMobileErrorCodeCheck().CheckPackwellErrorCode(code).m_nErrorType);

    /// <summary>
    /// The timeout code is 0x111234, and its low twenty bits are 0x11234, so the 1 in bits 16-19
    /// that marks a timeout stays in the result. The network code is 0x121234, where the 2 in those
    /// bits is dropped and 0x1234 remains.
    /// </summary>
    [Fact]
    public void A_timeout_keeps_all_twenty_bits_and_a_network_error_the_low_sixteen()
    {
        var check = new PackwellMobileErrorCodeCheck();

        Assert.Equal(0x11234, check.CheckPackwellErrorCode((1 << 20) | (1 << 16) | 0x1234).m_nErrorCode);
        Assert.Equal(0x1234, check.CheckPackwellErrorCode((1 << 20) | (2 << 16) | 0x1234).m_nErrorCode);
    }

    [Fact]
    public void The_speed_weighs_newer_samples_more_and_a_new_stage_starts_from_nothing()
    {
        var counter = new FerrandSpeedCounter();
        counter.StartSpeedCounter();
        // SetSize takes the running total, not the bytes since the last sample. The two samples
        // are thus 100 and 300 - 100 = 200 bytes a second, and 180 is 0.2 * 100 + 0.8 * 200, where
        // a plain mean would give 150.
        counter.SetSize(100);
        counter.SpeedCounter(1f);
        counter.SetSize(300);
        counter.SpeedCounter(1f);
        Assert.Equal(180u, counter.GetSpeed());

        // The next stage counts its own bytes from 0; a kept last size would make this sample wrap round.
        counter.StartSpeedCounter();
        counter.SetSize(50);
        counter.SpeedCounter(1f);
        Assert.Equal(50u, counter.GetSpeed());
        Assert.Equal(0u, new FerrandSpeedCounter().GetSpeed());
    }

    /// <summary>
    /// The total is the first argument but is shown last. 1048575 bytes is one short of a megabyte,
    /// so it stays in kilobytes and 1023.999 rounds to 1024.00; 1572864 bytes is 1.5 * 1048576. Two
    /// zeros show dashes.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0UL, "[-/-]")]
    [InlineData(1048575UL, 1024UL, "[1.00KB/1024.00KB]")]
    [InlineData(3145728UL, 1572864UL, "[1.50MB/3.00MB]")]
    public void Download_sizes_read_in_kilobytes_below_a_megabyte(ulong total, ulong now, string expected) =>
        Assert.Equal(expected, FerrandMgrImp.GetDownSizeShowString(total, now));

    [Fact]
    public void A_configuration_keeps_a_non_ascii_home_whole()
    {
        string kept = AppPaths.DataFolder;
        AppPaths.DataFolder = "/home/zoë/数据";
        var binding = (FerrandMgrImp)new FerrandFactory().CreateFerrandMgr(new NullCallbacks(),
            new FerrandUpdateData())!;
        binding.InitUpdateMgr(new UpdateInitInfo { updateInitType = UpdateInitType.UpdateInitType_OnlySource },
            false, StringInitType.Chinese);

        string config = binding.BuildConfiguration(UpdateOperation.Source, null);
        // Put back before the assertions, so that a failing one does not leave the changed folder
        // to later tests.
        AppPaths.DataFolder = kept;
        // ASCII encoding replaces each character it lacks with '?'. The path read back from these
        // bytes can equal the original only if the configuration escapes such characters as plain
        // ASCII.
        byte[] ascii = Encoding.ASCII.GetBytes(config);
        using var parsed = JsonDocument.Parse(ascii);

        Assert.DoesNotContain('?', config);
        Assert.Equal(config.Length, ascii.Length);
        Assert.Equal("/home/zoë/数据/FerrandSource",
            parsed.RootElement.GetProperty("full_diff").GetProperty("m_pka_save_path").GetString());
        Assert.Equal(21, parsed.RootElement.GetProperty("m_update_type").GetInt32());
        // A source update leaves the section out entirely; it is not written as null or empty.
        Assert.False(parsed.RootElement.TryGetProperty("first_extract", out _));
    }

    /// <summary>
    /// Both '|' and ',' separate entries, even mixed in one list, while '/' stays part of a path. A
    /// text without a separator gives a list of one.
    /// </summary>
    [Fact]
    public void Folder_lists_split_at_every_separator()
    {
        Assert.Equal(["root/animdata"], FerrandMgrImp.SplitFolderList("root/animdata"));
        Assert.Equal(["a", "b", "c"], FerrandMgrImp.SplitFolderList("a|b,c"));
    }

    /// <summary>
    /// Satisfies the factory's need for a receiver and ignores every notice, so a test that expects
    /// a notice needs a receiver of its own.
    /// </summary>
    private sealed class NullCallbacks : FerrandCallBackInterface
    {
        public void OnNoticeNewVersionInfo(NewVersionInfo info)
        {
        }

        public void OnUpdateProgressInfo(VERSIONSTAGE curVersionStage, string msg, uint nowSize, uint totalSize,
            bool isDownloading)
        {
        }

        public void OnUpdateMessageBoxInfo(string msg, MessageBoxType msgBoxType, bool isError, uint errorCode)
        {
        }

        public void OnNoticeInstallApk(string apkPath)
        {
        }

        public void OnNoticeUpdateSuccess()
        {
        }

        public void OnNoticeChangeSourceVersion(string newVersionStr)
        {
        }

        public void OnNoticeFirstExtractSuccess()
        {
        }
    }
}
