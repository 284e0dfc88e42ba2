/*
 * Checks that the pictures and sounds the game asks for by name can be found, and that word
 * pictures are redrawn when the interface language changes. Each test opens a headless host before
 * it touches ResourceStore. Two tests register the art and then look names up, while the language
 * test loads the template data, switches language and compares what Pixels reads from the atlas.
 * That test changes static state in TarvexDataManager and DataPlatform, so it puts it back in a
 * finally block.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Resources;

namespace Matgo.Tests.ui.art;

[Collection("Engine")]
public class GameArtTests
{
    /// <summary>
    /// These are lookup keys and have to match the registered sprite names, so tidying a spelling
    /// such as "Missino" or "Missoin" here alone would make the lookup fail.
    /// </summary>
    static readonly string[] NamedSprites =
    [
        "Hwatoo_13_back", "Hwatoo_bonus_1", "Hwatoo_bonus_2", "Hwatoo_icon_bomb", "Hwatoo_icon_shake", "Hwatoo_icon_pare_01",
        "Hwatoo_icon_pare_02", "Effect_timer_01", "Effect_timer_09", "Effect_bbuk_01", "Effect_bbuk_02", "Effect_bbuk_03",
        "Effect_bbuk_self", "Effect_go_01", "Effect_go_03", "Go_guage_00", "Go_guage_03", "Shake_guage_02", "Triple_guage_01",
        "Multiple_1", "Multiple_2", "Multiple_4", "Multiple_8", "Sun_yellow_no_month_1", "Sun_yellow_no_month_12",
        "Sun_blue_no_month_1", "Sun_blue_no_month_12", "Mission_01_text_blue", "Mission_02_text_red", "Mission_03_text_green",
        "Mission_06_text_kwangbak", "Mission_07_text_pibak", "Mission_result_sucess", "Mission_result_fail",
        "Missino_arrow_yellow_04", "Missino_arrow_blue_04", "Missoin_14_Continue_No_01", "Missoin_14_Continue_No_03",
        "Ingame_popup_Icon_choice", "Ingame_popup_Icon_notice", "Level_icon_1", "Level_icon_8", "Avatar_Basic", "Avatar_01",
        "Avatar_12", "Icon_Best", "Icon_MegaPhone", "Icon_Sound", "Icon_Effect", "Icon_Push", "Icon_Coin", "Icon_Ruby",
        "Icon_Cash", "Tag_Hot", "Tag_New", "Shop_Ruby_01", "Shop_Ruby_05", "RecommendGame_01", "SA_bomb", "SA_fuck", "SA_go",
        "SA_Stop", "SA_gold", "Result_num_0", "Result_num_a", "Result_num_b", "Result_num_m", "Result_num_plus",
        "Result_win", "Result_lose", "Logo",
    ];

    static readonly string[] NamedSounds =
    [
        "BGM_01", "DE03061", "fx0247", "attack", "shake", "alarm", "AFG1249", "AFG1247", "AFG2896", "AFG2913", "AFG1433",
        "AFG0019", "AFG0014", "AFG0005", "AFG0008", "AFG1292", "AFG0026", "AFG1279", "AFG1321", "AFG1335", "AFG2655", "DM02004",
    ];

    [Fact]
    public void EveryCardAndNamedSpriteExistsAndCardsAreDistinct()
    {
        using var host = new HeadlessHost();
        GameArt.Register();
        // Indices 0 to 50 are looked up in the card atlas itself, three more than the 48 month
        // cards compared further down.
        for (var i = 0; i < 51; i++)
            Assert.True(ResourceStore.TryFindSprite(GameArt.CardAtlas, CardArt.SpriteName(i), out _, out var info), CardArt.SpriteName(i));
        // With null for the atlas the lookup is not tied to one, so the list can mix sprites from
        // several.
        foreach (var name in NamedSprites)
            Assert.True(ResourceStore.TryFindSprite(null, name, out _, out _), name);

        // The atlases are there to be looked at.
        var dir = ScreenShots.Folder();
        // Written before the comparison of faces, so the pictures are on disk to inspect when that
        // assertion fails.
        foreach (var a in ResourceStore.Atlases)
            File.WriteAllBytes(Path.Combine(dir, "atlas-" + a.Name + ".png"), PngCodec.Encode(a.Texture.Image));

        // No two month cards look the same.
        var faces = Enumerable.Range(0, 48).Select(i => Convert.ToBase64String(CardArt.Face(i).Pixels)).ToHashSet();
        // Base64 text compares by content, where arrays in a set would compare by reference. One
        // identical pair would leave 47 entries.
        Assert.Equal(48, faces.Count);

    }

    [Fact]
    public void EverySoundTheGameNamesLoadsFromItsFolder()
    {
        using var host = new HeadlessHost();
        GameArt.Register();
        string[] folders = ["Sound", "Sound/BGM", "Sound/Effect", "Sound/UI", "Sound/Voice"];
        foreach (var name in NamedSounds)
        {
            // The query is lazy and stops at the first folder that yields a clip, so a name
            // present in two folders is checked only in the earlier one.
            var clip = folders.Select(f => ResourceStore.TryLoad<AudioClip>(f + "/" + name)).FirstOrDefault(c => c != null);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.05f, 10f);
            // A silent clip of the right length would pass the range check, so at least one sample
            // must differ from zero.
            Assert.Contains(clip.Samples, s => s != 0);
        }
        // The bound follows the list, now 22 names, and so rises when a name is added.
        Assert.True(ResourceStore.LoadAll<AudioClip>("Sound").Length >= NamedSounds.Length);
    }

    [Fact]
    public void WordsInTheArtFollowTheInterfaceLanguage()
    {
        using var host = new HeadlessHost();
        // Clears what an earlier test loaded. The root and language overrides must then be in
        // place before LoadLocal, which settles the starting language.
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = Path.Combine(Matgo.Tests.data.DataTestSupport.RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        try
        {
            TarvexDataManager.LoadLocal();
            var korean = Pixels(SeatArt.Atlas, SeatArt.ExitReserve);
            var koreanEnter = Pixels(LobbyArt.AtlasName, LobbyArt.Enter);
            // Both Korean digests are taken before this call, because a lookup after it gives the
            // English drawing.
            TarvexDataManager.SetLanguage(TarvexCommon.Data.Engine.rtDataEnum.TABLE.LanguageEnglish);
            var english = Pixels(SeatArt.Atlas, SeatArt.ExitReserve);
            Assert.NotEqual(korean, english);
            Assert.NotEqual(koreanEnter, Pixels(LobbyArt.AtlasName, LobbyArt.Enter));
            // A fresh start in Korean (as the tests after this one make) takes the Korean drawing again.
            TarvexDataManager.ResetForTests();
            TarvexDataManager.LoadLocal();
            Assert.Equal(korean, Pixels(SeatArt.Atlas, SeatArt.ExitReserve));
        }
        finally
        {
            // Runs after a failed assertion too, otherwise the English setting and the overrides
            // would leak into later tests.
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
            DataPlatform.SystemLanguageOverride = null;
        }
    }

    // The sprite's size and a digest of its pixels, as drawn now.
    static (int, int, int) Pixels(string atlasName, string sprite)
    {
        Assert.True(ResourceStore.TryFindSprite(atlasName, sprite, out var atlas, out var info), sprite);
        var image = atlas!.Texture.Image;
        var hash = 17;
        // Only the sprite's own rectangle is read, so a change to a neighbour in the atlas does
        // not alter the digest. Each step multiplies by 31 and adds, which makes pixel order
        // count: from 17, a first pixel hash of 2 gives 17 * 31 + 2 = 529.
        for (var y = info!.Y; y < info.Y + info.Height; y++)
            for (var x = info.X; x < info.X + info.Width; x++)
                hash = hash * 31 + image.GetPixel(x, y).GetHashCode();
        return (info.Width, info.Height, hash);
    }
}
