/*
 * Drives the jackpot banner and the notice ticker on a headless engine host, moving engine time
 * forward with RunSeconds and then reading positions, texts and active flags. Banner and Item
 * build the widgets by hand and fill just the fields these tests touch. xUnit makes a new instance
 * of the class for each test, so every test gets its own host and Dispose closes it. The shared
 * "Engine" collection keeps these tests from running in parallel with others of that collection.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo.Tests.match.screen;

/// <summary>The jackpot banner's slides and lights, and the notice ticker's lines.</summary>
[Collection("Engine")]
public sealed class UIJackpotAndNoticeTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive while the component is added and its fields are filled, so the
    /// banner first becomes active with its lights and label already in place.
    /// </summary>
    static UIJackpot Banner(int lights)
    {
        var obj = new SceneObject("Jackpot");
        obj.SetActive(false);
        var banner = obj.AddComponent<UIJackpot>();
        banner.m_objLight = Enumerable.Range(0, lights).Select(i => new SceneObject("Light" + i)).ToArray();
        var win = new SceneObject("Won");
        banner.m_labelWinJackpotMoney = win.AddComponent<DigitLabel>();
        banner.m_objWinJackpot = win;
        obj.SetActive(true);
        return banner;
    }

    [Fact]
    public void AHideRightAfterAShowSlidesBackFromTheShownPlaceAndCallsItsListenerOnce()
    {
        var banner = Banner(3);
        int hidden = 0;
        banner.SetEvent(() => hidden++);
        // A hide with no show before it must neither move the banner nor call the listener, hence
        // the exact position and the count of 0.
        banner.OnHide();
        _host.RunSeconds(0.5f);
        Assert.Equal(0, hidden);
        Assert.Equal(UIJackpot.HiddenY, banner.Transform.LocalPosition.Y);

        banner.OnShow();
        // No frame runs between show and hide, so the hide has to take over a slide that has just
        // begun. The positions after a slide are compared to three decimals because they are
        // floats.
        banner.OnHide();
        _host.RunSeconds(0.5f);
        Assert.Equal(1, hidden);
        Assert.Equal(UIJackpot.HiddenY, banner.Transform.LocalPosition.Y, 3);
        banner.OnShow();
        _host.RunSeconds(0.5f);
        Assert.Equal(UIJackpot.ShownY, banner.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AWonJackpotShowsThePlusAmountAndMovesItsLightsEveryFifthOfASecond()
    {
        var banner = Banner(3);
        banner.SetInfo(25_000_000, true);
        Assert.StartsWith("+", banner.m_labelWinJackpotMoney!.Text, StringComparison.Ordinal);
        Assert.Equal([true, false, false], banner.m_objLight.Select(l => l!.ActiveSelf));
        // The lights step every 0.2 s, so 0.21 s holds exactly one step and the lit index goes
        // from 0 to 1.
        _host.RunSeconds(0.21f);
        Assert.Equal([false, true, false], banner.m_objLight.Select(l => l!.ActiveSelf));
        banner.SetInfo(1000, false);
        Assert.All(banner.m_objLight, l => Assert.False(l!.ActiveSelf));
    }

    static UIInGameNoticeItem Item(string name)
    {
        var label = new SceneObject(name).AddComponent<Label>();
        var item = new UIInGameNoticeItem { m_labelNotice = label };
        return item;
    }

    [Fact]
    public void AOneLineTitleCountsTwoLinesStandsFiveSecondsAndScrollsOutAtSeventyTwo()
    {
        var item = Item("L");
        int ends = 0;
        item.Init(() => ends++);
        item.SetInfo("one line");
        // One line of text still counts as two, and the stop heights are 36 per step: 36 for index
        // 0, 72 for index 1.
        Assert.Equal(2, item.m_nTextLineCount);
        Assert.Equal(36f, item.StopHeight(0));
        Assert.Equal(72f, item.StopHeight(1));
        var obj = new SceneObject("Ticker");
        var ticker = obj.AddComponent<UIInGameNotice>();
        ticker.m_arrayInGameNotice = [item];
        // The item rests at 36 both at 3.7 s and at 7.7 s. By 12.7 s it has scrolled out, gone
        // inactive and reported its end once.
        _host.RunSeconds(3.7f);
        Assert.Equal(36f, item.GetPosition().Y);
        _host.RunSeconds(4f);
        Assert.Equal(36f, item.GetPosition().Y);
        _host.RunSeconds(5f);
        Assert.Equal(1, ends);
        Assert.False(item.m_bActive);
    }

    [Fact]
    public void ThreeNoticesThroughTwoItemsTakeTurnsWithoutEnd()
    {
        var obj = new SceneObject("Ticker");
        obj.SetActive(false);
        var ticker = obj.AddComponent<UIInGameNotice>();
        ticker.m_arrayInGameNotice = [Item("A"), Item("B")];
        obj.SetActive(true);
        var list = new List<GDNoticeInfoItem>();
        foreach (var t in new[] { "one", "two", "three" })
            list.Add(new GDTextNoticeInfoItem { m_strTitle = t });
        ticker.SetInfo(list);
        var seen = new List<string>();
        // The end of a notice is called by hand instead of waiting for the scroll. Three texts
        // rotate through two items, so the fourth turn shows "one" again, and after four ends the
        // item index is back at 0.
        for (int i = 0; i < 4; i++)
        {
            seen.Add(ticker.m_arrayInGameNotice[ticker.m_nCurLabelIndex].m_labelNotice!.Text);
            ticker.OnInGameNoticeEnd();
        }
        Assert.Equal(["one", "two", "three", "one"], seen);
        Assert.Equal(0, ticker.m_nCurLabelIndex);
    }
}
