/*
 * Turns command line options into a source and an output folder, has TemplateSource.Build make
 * both containers in memory, then either compares them with the files on disk or writes them. The
 * exit code tells a calling script what happened: 0 for success, 1 for source errors or differing
 * files, 2 for bad arguments or no repository to take default folders from.
 */
namespace Tools.TemplateDataTool;

/// <summary>
/// Checks the readable template data source under data/ and writes resources/TemplateData.bytes and
/// resources/TemplateData_LanguageKorean.bytes. With --check it only compares the committed files.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? source = null, output = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following argument, so a trailing "--source" without a value
                // falls to the default case and ends with the usage text and code 2.
                case "--source" when i + 1 < args.Length: source = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--check": check = true; break;
                default:
                    Console.Error.WriteLine("usage: TemplateDataTool [--source DIR] [--out DIR] [--check]");
                    return 2;
            }
        }
        // The root only fills in folders that were not given; with both options present a null
        // root does no harm.
        var root = TemplateSource.FindRepositoryRoot(Directory.GetCurrentDirectory()) ?? TemplateSource.FindRepositoryRoot(AppContext.BaseDirectory);
        source ??= root == null ? null : Path.Combine(root, "data");
        output ??= root == null ? null : Path.Combine(root, "resources");
        if (source == null || output == null)
        {
            Console.Error.WriteLine("TemplateDataTool: repository not found; pass --source and --out");
            return 2;
        }

        var result = TemplateSource.Build(source);
        foreach (var error in result.Errors)
            Console.Error.WriteLine("error: " + error);
        if (!result.Ok)
            return 1;
        foreach (var pair in result.RowCounts.OrderBy(p => (int)p.Key))
            Console.WriteLine($"{pair.Key,-16} {pair.Value,5} rows");

        // The null-forgiving marks hold because Ok, tested above, demands both arrays.
        var files = new[] { (TemplateSource.TemplateFileName, result.TemplateData!), (TemplateSource.LanguageFileName, result.LanguageData!) };
        if (check)
        {
            // The loop goes on after a difference, so one run names both files when both are
            // stale.
            var same = true;
            foreach (var (name, bytes) in files)
            {
                var path = Path.Combine(output, name);
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                {
                    Console.Error.WriteLine($"{name} differs from the source; run TemplateDataTool to rebuild it");
                    same = false;
                }
            }
            return same ? 0 : 1;
        }
        Directory.CreateDirectory(output);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(output, name), bytes);
            Console.WriteLine($"wrote {name} ({bytes.Length} bytes)");
        }
        return 0;
    }
}
