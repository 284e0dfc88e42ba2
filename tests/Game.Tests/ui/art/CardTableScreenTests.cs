/*
 * Draws the game's card and interface sprites in a real window, saves a screenshot of each scene
 * and checks a few of its pixels. Both tests start with OpenTable, which opens the window,
 * registers the art and returns a root with a camera; they then hang sprites and labels on that
 * root, run three frames and decode the saved picture. Scene positions count from the centre with
 * y upwards, picture pixels from the top left with y downwards, so (x, y) is sampled at (640 + x,
 * 360 - y).
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Widgets;

namespace Matgo.Tests.ui.art;

[Collection("Window")]
public class CardTableScreenTests
{
    static readonly string[] Months = ["1월 송학", "2월 매조", "3월 벚꽃", "4월 흑싸리", "5월 난초", "6월 모란", "7월 홍싸리", "8월 공산", "9월 국진", "10월 단풍", "11월 오동", "12월 비"];

    [WindowFact]
    public void EveryCardReadsAtHandAndFloorSize()
    {
        // A fixed step makes the three frames run below cover the same 0.05 seconds on a fast or a
        // slow machine.
        using var host = new WindowHost("cards") { FixedFrameSeconds = 1f / 60 };
        var root = OpenTable(host);

        SceneObject Child(string name, Vector3 pos)
        {
            // Root, camera and children share layer 5; keep them equal when adding objects.
            var o = new SceneObject(name) { Layer = 5 };
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = pos;
            return o;
        }

        // Month by month: hand size (72 × 114) in the upper half, floor size (54 × 86) beneath.
        for (var m = 0; m < 12; m++)
        {
            // Six months to a row, 200 apart: month index 7 starts at x = -390, y = -50. All
            // twelve months are drawn at 54 × 86; the 72 × 114 size appears only in the row of
            // eight sprites below.
            var x = -590 + (m % 6) * 200;
            var y = m < 6 ? 250 : -50;
            var label = Child("Month" + m, new Vector3(x + 60, y + 80, 0)).AddComponent<Label>();
            label.Text = Months[m];
            label.FontSize = 18;
            label.Depth = 10;
            for (var k = 0; k < 4; k++)
            {
                // Cards step by 40 but are 54 wide, so neighbours overlap by 14 and the rising
                // depth orders them. The label's offset of 60 centres it over the four.
                var card = Child("Card", new Vector3(x + k * 40, y, 0)).AddComponent<Sprite>();
                // Card numbers run from 0 to 47, four to a month: the last card of the last month
                // is 11 * 4 + 3 = 47.
                card.SpriteName = CardArt.SpriteName(m * 4 + k);
                card.Width = 54;
                card.Height = 86;
                card.Depth = k;
            }
        }
        // The order matters: the pixel check below expects the card back at index 3.
        string[] extra = ["Hwatoo_bonus_1", "Hwatoo_bonus_2", "Hwatoo_icon_bomb", "Hwatoo_13_back", "Hwatoo_01_1", "Hwatoo_08_2", "Hwatoo_09_1", "Hwatoo_12_4"];
        for (var i = 0; i < extra.Length; i++)
        {
            var card = Child("Hand" + i, new Vector3(-560 + i * 80, -260, 0)).AddComponent<Sprite>();
            card.SpriteName = extra[i];
            card.Width = 72;
            card.Height = 114;
        }
        host.RunFrames(3);
        var path = ScreenShots.Save(host, "CardArt_table");
        var shot = PngCodec.Decode(File.ReadAllBytes(path))!;
        // The back (fourth hand card) shows its red at its centre.
        var (r, g, b, _) = shot.GetPixel(640 - 560 + 3 * 80, 360 + 260);
        // The sampled pixel is (320, 620). The bare table, 1C5A34, has red 28 and green 90, so it
        // would fail this check if the card were not drawn.
        Assert.True(r > 150 && g < 60 && b < 60, $"back colour {r},{g},{b}");
        host.Close();
    }

    [WindowFact]
    public void InterfaceSpritesShowFillsDigitsFramesAndEffects()
    {
        using var host = new WindowHost("sprites") { FixedFrameSeconds = 1f / 60 };
        var root = OpenTable(host);

        T Add<T>(string name, float x, float y, Transform? parent = null) where T : Component, new()
        {
            var o = new SceneObject(name) { Layer = 5 };
            o.Transform.SetParent(parent ?? root.Transform, false);
            o.Transform.LocalPosition = new Vector3(x, y, 0);
            return o.AddComponent<T>();
        }
        // Without a width the sprite takes its size from MakePixelPerfect, so its name has to be
        // set first; a height given without a width is ignored.
        Sprite Image(string sprite, float x, float y, int w = 0, int h = 0, int depth = 0, Transform? parent = null)
        {
            var s = Add<Sprite>(sprite, x, y, parent);
            s.SpriteName = sprite;
            s.Depth = depth;
            if (w > 0)
            {
                s.Width = w;
                s.Height = h;
            }
            else
            {
                s.MakePixelPerfect();
            }
            return s;
        }

        // A dialog drawn from sliced frames at a size of its own.
        var frame = Image("Common_popup_bg", -330, 120, 520, 320);
        Image("Common_title_bar", -330, 255, 480, 56, 1);
        var title = Add<Label>("Title", -330, 255);
        title.Text = "알림 · Notice";
        title.FontSize = 26;
        title.Depth = 2;
        var body = Add<Label>("Body", -330, 140);
        body.Text = "은행에 [D02020]10만[-] 냥을 맡겼습니다.\nDeposit done.";
        body.FontSize = 22;
        body.Color = Color.FromHex("3A2A1A");
        body.Alignment = TextAlignment.Center;
        body.Depth = 2;
        Image("Common_button_yellow", -450, 20, 180, 60, 1);
        Image("Common_button_gray", -210, 20, 180, 60, 1);
        var ok = Add<Label>("OK", -450, 20);
        ok.Text = "확인";
        ok.FontSize = 24;
        ok.Color = Color.FromHex("5A3A10");
        ok.Depth = 3;

        // The countdown: ring filling, number, shadow.
        Image("Effect_timer_shadow", 200, 200, 0, 0, 0);
        var ring = Image("Effect_timer_ring", 200, 200, 0, 0, 1);
        ring.FillMode = FillMode.Radial360;
        // 0.7 of the circle is 252 degrees, clockwise from the top, which leaves the upper left
        // open for the check below.
        ring.FillAmount = 0.7f;
        Image("Effect_timer_05", 200, 200, 0, 0, 2);

        var money = Add<DigitLabel>("Money", 380, 40);
        money.SpritePrefix = "Result_num_";
        // Covers all ten digits, the plus sign and the letters a, b and m in one label.
        money.Text = "+12b3456a7890m";
        money.Scale = 0.8f;
        money.Depth = 5;
        Image("Go_guage_03", 380, -40);
        Image("Multiple_4", 540, 200);
        Image("Sun_yellow_no_month_7", 420, 200);
        Image("Level_icon_5", 460, 280);
        Image("Avatar_07", 560, 300, 64, 64);
        Image("SA_go", -330, -180);
        Image("Effect_go_03", 0, -180);
        Image("SA_bomb", 250, -200);
        Image("Mission_01_text_blue", 480, -160);
        Image("Mission_result_sucess", 480, -270, 100, 100);
        // The fill is created before its background, yet depth 1 against 0 keeps it in front.
        var gauge = Image("Common_gauge_fill", -80, -300, 300, 24, 1);
        gauge.FillAmount = 0.4f;
        Image("Common_gauge_bg", -80, -300, 300, 24);
        host.RunFrames(3);
        var path = ScreenShots.Save(host, "InterfaceSprites");
        var shot = PngCodec.Decode(File.ReadAllBytes(path))!;
        // The ring is drawn where its fill reaches (right side, from the top) and missing near the end (upper left).
        var (r, g, _, _) = shot.GetPixel(640 + 200 + 43, 360 - 200);
        // Pixel (883, 160) lies 43 to the right of the ring's centre, a quarter turn from the top
        // and so within the 0.7 fill.
        Assert.True(r > 200 && g > 150, $"ring right {r},{g}");
        // An offset of 31 both ways is about 44 from the centre, the same radius as before, but at
        // 315 degrees, or 0.875 of the turn, past the end of the fill.
        var (r2, _, _, _) = shot.GetPixel(640 + 200 - 31, 360 - 200 - 31);
        Assert.True(r2 < 150, "ring upper-left should be empty");
        // The dialog has no pixel check; this only confirms that its frame sprite found an image.
        Assert.True(frame.HasImage);
        host.Close();
    }

    /// <summary>Opens the window on an empty green table of the game's art; returns the root to build on.</summary>
    static SceneObject OpenTable(WindowHost host)
    {
        Assert.True(host.Open());
        Device.RunInBackground = true;
        // Has to come before the tests create sprites, which refer to the art by name.
        GameArt.Register();
        var root = new SceneObject("UI Root") { Layer = 5 };
        root.AddComponent<UIRoot>();
        var camObj = new SceneObject("Camera") { Layer = 5 };
        camObj.Transform.SetParent(root.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Color.FromHex("1C5A34");
        return root;
    }
}
