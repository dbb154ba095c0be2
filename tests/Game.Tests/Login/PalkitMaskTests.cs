/*
 * Checks that PalkitMask.Mask hides secret values in JSON and plain log text, and that PalkitLog
 * applies it and filters by level. Masking is tested directly on strings; logging is tested
 * through the lines the host fixture collects in Logged.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Login;

/// <summary>Credentials never reach a log line, whatever they are called.</summary>
public sealed class PalkitMaskTests : HostFixture
{
    [Theory]
    [InlineData("""{"token":"s3cret","openid":"10000001"}""")]
    [InlineData("""{"Token":"s3cret"}""")]
    [InlineData("""{ "access_token" : "s3cret" }""")]
    [InlineData("""{"pfKey":"s3cret"}""")]
    [InlineData("""{"pf_key":"s3cret"}""")]
    [InlineData("""{"PfKey":"s3cret"}""")]
    [InlineData("""{"confirm_code":"s3cret"}""")]
    [InlineData("""{"ConfirmCode":"s3\"cret"}""")]
    [InlineData("LoginWithConfirmCode confirmcode= s3cret actionType1")]
    [InlineData("SetPushToken pushToken=s3cret")]
    [InlineData("token: s3cret, next")]
    public void Every_spelling_is_masked(string line)
    {
        string masked = PalkitMask.Mask(line);
        // Looks for "s3" and not the whole secret, because one row has an escaped quote in the
        // middle; a mask that stopped there would leave a part behind.
        Assert.DoesNotContain("s3", masked, StringComparison.Ordinal);
        Assert.Contains(PalkitMask.Masked, masked, StringComparison.Ordinal);
    }

    [Fact]
    public void Other_values_stay_readable()
    {
        // The name token_expire_time contains "token" but holds no secret, so matching must not be
        // by mere substring.
        const string line = """{"openid":"10000001","token_expire_time":-1,"channel":"Guest"}""";
        Assert.Equal(line, PalkitMask.Mask(line));
    }

    [Fact]
    public void The_bindings_log_masks_and_gates_by_level()
    {
        PalkitLog.SetLevel(PalkitLog.Level.Error);
        PalkitLog.Log("quiet");
        PalkitLog.LogWarning("quiet");
        PalkitLog.LogError("""OnLoginRet json= {"token":"abc123"}""");
        PalkitLog.FullLog(new string('x', 1300));
        PalkitLog.SetLevel(PalkitLog.Level.Log);

        Assert.Equal("Palkit : OnLoginRet json= {\"token\":\"******\"}", Logged[0].Message);
        Assert.Equal(LogKind.Error, Logged[0].Kind);
        // FullLog splits long text into pieces of 512 characters: 512 + 512 + 276 = 1300. Each
        // carries the nine characters of "Palkit : ", giving 521, 521 and 285.
        Assert.Equal([521, 521, 285], Logged.Skip(1).Select(l => l.Message.Length));
    }
}
