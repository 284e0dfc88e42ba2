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
                var worker = new Thread(Log.Prepare);
                worker.Start();
                worker.Join();
                Assert.True(File.Exists(Log.FilePath));
                Log.Info("first line");
                Log.Prepare();
                Log.Warning("second line");
                EngineState.Reset(deterministicClock: true, dir);
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "engine.log"));
            Assert.True(lines.Length >= 2);
            Assert.EndsWith("[I] first line", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("[W] second line", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
