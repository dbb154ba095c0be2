/*
 * Checks that requests to the desktop's account services are refused rather than left without an
 * answer. Each row of Requests supplies a call and the method id expected back. The theory
 * installs the services, collects what reaches the result callback, makes the call and compares
 * the single answer.
 */
using Throngburg.Backends.Account;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Tests.Account;

/// <summary>A desktop has none of the further account services, and every request hears so under its own id.
/// </summary>
public sealed class DesktopPalkitServicesTests
{
    /// <summary>
    /// The text labels the row in the test results, and the number is the id the answer has to
    /// carry.
    /// </summary>
    public static TheoryData<string, Action, int> Requests => new()
    {
        { "verify code", () => PalkitAccount.RequestVerifyCode("Own", "a", 1, "86", "en", ""), 1311 },
        { "reset password", () => PalkitAccount.ResetPassword("Own", "a", "p", 1, "86", ""), 1312 },
        { "register push", () => PalkitPush.RegisterPush("Peep", "a"), 511 },
        { "delete account", () => PalkitPush.DeleteAccount("Peep", "a"), 521 },
        { "local note", () => PalkitPush.AddLocalNotification("Peep", new PalkitLocalNotification()), 515 },
        { "location", PalkitLBS.GetLocation, 1211 },
        { "address", PalkitLBS.GetIPInfo, 1214 },
        { "group list", PalkitGroup.GetGroupList, 313 },
        { "group message", () => PalkitGroup.SendGroupMessage(new PalkitGroupMessage(), "u"), 318 },
        { "extend", () => PalkitExtend.Invoke("Peep", "m", "{}"), 1111 },
        { "score", () => PalkitGame.SetScore("b", 3, "Peep", ""), 713 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_is_answered_not_supported_under_its_own_id(string name, Action request, int methodId)
    {
        var answers = new List<(int Id, PalkitBaseRet Ret)>();
        var services = DesktopPalkitServices.Install();
        services.setResultCallback((id, json) =>
        {
            // Keeps the callback's own id beside the parsed JSON, so that the two can be compared
            // separately.
            answers.Add((id, new PalkitBaseRet(json)));
            return "";
        });
        try
        {
            request();
            // Nothing waits here, so the answer has to arrive before the request returns, and
            // exactly once.
            var (id, ret) = Assert.Single(answers);
            Assert.Equal((methodId, methodId, PalkitError.NOT_SUPPORT), (id, ret.MethodNameId, ret.RetCode));
            Assert.False(string.IsNullOrEmpty(name));
        }
        finally
        {
            // The bridge is static, so services left installed would leak into later tests.
            PalkitBridge.InstallServices(null);
        }
    }
}
