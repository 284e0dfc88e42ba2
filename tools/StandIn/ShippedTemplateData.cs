using TarvexCommon.Data.Engine;

namespace Tools.StandIn;

/// <summary>The game's own template data next to the program (resources/TemplateData.bytes), read the way the game reads it.</summary>
public static class ShippedTemplateData
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "resources", "TemplateData.bytes");

    /// <summary>The decoded table store; null (and why) when the file is missing or does not decode.</summary>
    public static rtDataMethod? Load(out string? error)
    {
        error = null;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var store = new rtDataMethod();
            store.Init();
            if (!store.LoadFromBinary(bytes, bytes.Length, false))
            {
                error = "template data did not decode: " + FilePath;
                return null;
            }
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "template data not readable: " + FilePath + " (" + e.Message + ")";
            return null;
        }
    }
}
