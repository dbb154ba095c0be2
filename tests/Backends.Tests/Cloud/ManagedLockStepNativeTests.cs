/*
 * Runs the lock-step client over ManagedLockStepNative, a relay library that cannot connect. Login
 * and Ready only queue their outcome and OnUpdate then raises the callbacks, so a caller hears of
 * the failure on a later update and not inside its own call. The client is a static instance, so
 * setup and Dispose both forget it.
 */
using Throngburg.Backends.Cloud;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Sdk.Cloud.LockStep;

namespace Throngburg.Backends.Tests.Cloud;

public sealed class ManagedLockStepNativeTests : IDisposable
{
    private readonly ManagedLockStepNative _relay = new();

    public ManagedLockStepNativeTests()
    {
        // The relay client is a registered object, and the object manager needs a host (the current one) to live in.
        _ = new EngineHost(new WindowlessPlatform());
        // Drops any client from an earlier test before the new relay is installed.
        LockSteper.Forget();
        LockStepNative.Install(_relay);
    }

    public void Dispose()
    {
        LockSteper.Instance?.Destroy();
        LockSteper.Forget();
    }

    [Fact]
    public void Login_and_ready_end_in_a_connect_failure_through_the_callbacks_and_nothing_is_sent()
    {
        var client = LockSteper.Instance!;
        Assert.True(client.Initialize(new LockStepInitializeInfo()));
        Assert.Equal(LockStepStatus.Idle, client.GetStatus());
        var heard = new List<string>();
        client.StateChangedEvent += (state, result) => heard.Add($"state {state} {result.Error}");

        client.Login([1, 2], result => heard.Add($"login {result.Error}"));
        client.Ready(result => heard.Add($"ready {result.Error}"));
        Assert.Empty(heard);
        client.OnUpdate(0.016f);
        // The order matters: the login's callback comes first, then the state change it causes,
        // then the answer to Ready.
        Assert.Equal(["login ConnectFailed", "state Error ConnectFailed", "ready ConnectFailed"], heard);

        Assert.False(client.HasLogined);
        Assert.False(client.Input([1], false, LockStepInputFlag.None));
        Assert.False(client.SendBroadcast([1], -1, false, LockStepBroadcastFlag.None));
        Assert.Null(client.PopFrame());
        // Nothing is left queued that a later update could raise.
        Assert.Equal(0, _relay.PendingCallbacks);
    }
}
