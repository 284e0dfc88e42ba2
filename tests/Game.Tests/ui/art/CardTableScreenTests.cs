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

    [Fact]
    public void EveryCardReadsAtHandAndFloorSize()
    {
        if (!WindowHost.HasDisplay)
            return;
        using var host = new WindowHost("cards") { FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        Device.RunInBackground = true;
        GameArt.Register();
        var root = new SceneObject("UI Root") { Layer = 5 };
        root.AddComponent<UIRoot>();
        var camObj = new SceneObject("Camera") { Layer = 5 };
        camObj.Transform.SetParent(root.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Color.FromHex("1C5A34");

        SceneObject Child(string name, Vector3 pos)
        {
            var o = new SceneObject(name) { Layer = 5 };
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = pos;
            return o;
        }

        // Month by month: hand size (72 × 114) in the upper half, floor size (54 × 86) beneath.
        for (var m = 0; m < 12; m++)
        {
            var x = -590 + (m % 6) * 200;
            var y = m < 6 ? 250 : -50;
            var label = Child("Month" + m, new Vector3(x + 60, y + 80, 0)).AddComponent<Label>();
            label.Text = Months[m];
            label.FontSize = 18;
            label.Depth = 10;
            for (var k = 0; k < 4; k++)
            {
                var card = Child("Card", new Vector3(x + k * 40, y, 0)).AddComponent<Sprite>();
                card.SpriteName = CardArt.SpriteName(m * 4 + k);
                card.Width = 54;
                card.Height = 86;
                card.Depth = k;
            }
        }
        string[] extra = ["Hwatoo_bonus_1", "Hwatoo_bonus_2", "Hwatoo_icon_bomb", "Hwatoo_13_back", "Hwatoo_01_1", "Hwatoo_08_2", "Hwatoo_09_1", "Hwatoo_12_4"];
        for (var i = 0; i < extra.Length; i++)
        {
            var card = Child("Hand" + i, new Vector3(-560 + i * 80, -260, 0)).AddComponent<Sprite>();
            card.SpriteName = extra[i];
            card.Width = 72;
            card.Height = 114;
        }
        host.RunFrames(3);
        var path = Path.Combine(ScreensFolder(), "CardArt_table.png");
        Assert.True(host.TakeScreenshot(path));
        var shot = PngCodec.Decode(File.ReadAllBytes(path))!;
        // The back (fourth hand card) shows its red at its centre.
        var (r, g, b, _) = shot.GetPixel(640 - 560 + 3 * 80, 360 + 260);
        Assert.True(r > 150 && g < 60 && b < 60, $"back colour {r},{g},{b}");
        host.Close();
    }

    static string ScreensFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Matgo.slnx")))
                return Path.Combine(d.FullName, "artifacts", "screens");
        return Path.Combine(AppContext.BaseDirectory, "artifacts", "screens");
    }
}
