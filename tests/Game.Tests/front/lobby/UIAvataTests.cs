/*
 * Drives the avatar screen on a headless host through the fixture, which owns the host, the
 * client's player data and, after a login, a store on the server side. Tests either put avatars
 * straight into the client's list or have the store grant them and fetch the list. OpenAvata then
 * opens the screen and Shown picks its visible rows. An avatar index of 0 marks a go-to-shop slot.
 * The list and the screen read the same player data, so it has to be filled before SetInfo runs.
 */
using Engine.Timing;

namespace Matgo.Tests.front.lobby;

/// <summary>The avatar screen's rows and slots, its countdown on unscaled time and its selection against the stand-in.</summary>
[Collection("Engine")]
public sealed class UIAvataTests : IDisposable
{
    private readonly LobbyPopupFixture m_lobby = new();

    public void Dispose() => m_lobby.Dispose();

    /// <summary>
    /// The expiry is an absolute UTC time, so the seconds left keep shrinking between this call and
    /// the check.
    /// </summary>
    private static GDAvataItem Owned(int aid, double secondsLeft) => new() { m_nAID = aid, m_dateDelTime = DateTime.UtcNow.AddSeconds(secondsLeft) };

    private UIAvata OpenAvata(Action<int>? changed = null, Action? goShop = null)
    {
        var avata = m_lobby.Open<UIAvata>(UI_ID.UI_AVATA);
        // A missing callback is handed on as null; wrapped in a lambda, it would throw on the
        // first click.
        avata.SetEvent(changed == null ? null : id => changed(id), goShop == null ? null : () => goShop());
        avata.SetInfo(m_lobby.Info);
        return avata;
    }

    /// <summary>
    /// Rows that are not needed stay in the list but inactive, so counting the list itself would
    /// give the wrong number.
    /// </summary>
    private static List<UIAvataListItem> Shown(UIAvata avata) =>
        avata.m_AvataList!.m_listItem.Where(r => r.SceneObject.ActiveSelf).Cast<UIAvataListItem>().ToList();

    /// <summary>
    /// Slots fill up to five entries and at least one until the list is long enough: 3 owned leave
    /// 2 slots, 6 still get 1, and 12 get none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 3, 2)]
    [InlineData(6, 6, 1)]
    [InlineData(12, 12, 0)]
    public void Owned_avatars_are_listed_and_go_to_shop_slots_fill_the_rest(int owned, int rows, int slots)
    {
        var list = m_lobby.Info.GetAvataList();
        list.Clear();
        for (int aid = 1; aid <= owned; aid++)
            list.Add(Owned(aid, 86400 * 3));
        // Index 0 means no avatar is in use; slots carry 0 too, and the last check makes sure none
        // of them is marked as selected.
        m_lobby.Info.SetSelectecAvataIndex(owned > 0 ? 1 : 0);

        var shown = Shown(OpenAvata());

        Assert.Equal(rows, shown.Count(r => r.m_nAvataIndex != 0));
        Assert.Equal(slots, shown.Count(r => r.m_nAvataIndex == 0 && r.m_objGoShop!.ActiveSelf));
        Assert.All(shown.Where(r => r.m_nAvataIndex == 0), r => Assert.Equal(UIAvataListItem.BasicImage, r.m_spriteAvataImage!.SpriteName));
        Assert.Equal(owned > 0 ? 1 : 0, shown.Count(r => r.m_objSelect!.ActiveSelf));
    }

    [Fact]
    public void Reopening_with_fewer_avatars_reuses_the_rows_and_hides_the_rest()
    {
        var list = m_lobby.Info.GetAvataList();
        for (int aid = 1; aid <= 7; aid++)
            list.Add(Owned(aid, 3600));
        var avata = OpenAvata();
        int made = avata.m_AvataList!.m_listItem.Count;
        // Seven less five leaves two avatars, and three slots bring the visible entries back to
        // five, while the number of rows made stays as it was.
        list.RemoveRange(2, 5);

        avata.SetInfo(m_lobby.Info);

        Assert.Equal(made, avata.m_AvataList.m_listItem.Count);
        Assert.Equal(5, Shown(avata).Count);
    }

    /// <summary>
    /// 86,400 + 10,800 + 30 seconds is a little over 1.12 days and reads as 2; 86,370 seconds is
    /// under a day and reads as a clock time.
    /// </summary>
    [Theory]
    [InlineData(86400 + 3 * 3600 + 30, "2")]
    [InlineData(23 * 3600 + 59 * 60 + 30, "23:59:30")]
    public void The_time_left_shows_days_rounded_up_or_hours_minutes_and_seconds(double seconds, string shown)
    {
        var text = UIAvataListItem.RemainTimeText(seconds);

        var expected = shown.Contains(':', StringComparison.Ordinal)
            ? LobbyPopupFixture.F("$strKey_Avata_Use_RemainTime", shown)
            : LobbyPopupFixture.F("$strKey_Avata_Use_RemainTime", shown) + LobbyPopupFixture.L("$strKey_UI_Day");
        Assert.Equal(expected, text);
    }

    [Fact]
    public void The_countdown_runs_on_unscaled_time_while_the_game_is_paused()
    {
        m_lobby.Info.GetAvataList().Add(Owned(2, 2 * 3600 + 0.5));
        var row = Shown(OpenAvata())[0];
        double start = row.m_dRemainTime;
        GameTime.TimeScale = 0f;
        try
        {
            // At 60 frames a second, 120 frames are two seconds of unscaled time, hence the range
            // around 2 below.
            m_lobby.Web.Host.RunFrames(120);
        }
        finally
        {
            // The time scale is static, so it must go back to 1 even when the run throws.
            GameTime.TimeScale = 1f;
        }

        Assert.InRange(start - row.m_dRemainTime, 1.9, 2.1);
        Assert.Equal(UIAvataListItem.RemainTimeText(row.m_dRemainTime), row.m_labelRemainTime!.Text);
    }

    [Fact]
    public void Picking_an_owned_avatar_is_recorded_and_one_not_owned_is_refused()
    {
        m_lobby.Login("pick@b.c", "Picker");
        m_lobby.Endpoint!.WithStore(s => { s.AddAvatarDays(m_lobby.Uid, 4, 30); s.AddAvatarDays(m_lobby.Uid, 9, 30); return 0; });
        // The grants exist only in the store until this request copies them into the client's
        // list.
        m_lobby.Web.RunToEnd(m_lobby.Pm.co_AvataList(m_lobby.Uid, m_lobby.Info.GetKey(), m_lobby.Info.SetAvataList));
        var changed = new List<int>();
        var goShop = 0;
        var avata = OpenAvata(changed.Add, () => goShop++);
        var rows = Shown(avata);
        var four = rows.Single(r => r.m_nAvataIndex == 4);
        var nine = rows.Single(r => r.m_nAvataIndex == 9);

        m_lobby.StartWatching();
        four.OnClickRow();
        m_lobby.UntilRequestEnded();
        Assert.Equal(4, m_lobby.Info.GetSelectedAvataIndex());
        Assert.Equal([4], changed);
        Assert.True(four.m_objSelect!.ActiveSelf);
        Assert.False(nine.m_objSelect!.ActiveSelf);

        // The one in use sends nothing; a go-to-shop slot calls the lobby.
        m_lobby.StartWatching();
        // A few frames give a request the chance to show up before its absence is checked.
        four.OnClickRow();
        m_lobby.Web.Host.RunFrames(5);
        Assert.False(m_lobby.Ready.m_bSeen);
        rows.First(r => r.m_nAvataIndex == 0).OnClickRow();
        Assert.Equal(1, goShop);

        // Expired on the server meanwhile: refused, and the marks stay on the avatar in use.
        m_lobby.StartWatching();
        // Avatar 7 was never granted and has no row to click, so the screen's handler is called
        // directly.
        avata.OnSelectAvata(7);
        m_lobby.UntilRequestEnded();
        Assert.Equal(LobbyPopupFixture.L("$strKey_Avata_Information"), m_lobby.Box!.m_labelTitle!.Text);
        Assert.Equal(LobbyPopupFixture.L("$strKey_UI_Message_WebProtocol_Error_0011"), m_lobby.Box.m_labelDescription!.Text);
        Assert.Equal(4, m_lobby.Info.GetSelectedAvataIndex());
        Assert.True(four.m_objSelect.ActiveSelf);
        Assert.Equal([4], changed);
    }
}
