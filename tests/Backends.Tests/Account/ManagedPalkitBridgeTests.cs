/*
 * Calls ManagedPalkitBridge directly, with no login flow above it, and reads its JSON answers
 * through the Palkit result classes. Start builds a bridge over the test's own folder and
 * registers Record, which appends each answer to _answers; the answers are there when the adapter
 * call returns, so no frames are pumped. A second Start over the same folder acts as a restarted
 * process, because the files in the folder are what the two bridges share. xUnit creates a new
 * instance for each test case, so the folder and the list start out empty.
 */
using System.Text.Json.Nodes;
using Throngburg.Backends.Account;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Tests.Account;

/// <summary>The desktop account SDK's answers, as the bindings read them.</summary>
public sealed class ManagedPalkitBridgeTests : IDisposable
{
    /// <summary>
    /// One notice of group 1, one of group 9 and one without a group. Asking for group "1" is
    /// expected to give "1,3": a notice without a group is shown to all groups.
    /// </summary>
    private const string GroupedNotices =
        """{"notice_list":[{"notice_id":1,"notice_group":"1"},{"notice_id":2,"notice_group":"9"},{"notice_id":3}]}""";

    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-account-").FullName;
    private readonly List<(int Id, string Json)> _answers = [];

    [Fact]
    public void Logins_answer_with_their_method_id_inside_and_no_nulls_and_the_account_outlives_a_restart()
    {
        var bridge = Start();
        bridge.autoLoginAdapter();
        bridge.loginAdapter("Guest", "", "", "");
        bridge.loginAdapter("Peep", "", "", "");

        // 111 is the automatic login's answer and 112 a login's; the automatic one answers as
        // well, though the folder holds no account yet.
        Assert.Equal([111, 112, 112], _answers.Select(a => a.Id));
        foreach (var (id, json) in _answers)
        {
            Assert.Equal(id, JsonNode.Parse(json)!["methodNameID"]!.GetValue<int>());
            Assert.DoesNotContain("null", json, StringComparison.Ordinal);
        }
        Assert.Equal(PalkitError.LOGIN_NO_CACHED_DATA, new PalkitLoginRet(_answers[0].Json).RetCode);
        var guest = new PalkitLoginRet(_answers[1].Json);
        var peep = new PalkitLoginRet(_answers[2].Json);
        Assert.Equal((0, "Guest"), (guest.RetCode, guest.Channel));
        Assert.NotEqual(guest.OpenId, peep.OpenId);
        Assert.All(new[] { guest, peep }, ret => Assert.True(long.Parse(ret.OpenId!,
            System.Globalization.CultureInfo.InvariantCulture) >= AccountBook.FirstOpenId));
        // Windows has no Unix file modes and the call would throw there. Elsewhere only the owner
        // may read or write the file, which keeps the login tokens.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(bridge.Accounts.FilePath));
        }

        // Emptied so that index 0 and 1 below mean the restarted bridge's answers. Peep was the
        // last login before, so the Guest login here also checks that the automatic login follows
        // the newest login.
        _answers.Clear();
        var again = Start();
        again.loginAdapter("Guest", "", "", "");
        again.autoLoginAdapter();
        var relogged = new PalkitLoginRet(_answers[0].Json);
        Assert.Equal((guest.OpenId, guest.Token), (relogged.OpenId, relogged.Token));
        Assert.Equal(relogged.OpenId, new PalkitLoginRet(_answers[1].Json).OpenId);
        Assert.Equal(relogged.OpenId, new PalkitLoginRet(again.getLoginRetAdapter()).OpenId);

        again.logoutAdapter("", "", false);
        Assert.Equal("", again.getLoginRetAdapter());
        // A third bridge shows that the logout reached the file and not just the memory of the
        // second one.
        Start().autoLoginAdapter();
        // Taken from the end, so the check does not depend on how many answers came before, for
        // instance from the logout.
        Assert.Equal(PalkitError.LOGIN_NO_CACHED_DATA, new PalkitLoginRet(_answers[^1].Json).RetCode);
    }

    [Fact]
    public void A_login_whose_account_cannot_be_written_fails_with_the_reason_and_keeps_the_file()
    {
        // This first login creates the account file whose text must survive the failed write
        // below.
        Start().loginAdapter("Guest", "", "", "");
        string path = Path.Combine(_folder, AccountBook.FileName);
        string before = File.ReadAllText(path);
        // The file is written beside itself first; a folder in that place stops every write.
        Directory.CreateDirectory(path + ".tmp");
        _answers.Clear();

        var bridge = Start();
        bridge.loginAdapter("Peep", "", "", "");

        // Single also checks that the failed login answers exactly once.
        var failed = new PalkitLoginRet(_answers.Single().Json);
        Assert.Equal(PalkitError.SYSTEM_ERROR, failed.RetCode);
        Assert.Contains("cannot be written", failed.RetMsg, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(path));
        // The failed Peep login must not displace Guest in memory either, or memory and file would
        // disagree about the current account.
        Assert.Equal("Guest", new PalkitLoginRet(bridge.getLoginRetAdapter()).Channel);
    }

    [Fact]
    public void What_a_desktop_cannot_do_answers_not_supported_and_both_messengers_count_as_installed()
    {
        var bridge = Start();
        bridge.loginAdapter("Facebook", "", "", "");
        bridge.bindAdapter("Peep", "", "", "");
        bridge.queryUserInfoAdapter();
        bridge.loginWithConfirmcodeAdapter(1, "1234", "");

        // One answer per call, each under its own method id: login 112, bind 113, user info 116,
        // login with a code 118. The switchUserAdapter call below reports through its return value
        // instead.
        Assert.Equal([112, 113, 116, 118], _answers.Select(a => a.Id));
        Assert.All(_answers, a => Assert.Equal(PalkitError.NOT_SUPPORT, new PalkitBaseRet(a.Json).RetCode));
        Assert.Null(bridge.Accounts.Current);
        Assert.False(bridge.switchUserAdapter(true));
        Assert.True(bridge.isAppInstalledAdapter("Peep", ""));
        // The same messenger is known by its channel name and by its dotted application id, while
        // Guest is no application and counts as not installed.
        Assert.True(bridge.isAppInstalledAdapter("Chirpa", ""));
        Assert.True(bridge.isAppInstalledAdapter("com.quorvane.chirpa", ""));
        Assert.False(bridge.isAppInstalledAdapter("Guest", ""));
    }

    /// <summary>
    /// Only the first text is malformed JSON. The others are well-formed but have a repeated key,
    /// at the top or inside an account, or a value of the wrong kind, such as a number for openid
    /// or an array for accounts; they must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"accounts":{},"accounts":{}}""")]
    [InlineData("""{"accounts":{"Guest":{"openid":"10000001","openid":"10000002","token":"t"}}}""")]
    [InlineData("""{"accounts":{"Guest":{"openid":5,"token":"t"}}}""")]
    [InlineData("""{"accounts":[],"current":{"a":1}}""")]
    public void A_broken_account_file_is_kept_aside_and_a_new_account_is_made(string broken)
    {
        File.WriteAllText(Path.Combine(_folder, AccountBook.FileName), broken);
        var problems = new List<string>();
        // Built here and not by Start, because this test needs the last argument, which receives
        // the report of the problem.
        var bridge = new ManagedPalkitBridge(_folder, null, null, problems.Add);
        bridge.setResultCallback(Record);
        bridge.loginAdapter("Guest", "", "", "");

        Assert.Single(problems);
        // The unreadable text is kept word for word under the added ".broken" ending, so making
        // the new account destroys nothing.
        Assert.Equal(broken, File.ReadAllText(Path.Combine(_folder, AccountBook.FileName + ".broken")));
        Assert.Equal(0, new PalkitLoginRet(_answers[0].Json).RetCode);
    }

    /// <summary>
    /// The second file has an object where the list belongs and the third breaks off in the middle;
    /// both must answer with the error code and no notices, not throw.
    /// </summary>
    [Theory]
    [InlineData(GroupedNotices, 0, "1,3")]
    [InlineData("""{"notice_list":{}}""", PalkitError.NOTICE_UNKNOWN_ERROR, "")]
    [InlineData("""{"notice_list":[""", PalkitError.NOTICE_UNKNOWN_ERROR, "")]
    public void Notices_come_from_the_content_file_for_their_group(string file, int code, string ids)
    {
        string path = Path.Combine(_folder, "notices.json");
        File.WriteAllText(path, file);
        var bridge = new ManagedPalkitBridge(_folder, path, null);
        bridge.setResultCallback(Record);
        bridge.loadNoticeDataAdapter("1", "zh-CN", 1, "0", "");

        var ret = new PalkitNoticeRet(_answers.Single().Json);
        Assert.Equal((611, code), (ret.MethodNameId, ret.RetCode));
        // A missing list and an empty one both become the empty text, so the error rows can expect
        // "" for their ids.
        Assert.Equal(ids, string.Join(",", ret.NoticeInfoList?.Select(n => n.NoticeId) ?? []));
    }

    [Fact]
    public void The_shipped_notices_hold_no_login_notice()
    {
        // Reads the repository's own content file, so an edit to that file can fail this test
        // without any change to the code.
        string shipped = Path.Combine(RepoRoot(), "content", "notices", "notices.json");
        var bridge = new ManagedPalkitBridge(_folder, shipped, null);
        bridge.setResultCallback(Record);
        bridge.loadNoticeDataAdapter("1", "zh-CN", 1, "0", "");

        var ret = new PalkitNoticeRet(_answers.Single().Json);
        Assert.Equal(0, ret.RetCode);
        // This holds for an empty list too; a notice fails it when its type is below
        // FirstNonLoginType.
        Assert.All(ret.NoticeInfoList!, n => Assert.True(n.NoticeType >= PalkitNoticeInfo.FirstNonLoginType));
    }

    [Fact]
    public void Reports_and_crashes_go_to_local_files()
    {
        var bridge = Start();
        bridge.reportEventAdapter("Palkit-EVENT-TEST", """{"k1":"v1"}""", "", true);
        // Set before the exception is reported, because the crash file is expected to carry the
        // user values known at that time.
        bridge.setUserValueAdapter("FullVersion", "1.2.1r0b0");
        bridge.reportExceptionAdapter(1, "NullReferenceException", "it broke", "at Somewhere()", "{}");

        Assert.Contains("\"k1\":\"v1\"", File.ReadAllText(bridge.Reports.ReportPath), StringComparison.Ordinal);
        // Single requires one crash to make exactly one file.
        string crash = File.ReadAllText(Directory.GetFiles(bridge.Reports.CrashPath).Single());
        Assert.Contains("NullReferenceException", crash, StringComparison.Ordinal);
        Assert.Contains("FullVersion: 1.2.1r0b0", crash, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ManagedPalkitBridge Start()
    {
        // Passes no notices file and no problem callback; tests that need either build their own
        // bridge and register Record themselves.
        var bridge = new ManagedPalkitBridge(_folder, null, null);
        bridge.setResultCallback(Record);
        return bridge;
    }

    private string Record(int id, string json)
    {
        _answers.Add((id, json));
        // The callback has to return a string, and these tests have nothing to tell the bridge.
        return "";
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file. BaseDirectory ends
        // in a separator, so the first step only strips it: /r/bin/ becomes /r/bin, then /r. Above
        // the root GetDirectoryName gives null, which ends the loop and leads to the exception.
        string? folder = AppContext.BaseDirectory;
        while (folder != null && !File.Exists(Path.Combine(folder, "Throngburg.slnx")))
            folder = Path.GetDirectoryName(folder);
        return folder ?? throw new InvalidOperationException("the repository root is not above the tests");
    }
}
