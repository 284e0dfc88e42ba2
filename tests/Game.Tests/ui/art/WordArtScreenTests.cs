/*
 * Lays the word-carrying sprites out in a grid in a real window and saves one screenshot per
 * language. The data is loaded in the wanted language first, then the art is registered, the scene
 * is built and a few frames are run before the picture is taken. The assertions only prove that
 * each sprite has an image and that the screenshot was saved; whether the words read properly is
 * left to whoever looks at the sheet.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Widgets;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.ui.art;

/// <summary>The sprites that carry words, on one sheet per language, to look at: each reads in that language alone.</summary>
[Collection("Window")]
public class WordArtScreenTests
{
    /// <summary>
    /// The order here is the order on the sheet, filled row by row. The 27 entries take six rows,
    /// and a seventh would start at y = -430.
    /// </summary>
    static readonly (string Atlas, string Sprite)[] Words =
    [
        (GameArt.InGameAtlas, "Effect_bbuk_02"), (GameArt.InGameAtlas, "Effect_go_03"), (GameArt.InGameAtlas, "SA_bomb"),
        (GameArt.InGameAtlas, "SA_jjock"), (GameArt.InGameAtlas, "SA_ddadak"), (GameArt.InGameAtlas, "SA_bi3kwang"),
        (GameArt.InGameAtlas, "SA_godori"), (GameArt.InGameAtlas, "SA_clear"), (GameArt.InGameAtlas, "SA_Stop"),
        (GameArt.InGameAtlas, "Mission_01_text_blue"), (GameArt.InGameAtlas, "Mission_06_text_kwangbak"),
        (GameArt.InGameAtlas, "Missoin_14_Continue_No_02"), (GameArt.InGameAtlas, "Hwatoo_icon_shake"),
        (GameArt.InGameAtlas, "Mission_result_sucess"), (GameArt.InGameAtlas, "Result_win"), (GameArt.InGameAtlas, "Result_lose"),
        (EffectArt.AtlasName, "Effect_point_3"), (EffectArt.AtlasName, "FirstStart_prompt"),
        (SeatArt.Atlas, SeatArt.FirstIcon), (SeatArt.Atlas, SeatArt.FirstStamp), (SeatArt.Atlas, SeatArt.ExitReserve),
        (SeatArt.Atlas, SeatArt.Warnings[0]), (SeatArt.Atlas, SeatArt.Warnings[2]), (SeatArt.Atlas, SeatArt.Baks[3]),
        (LobbyArt.AtlasName, LobbyArt.Enter), (LobbyArt.AtlasName, LobbyArt.ComingSoon), (LobbyArt.AtlasName, LobbyArt.RecommendTag),
    ];

    [WindowTheory]
    [InlineData("Korean")]
    [InlineData("English")]
    public void WordSpritesReadInOneLanguage(string language)
    {
        using var host = new WindowHost("words") { FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        Device.RunInBackground = true;
        TarvexDataManager.ResetForTests();
        // The stored language code wins over the system's, so the store starts without one.
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        // Both overrides have to be set before LoadLocal, which picks the language from them.
        DataPlatform.SystemLanguageOverride = language;
        try
        {
            TarvexDataManager.LoadLocal();
            GameArt.Register();
            var root = new SceneObject("UI Root") { Layer = 5 };
            root.AddComponent<UIRoot>();
            var camObj = new SceneObject("Camera") { Layer = 5 };
            camObj.Transform.SetParent(root.Transform, false);
            var cam = camObj.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = Color.FromHex("1C5A34");
            for (var i = 0; i < Words.Length; i++)
            {
                var o = new SceneObject(Words[i].Sprite) { Layer = 5 };
                o.Transform.SetParent(root.Transform, false);
                // Five columns 260 apart and rows 120 apart, using integer division for the row.
                // Index 7 is column 2, row 1, giving (0, 170); the last, 26, is column 1, row 5,
                // giving (-260, -310).
                o.Transform.LocalPosition = new Vector3(-520 + i % 5 * 260, 290 - i / 5 * 120, 0);
                o.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
                var s = o.AddComponent<Sprite>();
                s.AtlasName = Words[i].Atlas;
                s.SpriteName = Words[i].Sprite;
                // Comes after the atlas and sprite names are set, since the size is taken from the
                // image they select.
                s.MakePixelPerfect();
                Assert.True(s.HasImage, Words[i].Sprite);
            }
            // The new objects need frames to be drawn before the window's content is worth
            // capturing.
            host.RunFrames(2);
            var folder = Path.Combine(RepositoryRoot, "artifacts", "screens");
            Directory.CreateDirectory(folder);
            // The language in the file name keeps the second case from overwriting the first one's
            // sheet.
            Assert.True(host.TakeScreenshot(Path.Combine(folder, "WordArt_" + language + ".png")));
            host.Close();
        }
        finally
        {
            TarvexDataManager.ResetForTests();
            // Stored values are wiped again so that no language code from this run decides the
            // language of a later test.
            DataPlatform.DeleteAll();
            DataPlatform.ResourceRootOverride = null;
            DataPlatform.SystemLanguageOverride = null;
        }
    }
}
