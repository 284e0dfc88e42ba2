/*
 * Checks how notice replies fill a reusable list of slots, how a notice is hidden until midnight,
 * and how the hidden entries are saved. Loaded gives most tests the same start: image notices 7
 * and 9, then text notice 12. Queries combine the filled slots with the hidden list and the
 * current time, which comes from the static GDNoticeInfo.s_now.
 */
using Engine.Hosting;

namespace Matgo.Tests.net.player;

[Collection("Engine")]
public sealed class NoticeInfoTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private DateTime _now = new(2026, 12, 26, 15, 30, 0);

    /// <summary>
    /// The lambda reads the field at each call, so a test moves the clock by assigning _now. The
    /// hook is static and outlives the test, which is why Dispose puts the real clock back.
    /// </summary>
    public NoticeInfoTests() => GDNoticeInfo.s_now = () => _now;

    public void Dispose()
    {
        GDNoticeInfo.s_now = () => DateTime.Now;
        _host.Dispose();
    }

    private static GDNoticeInfo Loaded()
    {
        var notice = new GDNoticeInfo();
        notice.SetImageNoticeInfo("""{"LIST":[{"IDX":7,"URL":"u7"},{"IDX":9,"URL":"u9"}]}""");
        notice.SetTextNoticeInfo("""{"LIST":[{"IDX":12,"TITLE":"t","MSG":"m"}]}""");
        return notice;
    }

    [Fact]
    public void RepliesFillSlotsInArrivalOrderAndReuseFreeSlotsOfTheSameKindOnly()
    {
        var notice = Loaded();
        Assert.Equal([7, 9, 12], notice.m_listNoticeInfoItem.Select(n => n.m_nIDX));
        Assert.Equal([ShowNoticeType.SNT_Image, ShowNoticeType.SNT_Image, ShowNoticeType.SNT_Text],
            notice.m_listNoticeInfoItem.Select(n => n.GetShowNoticeType()));
        var imageSlot = notice.m_listNoticeInfoItem[0];

        // Init frees the slots but keeps their objects in the list, so the count is still 3 after
        // the refill.
        notice.InitNoticeInfo();
        Assert.False(notice.IsLoadedNoticeInfo());
        // A text notice never lands in a free image slot; an image notice takes the first free image slot.
        notice.SetTextNoticeInfo("""{"LIST":[{"IDX":20,"TITLE":"new"}]}""");
        notice.SetImageNoticeInfo("""{"LIST":[{"IDX":0},{"IDX":21,"URL":"u21"}]}""");
        Assert.Equal(3, notice.m_listNoticeInfoItem.Count);
        var text = Assert.IsType<GDTextNoticeInfoItem>(notice.m_listNoticeInfoItem[2]);
        Assert.Equal((20, "new"), (text.m_nIDX, text.m_strTitle));
        // The id-0 notice left the first slot free, so the next one reused that same object.
        Assert.Same(imageSlot, notice.m_listNoticeInfoItem[0]);
        Assert.Equal(21, imageSlot.m_nIDX);
        Assert.True(notice.IsLoadedNoticeInfo());
    }

    [Fact]
    public void HidingLastsUntilMidnightAndTheHiddenEntryIsACopy()
    {
        var notice = Loaded();
        notice.SetHideOneDayNoticeInfo(notice.m_listNoticeInfoItem[0]);
        // Hiding the same notice twice must leave a single entry. Its limit is the next midnight:
        // 15:30 on the 26th gives 00:00 on the 27th.
        notice.SetHideOneDayNoticeInfo(notice.m_listNoticeInfoItem[0]);
        var hidden = Assert.Single(notice.m_listHideOneDayNoticeInfoItem);
        Assert.Equal(new DateTime(2026, 12, 27), hidden.m_dateHideLimiteViewDay);
        Assert.NotSame(notice.m_listNoticeInfoItem[0], hidden);
        Assert.Equal([9, 12], notice.GetShowNoticeInfo().Select(n => n.m_nIDX));

        // A refill of the live slot does not touch the hidden entry.
        notice.InitNoticeInfo();
        notice.SetImageNoticeInfo("""{"LIST":[{"IDX":30},{"IDX":7}]}""");
        Assert.Equal(7, hidden.m_nIDX);
        Assert.Equal([30], notice.GetShowNoticeInfo().Select(n => n.m_nIDX)); // the text slot is free

        // One second past the limit notice 7 shows again, in slot order after 30, although its
        // entry was never removed by hand.
        _now = new DateTime(2026, 12, 27, 0, 0, 1);
        Assert.Equal([30, 7], notice.GetShowNoticeInfo().Select(n => n.m_nIDX));
    }

    [Fact]
    public void BothQueriesShareOneResultList()
    {
        var notice = Loaded();
        var shown = notice.GetShowNoticeInfo();
        Assert.Equal(3, shown.Count);
        // The second query refills the very list the first one returned, so shown drops from three
        // notices to one. A caller that needs a result later has to copy it first.
        Assert.Same(shown, notice.GetTextNoticeInfo());
        Assert.Equal([12], shown.Select(n => n.m_nIDX));
    }

    [Fact]
    public void NoticeFileKeepsOnlyHiddenEntriesStillOffered()
    {
        var notice = Loaded();
        // Id 5 is not among the loaded notices 7, 9 and 12, so CheckExistNotice removes its entry
        // and keeps 12.
        notice.m_listHideOneDayNoticeInfoItem.Add(new GDNoticeInfoItem { m_nIDX = 5, m_dateHideLimiteViewDay = new DateTime(2026, 12, 27) });
        notice.SetHideOneDayNoticeInfo(notice.m_listNoticeInfoItem[2]);
        notice.CheckExistNotice();
        Assert.Equal([12], notice.m_listHideOneDayNoticeInfoItem.Select(n => n.m_nIDX));

        TarvexGameSystem.SaveNoticeInfo(notice);
        // The file is stored encrypted, so it is decrypted to look at the JSON itself. LastView
        // carries the hide limit, and the notice title is not written.
        var plain = System.Text.Encoding.UTF8.GetString(SerializerLib.DecryptByte(File.ReadAllBytes(TarvexGameSystem.NoticeFilePath)));
        Assert.Contains("\"DateReceiveNotice\": \"0001-01-01T00:00:00\"", plain);
        Assert.Contains("\"LastView\": \"2026-12-27T00:00:00\"", plain);
        Assert.DoesNotContain("TITLE", plain);

        var reloaded = new GDNoticeInfo();
        TarvexGameSystem.LoadNoticeInfo(reloaded);
        var entry = Assert.Single(reloaded.m_listHideOneDayNoticeInfoItem);
        Assert.Equal((12, new DateTime(2026, 12, 27)), (entry.m_nIDX, entry.m_dateHideLimiteViewDay));
    }
}
