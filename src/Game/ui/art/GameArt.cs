using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Resources;

namespace Matgo;

/// <summary>
/// Registers the game's generated art and sound in the resource store: the atlases "UI/Atlas/Hwatoo" (cards),
/// "UI/Atlas/InGame" (match screen) and "UI/Atlas/Common" (shared), each drawn on first use, and every sound under
/// its folder of "Sound". It runs by itself when the game's code is loaded (calling it again is harmless); the
/// registrations outlive engine resets, the art is drawn on first use and then kept.
/// </summary>
public static class GameArt
{
    static bool s_registered;

    public const string CardAtlas = "Hwatoo";
    public const string InGameAtlas = "InGame";
    public const string CommonAtlas = "Common";

    /// <summary>The texture page of the match screen's atlases "InGame", "Seat" and "MatchEffect".</summary>
    public const string MatchPage = "Match";

#pragma warning disable CA2255 // The game's art must be in the store before any of the game's code asks for it.
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        if (s_registered)
            return;
        s_registered = true;
        ResourceStore.Register("UI/Atlas/" + CardAtlas, () => SpriteAtlas.Build(CardAtlas, CardArt.All()));
        ResourceStore.Register("UI/Atlas/" + CommonAtlas, () => SpriteAtlas.Build(CommonAtlas, CommonArt.All()));
        // The match screen's own art (table, seats, effects, card markers) is drawn together: on one texture page
        // it batches as one where its pieces lie over each other.
        WordAtlases.RegisterPage(MatchPage, (InGameAtlas, InGameArt.All), (SeatArt.Atlas, SeatArt.All), (EffectArt.AtlasName, EffectArt.All));
        foreach (var (folder, name, make) in GameSounds.All())
            ResourceStore.Register(folder + "/" + name, make);
    }
}
