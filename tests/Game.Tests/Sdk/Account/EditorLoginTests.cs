/*
 * Checks the file-based login simulation and the ini lookup inside a temporary project folder.
 * Static settings of EditorData point the code at that folder, so the constructor sets them first
 * and Dispose puts the folder setting back. A simulated result is queued in PalkitMessageCenter
 * and reaches its listener only when DrainOne runs.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Tests.Login;

namespace Throngburg.Game.Tests.Sdk.Account;

/// <summary>The development stand-in for the bridge: recorded logins from files, configuration from the ini file.
/// </summary>
public sealed class EditorLoginTests : HostFixture
{
    private readonly string _project = Directory.CreateTempSubdirectory("throngburg-editor-").FullName;
    /// <summary>
    /// Read before the constructor body changes the static folder, so Dispose can restore it.
    /// </summary>
    private readonly string _oldProject = EditorData.ProjectFolder;

    public EditorLoginTests()
    {
        EditorData.ProjectFolder = _project;
        // Call lines are written at the lowest level; an earlier start-up may have raised it.
        PalkitLog.SetLevel(PalkitLog.Level.Log);
        // The known digits after the prefix let a test search the log for an unmasked token.
        EditorData.MockToken = EditorData.MockTokenPrefix + "0123456789abcdef0123456789abcdef";
        PalkitBridge.Install(new FakeBridge());
        PalkitLogin.ForgetListenersForTests();
        PalkitMessageCenter.ResetForTests();
    }

    public override void Dispose()
    {
        EditorData.ProjectFolder = _oldProject;
        Directory.Delete(_project, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void A_recorded_login_arrives_with_the_asked_id_and_the_mock_token_and_is_logged_masked()
    {
        Directory.CreateDirectory(EditorData.DataFolder);
        // The recording differs from the request on purpose: it holds id 111 and a real-looking
        // token, while the login asks for 112.
        File.WriteAllText(Path.Combine(EditorData.DataFolder, "PeepLoginData.txt"),
            """{"methodNameID":111,"token":"real-token-from-the-phone","openid":"42"}""");
        PalkitLoginRet? seen = null;
        PalkitLogin.LoginRetEvent += ret => seen = ret;

        PalkitLogin.EditorLogin(112, "Peep", "");
        PalkitMessageCenter.DrainOne();

        // Id and token are replaced by the asked id and the mock token; only the openid 42 comes
        // from the recording.
        Assert.Equal((112, EditorData.MockToken, "42"), (seen!.MethodNameId, seen.Token, seen.OpenId));
        Assert.True(File.Exists(Path.Combine(EditorData.DataFolder, "LoginData.txt")));
        Assert.DoesNotContain(Logged, l => l.Message.Contains("real-token", StringComparison.Ordinal)
            || l.Message.Contains("0123456789abcdef", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Chirpa", "")]
    [InlineData("../../outside", "")]
    public void A_channel_without_a_recording_delivers_nothing(string channel, string subChannel)
    {
        PalkitLogin.EditorLogin(112, channel, subChannel);
        Assert.Equal(0, PalkitMessageCenter.QueuedCount);
        Assert.Contains(Logged, l => l.Message.EndsWith("Simulator data is empty. channel=" + channel,
            StringComparison.Ordinal));
        // The parent steps in the channel name must not lead to a file being created in the
        // project folder.
        Assert.False(File.Exists(Path.Combine(_project, "outside" + "LoginData.txt")));
    }

    [Fact]
    public void A_missing_recording_is_made_empty_so_the_developer_sees_where_it_goes()
    {
        PalkitLogin.EditorLogout();
        string file = Path.Combine(EditorData.DataFolder, "LogoutData.txt");
        Assert.True(File.Exists(file));
        Assert.Contains(Logged, l => l.Message.EndsWith("File Not Exist, " + file, StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Message.EndsWith("Simulator Logout data is empty.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_configuration_value_ends_before_a_further_equals_sign_and_keys_are_exact()
    {
        // This lookup has to run before the ini file is written, as it checks the error for a
        // missing file.
        Assert.Equal("", EditorData.GetConfig("A"));
        Assert.Contains(Logged, l => l.Kind == LogKind.Error && l.Message.Contains("There is no PalkitConfig.ini"));

        string ini = Path.Combine(_project, EditorData.AndroidConfigPath);
        Directory.CreateDirectory(Path.GetDirectoryName(ini)!);
        File.WriteAllLines(ini, ["# comment", " Url = http://a?x=1 ", "url = lower", "Url = second", "Empty ="]);
        Assert.Equal(("http://a?x", "lower", "", ""),
            (EditorData.GetConfig("Url"), EditorData.GetConfig("url"), EditorData.GetConfig("Empty"),
                EditorData.GetConfig("Missing")));
    }
}
