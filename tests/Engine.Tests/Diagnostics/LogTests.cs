/*
 * Exercises the log against real files, each test in a temporary folder of its own that it deletes
 * at the end. The log is static, so a test first makes a host on that folder, then chooses the
 * outputs and writes. Results are compared after the host is disposed, from the file's lines, from
 * what a sink collected, or both.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests.Diagnostics;

[Collection("Engine")]
public class LogTests
{
    [Fact]
    public void AFileReadiedAheadTakesTheLinesWrittenAfter()
    {
        var dir = Directory.CreateTempSubdirectory("engine-log").FullName;
        try
        {
            using (new HeadlessHost(dataPath: dir))
            {
                Log.FileEnabled = true;
                Log.ConsoleEnabled = false;
                // Joining the worker puts the whole preparation before the first line, and the
                // file must exist from that alone.
                var worker = new Thread(Log.Prepare);
                worker.Start();
                worker.Join();
                Assert.True(File.Exists(Log.FilePath));
                Log.Info("first line");
                // Preparing again with the file in use must not empty it or start another: the
                // first line has to stay at the top.
                Log.Prepare();
                Log.Warning("second line");
                EngineState.Reset(deterministicClock: true, dir);
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "engine.log"));
            Assert.True(lines.Length >= 2);
            // Only the end of the line is compared, since other text may stand before the level
            // mark.
            Assert.EndsWith("[I] first line", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("[W] second line", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The texts are verbatim strings, so each escape travels as plain characters until the test
    /// unescapes it. A surrogate without its partner must become U+FFFD, while a proper pair must
    /// come through unchanged.
    /// </summary>
    [Theory]
    // Escaped here: the test runner's own data passing would mangle a lone surrogate before the test saw it.
    [InlineData(@"lone high \ud800 here", @"lone high \ufffd here")]
    [InlineData(@"\udc00 lone low first", @"\ufffd lone low first")]
    [InlineData(@"ends high \ud83d", @"ends high \ufffd")]
    [InlineData(@"pair kept \ud83c\udccf", @"pair kept \ud83c\udccf")]
    public void TextThatCannotBeEncodedIsReplacedAndTheLogGoesOn(string escapedMessage, string escapedWritten)
    {
        var message = Regex.Unescape(escapedMessage);
        var written = Regex.Unescape(escapedWritten);
        var dir = Directory.CreateTempSubdirectory("engine-log").FullName;
        try
        {
            var seen = new List<string>();
            using (new HeadlessHost(dataPath: dir))
            {
                Log.FileEnabled = true;
                Log.ConsoleEnabled = true;
                Log.AddSink((_, line) => seen.Add(line));
                Log.Error(message);
                Log.Exception(new InvalidOperationException(message), "reply");
                Log.Info("after");
                EngineState.Reset(deterministicClock: true, dir);
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "engine.log"));
            // Only the first and last lines are checked, so the exception may take any number of
            // lines between them. The last one shows that logging goes on after the bad text.
            Assert.EndsWith("[E] " + written, lines[0], StringComparison.Ordinal);
            Assert.EndsWith("[I] after", lines[^1], StringComparison.Ordinal);
            // Sinks get the replaced text too, without the level mark, and an exception as
            // context, type and message.
            Assert.Equal([written, "reply: InvalidOperationException: " + written, "after"], seen);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ALogFileThatIsANamedPipeIsGivenUpInsteadOfBlockingTheLog()
    {
        var dir = Directory.CreateTempSubdirectory("engine-log").FullName;
        try
        {
            var pipe = Path.Combine(dir, "engine.log");
            // The pipe is made by the mkfifo command, so the test needs a system that has it.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
                mkfifo.WaitForExit();
            var seen = new List<string>();
            using (new HeadlessHost(dataPath: dir))
            {
                Log.FileEnabled = true;
                Log.ConsoleEnabled = false;
                Log.AddSink((_, line) => seen.Add(line));
                // Opening a pipe for writing normally waits until a reader comes. The write
                // therefore gets its own thread, and the timed join turns a blocked log into a
                // failed assertion.
                var writer = new Thread(() => Log.Info("goes on"));
                writer.Start();
                bool returned = writer.Join(TimeSpan.FromSeconds(30));
                if (!returned)
                {
                    // A reader lets the blocked writer go, so the failure does not hang the run.
                    using var reader = new FileStream(pipe, FileMode.Open, FileAccess.Read);
                    writer.Join();
                }
                Assert.True(returned, "the log blocked on the pipe");
            }
            // Giving up the file must not lose the line for the other outputs.
            Assert.Equal(["goes on"], seen);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
