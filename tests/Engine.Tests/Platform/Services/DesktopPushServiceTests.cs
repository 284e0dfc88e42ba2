/*
 * Requests a push token from the desktop service and checks that it arrives through the callback
 * on another thread, after the request has returned. The token must be the one derived from the
 * device identifier.
 */
using Engine.Platform.Services;

namespace Engine.Tests.Platform.Services;

[Collection("Engine")]
public class DesktopPushServiceTests
{
    [Fact]
    public void The_token_comes_later_from_another_thread_and_is_the_same_for_the_device()
    {
        var caller = Environment.CurrentManagedThreadId;
        using var arrived = new ManualResetEventSlim();
        string? token = null;
        var thread = caller;
        new DesktopPushService().RequestToken(t =>
        {
            token = t;
            thread = Environment.CurrentManagedThreadId;
            arrived.Set();
        });
        Assert.Null(token);
        // Wait before reading the token and the thread number: the callback sets the event after
        // writing both.
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(caller, thread);
        Assert.Equal(DesktopPushService.TokenFor(Device.DeviceUniqueIdentifier), token);
        Assert.NotEqual(DesktopPushService.TokenFor("other"), token);
    }
}
