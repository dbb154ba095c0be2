/*
 * Covers the pieces a desktop start puts together: crash reporting with and without its
 * configuration, the vibration and sound answers, and how AccountBook stores a token. The first
 * three tests change static state and undo it in a finally block. The account tests work on files
 * instead, opening a second AccountBook on the same folder to see what was really saved.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Throngburg.Backends.Account;
using Throngburg.Backends.Device;
using Throngburg.Game.Framework;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Sound;

namespace Throngburg.Backends.Tests.Account;

/// <summary>What the launcher switches on for a desktop: crash reports, the further services' answers, the
/// device's "not supported" answers, and a token kept as the system allows.</summary>
public sealed class DesktopWiringTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's files; Dispose removes
    /// the folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-wiring-").FullName;

    [Fact]
    public void The_desktop_configuration_switches_crash_reports_on_and_an_error_line_is_kept_as_one()
    {
        var bridge = AccountBackend.Start(_folder, null, AccountBackend.DesktopConfig);
        // The agent is static and may still be initialized from another test, which would make the
        // check after InitCrash meaningless.
        FaultlineAgent.ResetForTests();
        try
        {
            Assert.True(PalkitTools.GetConfig(PalkitCrash.EnableKey, false));
            Assert.True(PalkitBridge.HasServices);
            PalkitCrash.InitCrash();
            Assert.True(FaultlineAgent.IsInitialized);

            // What the debug menu's crash test does: an error line, then a throw that the click dispatch logs.
            FaultlineAgent.OnLogMessage(
                new Engine.Services.LogMessage(Engine.Hosting.LogKind.Error, "Faultline test", ""));
            // Single also fails if the one error line left two crash files or none.
            string crash = File.ReadAllText(Assert.Single(Directory.GetFiles(bridge.Reports.CrashPath, "crash-*")));
            Assert.Contains("Faultline test", crash, StringComparison.Ordinal);
        }
        finally
        {
            FaultlineAgent.ResetForTests();
            PalkitBridge.Install(null);
            PalkitBridge.InstallServices(null);
        }
    }

    [Fact]
    public void Without_the_configuration_crash_reports_stay_off()
    {
        // Same start as above but with no configuration passed, so InitCrash has to leave the
        // agent uninitialized.
        AccountBackend.Start(_folder, null);
        FaultlineAgent.ResetForTests();
        try
        {
            PalkitCrash.InitCrash();
            Assert.False(FaultlineAgent.IsInitialized);
        }
        finally
        {
            PalkitBridge.Install(null);
            PalkitBridge.InstallServices(null);
        }
    }

    [Fact]
    public void Vibration_and_the_sound_notices_answer_that_a_desktop_has_none()
    {
        var lines = new List<string>();
        var device = DesktopDevice.Install(lines.Add);
        try
        {
            Assert.NotNull(VibratorUtil.Device);
            VibratorUtil.Device!([0, 10], -1);
            // The second call is deliberate: the expected lines below hold NoVibration once, so a
            // repeat must not log again.
            VibratorUtil.Device([0, 10], -1);
            Assert.False(device.Listen(_ => { }, _ => { }));
            Assert.Same(device, SoundManager.DeviceNotices);
            Assert.Equal([DesktopDevice.NoVibration, DesktopDevice.NoSoundNotices], lines);
        }
        finally
        {
            // Both hooks are static and would keep pointing at this test's device.
            VibratorUtil.Device = null;
            SoundManager.DeviceNotices = null;
        }
    }

    [Fact]
    public void The_token_is_sealed_for_its_user_on_windows_and_kept_plain_in_an_owner_only_file_elsewhere()
    {
        var book = new AccountBook(_folder, null);
        var guest = book.LogIn("Guest");
        // Reads the raw JSON, because the book itself would hand back a usable token in either
        // case.
        var entry = JsonNode.Parse(File.ReadAllText(book.FilePath))!["accounts"]!["Guest"]!;
        if (OperatingSystem.IsWindows())
        {
            Assert.Null(entry["token"]);
            Assert.DoesNotContain(guest.Token, entry.ToJsonString(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(guest.Token, entry["token"]!.GetValue<string>());
            Assert.Null(entry[TokenProtection.SealedKey]);
        }

        // A new book has only the file to go by, so an equal token shows that the stored form can
        // be read back.
        var again = new AccountBook(_folder, null);
        Assert.Equal(guest.Token, again.LogIn("Guest").Token);
    }

    [Fact]
    public void A_token_that_cannot_be_sealed_keeps_the_old_file_and_the_login_says_why()
    {
        // Leaves a good file on disk before the failure, so there is something to preserve.
        var guest = new AccountBook(_folder, null).LogIn("Guest");
        string path = Path.Combine(_folder, AccountBook.FileName);
        string before = File.ReadAllText(path);
        var logged = new List<string>();
        // The third argument stands in for sealing and always throws, which makes saving fail on
        // any system.
        var book = new AccountBook(_folder, logged.Add,
            _ => throw new CryptographicException("the key store is locked"));

        var peep = book.LogIn("Peep");

        // The text must be identical: a failed save may neither add Peep nor damage Guest's entry.
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Contains("the key store is locked", book.SaveProblem, StringComparison.Ordinal);
        // One failed login, one log line, with the same text that SaveProblem holds.
        Assert.Equal([book.SaveProblem!], logged);
        Assert.Equal(guest.Channel, book.Current!.Channel);
        // The unsaved account is not remembered in memory either, so a second login as Peep gets a
        // new id.
        Assert.NotEqual(peep.OpenId, book.LogIn("Peep").OpenId);
        Assert.Equal(guest.Token, new AccountBook(_folder, null).LogIn("Guest").Token);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
