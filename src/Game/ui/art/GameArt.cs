using Engine.Rendering;
using Engine.Resources;

namespace Matgo;

/// <summary>
/// Registers the game's generated art and sound in the resource store: the atlases "UI/Atlas/Hwatoo" (cards),
/// "UI/Atlas/InGame" (match screen) and "UI/Atlas/Common" (shared), each drawn on first use, and every sound under
/// its folder of "Sound". Call once at start-up (again is harmless).
/// </summary>
public static class GameArt
{
    static bool s_registered;

    public const string CardAtlas = "Hwatoo";
    public const string InGameAtlas = "InGame";
    public const string CommonAtlas = "Common";

    public static void Register()
    {
        if (s_registered)
            return;
        s_registered = true;
        ResourceStore.Register("UI/Atlas/" + CardAtlas, () => SpriteAtlas.Build(CardAtlas, CardArt.All()));
        ResourceStore.Register("UI/Atlas/" + InGameAtlas, () => SpriteAtlas.Build(InGameAtlas, InGameArt.All()));
        ResourceStore.Register("UI/Atlas/" + CommonAtlas, () => SpriteAtlas.Build(CommonAtlas, CommonArt.All()));
        foreach (var (folder, name, make) in GameSounds.All())
            ResourceStore.Register(folder + "/" + name, make);
    }
}
