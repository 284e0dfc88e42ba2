/*
 * Checks that a knock tells a listening Unix socket from an absent one, both for a path in the
 * file system and for a name in Linux's abstract namespace. The same two names are knocked on
 * before and after their servers listen, so only the servers make the difference.
 */
using System.Net.Sockets;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

[Collection("Engine")]
public class LocalSocketKnockTests
{
    [Fact]
    public void ALocalServerAnswersAndAMissingOneDoesNot()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var folder = Directory.CreateTempSubdirectory("knock").FullName;
        try
        {
            var path = Path.Combine(folder, "X0");
            // Abstract names are not kept apart by the temporary folder, so a GUID makes this one
            // unique.
            var abstractName = "/engine-tests/knock-" + Guid.NewGuid().ToString("N");
            Assert.False(LocalSocketKnock.TryKnock(path, abstractName: false));
            Assert.False(LocalSocketKnock.TryKnock(abstractName, abstractName: true));

            using var file = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            file.Bind(new UnixDomainSocketEndPoint(path));
            file.Listen(4);
            using var hidden = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            // The leading null character marks the name as abstract; TryKnock takes the name
            // without it.
            hidden.Bind(new UnixDomainSocketEndPoint("\0" + abstractName));
            hidden.Listen(4);

            Assert.True(LocalSocketKnock.TryKnock(path, abstractName: false));
            Assert.True(LocalSocketKnock.TryKnock(abstractName, abstractName: true));
            // Each name only in its own namespace.
            Assert.False(LocalSocketKnock.TryKnock(path, abstractName: true));
            // 200 characters do not fit in a Unix socket address, so the answer is null, neither
            // yes nor no.
            Assert.Null(LocalSocketKnock.TryKnock(new string('x', 200), abstractName: false));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
