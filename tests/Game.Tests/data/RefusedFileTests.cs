/*
 * Puts a pipe or an oversized file where the game expects a normal one, triggers the read and
 * checks what comes back. Place creates the obstacle, RunBounded runs the read on another thread
 * with a time limit, and ReadAtStart picks the call that reads the given data file. The evidence
 * is the default value, the renamed file or the reported problem, and the log lines gathered by
 * Sink. The constructor gives each test case its own data folder, resource copy and log, and
 * Dispose takes the static hooks away again.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.data;

/// <summary>
/// Every file the game reads at its start, replaced by a named pipe (whose open blocks until a writer comes) or by
/// a file far too large to read: the start goes on with defaults, says why, and keeps a data file aside.
/// </summary>
[Collection("Engine")]
public sealed class RefusedFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("matgo-refused").FullName;
    private readonly string _resources = Directory.CreateTempSubdirectory("matgo-refused-res").FullName;
    private readonly HeadlessHost _host;
    private readonly List<string> _log = [];

    public RefusedFileTests()
    {
        _host = new HeadlessHost(dataPath: _data);
        Log.ConsoleEnabled = false;
        Log.AddSink(Sink);
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot, "resources")))
            File.Copy(file, Path.Combine(_resources, Path.GetFileName(file)));
        DataPlatform.ResourceRootOverride = _resources;
    }

    /// <summary>
    /// The reads run on a task thread, so lines can arrive from a thread other than the test's, and
    /// List does not allow concurrent changes.
    /// </summary>
    private void Sink(LogLevel level, string line)
    {
        lock (_log)
            _log.Add(line);
    }

    /// <summary>
    /// The sink and the override are static and must go, or later tests would still write to this
    /// log and read from this folder. The folders are deleted last, after the host that uses one of
    /// them.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(Sink);
        DataPlatform.ResourceRootOverride = null;
        TarvexDataManager.ResetForTests();
        _host.Dispose();
        Directory.Delete(_data, true);
        Directory.Delete(_resources, true);
    }

    /// <summary>
    /// The L makes the product a long: 3,221,225,472 is above the int limit of 2,147,483,647.
    /// </summary>
    private const long ThreeGigabytes = 3L * 1024 * 1024 * 1024;

    /// <summary>
    /// The name is a path below the data folder. The size counts for "huge" rows alone, and most of
    /// those are a single byte too large, such as 65,537 for 64 KiB.
    /// </summary>
    [Theory]
    [InlineData("device-id", "pipe", 0L)]
    [InlineData("device-id", "huge", ThreeGigabytes)]
    [InlineData("credentials/account.bytes", "pipe", 0L)]
    [InlineData("credentials/account.bytes", "huge", 64 * 1024 + 1L)]
    [InlineData("keys/credential.key", "pipe", 0L)]
    [InlineData("preferences.json", "pipe", 0L)]
    [InlineData("preferences.json", "huge", SafeFile.SavedFileCap + 1)]
    [InlineData("mirbo.bytes", "pipe", 0L)]
    [InlineData("nt.bytes", "pipe", 0L)]
    [InlineData("nt.bytes", "huge", SafeFile.SavedFileCap + 1)]
    public void ADataFileThatIsNoRegularFileOrFarTooLargeIsRefusedAndKeptAside(string name, string kind, long size)
    {
        // The key is read only for an entry that exists.
        if (name.StartsWith("keys/", StringComparison.Ordinal))
            Assert.True(CredentialStore.SetAccountPassword("secret"));
        var path = Path.Combine(_data, name);
        Place(path, kind, size);

        RunBounded(() => ReadAtStart(name));

        // For example, preferences.json becomes preferences.json.notafile as a pipe and
        // preferences.json.toolarge as a huge file.
        var aside = path + (kind == "pipe" ? ".notafile" : ".toolarge");
        Assert.True(File.Exists(aside), "kept aside: " + aside);
        Assert.Contains(_log, line => line.Contains(kind == "pipe" ? "not a regular file" : "over the cap", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TemplateData.bytes", "pipe")]
    [InlineData("TemplateData.bytes", "huge")]
    [InlineData("string.json", "pipe")]
    [InlineData("string.json", "huge")]
    public void AResourceThatIsNoRegularFileOrFarTooLargeIsRefusedAndNamedByTheCheck(string name, string kind)
    {
        Place(Path.Combine(_resources, name), kind, SafeFile.ResourceFileCap + 1);

        List<string> problems = [];
        // The list is assigned on the task thread and read after RunBounded has waited for that
        // thread to finish.
        RunBounded(() => problems = GameResourceCheck.FindProblems());

        Assert.Contains(problems, p => p.Contains(name, StringComparison.Ordinal));
        Assert.Contains(_log, line => line.Contains(kind == "pipe" ? "not a regular file" : "over the cap", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case asserts the default that stands in for the refused file. An assertion that fails
    /// here throws inside the task, and the Wait in RunBounded passes it on to the test. The notice
    /// case has no value to compare, so returning at all is its result.
    /// </summary>
    private static void ReadAtStart(string name)
    {
        switch (name)
        {
            case "device-id":
                Assert.Equal(32, Device.DeviceUniqueIdentifier.Length);
                break;
            case "credentials/account.bytes" or "keys/credential.key":
                // In the key case a password was stored beforehand, so the empty answer comes from
                // the refused key and not from a missing entry.
                Assert.Equal("", CredentialStore.GetAccountPassword());
                break;
            case "preferences.json":
                Assert.Equal("none", Preferences.GetString("any", "none"));
                break;
            case "mirbo.bytes":
                Assert.Equal("", TarvexGameSystem.LoadPlayerGameInfo().GetAccountID());
                break;
            case "nt.bytes":
                TarvexGameSystem.LoadNoticeInfo(new GDNoticeInfo());
                break;
        }
    }

    private static void Place(string path, string kind, long size)
    {
        // Names such as credentials/account.bytes lie in a subfolder that may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // mkfifo fails on a path that exists, while File.Delete accepts one that does not.
        File.Delete(path);
        if (kind == "pipe")
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return;
        }
        // Sparse: as large as the attack's without writing it.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(size);
    }

    // A read that blocks on the pipe would hang the test run: a bound turns it into a failure.
    private static void RunBounded(Action read)
    {
        // LongRunning asks for a thread outside the pool, so a read that stays blocked does not
        // hold a pool worker after the time limit has passed.
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "the read did not return");
    }
}
