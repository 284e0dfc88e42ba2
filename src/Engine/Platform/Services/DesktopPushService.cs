using System.Security.Cryptography;
using System.Text;

namespace Engine.Platform.Services;

/// <summary>A push messaging service: it reports the device's token once, on a thread of its own choosing.</summary>
public interface IPushService
{
    void RequestToken(Action<string> onToken);
}

/// <summary>
/// The desktop stand-in of push messaging: no message ever arrives, but it hands out a stable token for this
/// device after a short delay, from a worker thread, as a real service does.
/// </summary>
public sealed class DesktopPushService : IPushService
{
    public static int DelayMilliseconds = 300;

    public static string TokenFor(string deviceId) =>
        "desktop-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId ?? "")))[..32];

    public void RequestToken(Action<string> onToken)
    {
        ArgumentNullException.ThrowIfNull(onToken);
        var token = TokenFor(Device.DeviceUniqueIdentifier);
        var worker = new Thread(() =>
        {
            Thread.Sleep(DelayMilliseconds);
            onToken(token);
        })
        { IsBackground = true, Name = "Push token" };
        worker.Start();
    }
}
