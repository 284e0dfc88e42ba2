using Engine.Hosting;
using Engine.Rendering;
using Matgo.Tests.ui.screen;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>
/// A real window over the game's shipped resources, with the template data loaded in the given language, for the
/// match table's screen tests; disposing it closes the window and forgets the data and the language.
/// </summary>
internal sealed class MatchWindow : IDisposable
{
    public WindowHost Host { get; }

    public MatchWindow(string title, string language, float frameSeconds = 1f / 30)
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        Host = new WindowHost(title) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = frameSeconds };
        if (!Host.Open())
        {
            Host.Dispose();
            Assert.Fail("the window did not open");
        }
        try
        {
            TarvexDataManager.ResetForTests();
            DataPlatform.DeleteAll();
            DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
            DataPlatform.SystemLanguageOverride = language;
            TarvexDataManager.LoadLocal();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Host.Close();
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
    }
}
