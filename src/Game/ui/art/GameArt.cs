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

    /// <summary>The texture page of the match screen's atlases "InGame", "Seat", "MatchEffect", "MatchPopup" and "MatchCommon".</summary>
    public const string MatchPage = "Match";

    /// <summary>The pop-up art (windows, buttons, plain white) again, on the match page: the table's pop-ups batch with it.</summary>
    public const string MatchPopupAtlas = "MatchPopup";

    /// <summary>The shared art the table shows (avatars, grade icons, the ticker's megaphone), again on the match page.</summary>
    public const string MatchCommonAtlas = "MatchCommon";

    static IEnumerable<SpriteAtlas.Entry> MatchCommonEntries()
    {
        foreach (var entry in CommonArt.All())
        {
            if (IsOnMatchTable(entry.Name))
                yield return entry;
        }
    }

    /// <summary>The shared sprites the match table draws: its copies are on the match page.</summary>
    public static bool IsOnMatchTable(string strSprite) =>
        strSprite.StartsWith("Level_icon_", StringComparison.Ordinal) || strSprite.StartsWith("Avatar_", StringComparison.Ordinal) ||
        strSprite == "Icon_MegaPhone";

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
        WordAtlases.RegisterPage(MatchPage, (InGameAtlas, InGameArt.All), (SeatArt.Atlas, SeatArt.All), (EffectArt.AtlasName, EffectArt.All),
            (MatchPopupAtlas, PopupArt.Entries), (MatchCommonAtlas, MatchCommonEntries));
        foreach (var (folder, name, make) in GameSounds.All())
            ResourceStore.Register(folder + "/" + name, make);
    }
}
