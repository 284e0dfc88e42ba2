/*
 * Tests how the game's data records take in server replies: server and jackpot lists, rankings,
 * avatars, rewards and the account. JSON text goes through StartJsonDecode, while the account
 * record takes a Hashtable of decoded values. Most cases decode twice into one record, because
 * what a second, shorter or partial reply leaves behind is where the records differ. Bad values
 * are meant to spoil as little as possible, and a decode with a bad row still returns true.
 */
using Engine.Hosting;

namespace Matgo.Tests.net.player;

[Collection("Engine")]
public sealed class ServerRecordsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ServerListSumsAllServersButPicksTheFirstEnabled()
    {
        var list = new GDServerList();
        Assert.True(list.StartJsonDecode("""
            {"SVLIST":[{"SID":5,"TYPE":1,"ENABLE":0,"USER":10},{"SID":6,"TYPE":1,"ENABLE":2,"USER":3},
                       {"SID":7,"TYPE":1,"ENABLE":1,"USER":4},{"SID":8,"TYPE":2,"ENABLE":-1,"USER":9}],
             "JPLIST":[{"INDEX":1,"NAME":"a+b%41","MONEY":1500.5,"DATE":"2026-12-25 10:00:00"}]}
            """));
        // Server 5 has ENABLE 0 and is passed over; 6 comes next with ENABLE 2, so a value above 1
        // counts as enabled too.
        Assert.Equal(6, list.GetChannelSID(1));
        // The users of disabled servers count as well: 10 + 3 + 4 = 17.
        Assert.Equal(17, list.GetChannelUserCount(1));
        Assert.False(list.IsEnableChannel(2));
        // An ENABLE of -1 is off, and a channel with no enabled server gives id 0 while its 9
        // users are still counted.
        Assert.Equal(0, list.GetChannelSID(2));
        Assert.Equal(9, list.GetChannelUserCount(2));
        var jackpot = Assert.Single(list.m_listJacpotInfo);
        // Names arrive URL-encoded: '+' becomes a space and %41 becomes 'A'.
        Assert.Equal("a bA", jackpot.m_strName);
        Assert.Equal(1500.5, jackpot.m_dMoney);
        Assert.Equal(new DateTime(2026, 12, 25, 10, 0, 0), jackpot.m_dateWin);

        // A reply without jackpots rebuilds the servers and empties the jackpot list.
        Assert.True(list.StartJsonDecode("""{"SVLIST":[{"SID":9,"TYPE":3,"ENABLE":1,"USER":1}]}"""));
        Assert.Single(list.m_listServerListInfo);
        Assert.Empty(list.m_listJacpotInfo);
    }

    [Fact]
    public void RankingRowsFollowTheLatestReplyAndABadRowStaysWithWhatItRead()
    {
        var ranking = new GDRankingList();
        var rows = string.Join(",", Enumerable.Range(1, 100).Select(i => "{\"RANK\":" + i + ",\"UID\":" + i + "}"));
        Assert.True(ranking.StartJsonDecode("{\"LIST\":[" + rows + "],\"RANK\":{\"RANK\":42,\"SCORE\":\"9000000000\"}}"));
        Assert.Equal(100, ranking.m_listRanking.Count);
        Assert.Equal(42, ranking.m_MyRanking.m_nRank);
        Assert.Equal(9_000_000_000L, ranking.m_MyRanking.m_lScore);
        var firstRow = ranking.m_listRanking[0];

        // The second row fails at WIN, which is no number. It keeps the RANK read before that, and
        // the third row is read as usual.
        Assert.True(ranking.StartJsonDecode("""{"LIST":[{"RANK":1,"NICK":"x"},{"RANK":2,"WIN":"many","NICK":"y"},{"RANK":3}]}"""));
        Assert.Equal(3, ranking.m_listRanking.Count);
        // Row objects are reused between replies, so a reference held from an earlier reply shows
        // the new values.
        Assert.Same(firstRow, ranking.m_listRanking[0]);
        Assert.Equal(2, ranking.m_listRanking[1].m_nRank); // read before the failing key
        Assert.Equal(3, ranking.m_listRanking[2].m_nRank);
        Assert.Equal(42, ranking.m_MyRanking.m_nRank); // absent own row leaves it
        Assert.NotEqual(DateTime.MinValue, ranking.GetLastUpdateTime());
    }

    [Fact]
    public void AvatarSlotsBeyondAShorterReplyBecomeFree()
    {
        var avatars = new GDAvataList();
        Assert.False(avatars.IsLoadedAvataListInfo());
        Assert.True(avatars.StartJsonDecode("""{"AVATALIST":[{"AID":1,"ENDTIME":86400},{"AID":2},{"AID":3},{"AID":4},{"AID":5}]}"""));
        // ENDTIME is in seconds from 1970-01-01, so 86400 is one day later; a missing ENDTIME
        // leaves the date at the start itself.
        Assert.Equal(new DateTime(1970, 1, 2), avatars.m_listAvataItem[0].m_dateDelTime);
        Assert.Equal(new DateTime(1970, 1, 1), avatars.m_listAvataItem[1].m_dateDelTime);
        // The rows may come under LIST as well as AVATALIST. An end time too large for a date does
        // not cost the row its id, and the two slots past the reply get id -1 instead of being
        // removed.
        Assert.True(avatars.StartJsonDecode("""{"LIST":[{"AID":7},{"AID":8},{"AID":9,"ENDTIME":1e300}]}"""));
        Assert.Equal([7, 8, 9, -1, -1], avatars.m_listAvataItem.Select(a => a.m_nAID));
        Assert.True(avatars.IsLoadedAvataListInfo());
    }

    [Fact]
    public void RewardRowsRejectBytesAbove255PerRow()
    {
        var rewards = new GDRankingRewardInfo();
        // A rank of 300 does not fit in a byte: the second row stays in the list but its TYPE is
        // not taken, and the first row is untouched.
        Assert.True(rewards.StartJsonDecode("""{"LIST":[{"RANK":1,"TYPE":2,"VALUE":100},{"RANK":300,"TYPE":1}]}"""));
        Assert.Equal(2, rewards.m_listRankingRewardInfoItem.Count);
        Assert.Equal(100, rewards.m_listRankingRewardInfoItem[0].m_nRewardCount);
        Assert.Equal(0, rewards.m_listRankingRewardInfoItem[1].m_byType);
    }

    [Fact]
    public void AccountRecordReadsEveryValueThroughItsText()
    {
        var account = new GDMyAccountInfo();
        // Mixes the forms a value can take: doubles, digits in a string beyond the int range, text
        // that is no number (RUBY) and a missing key (WIN). The last two must read as 0.
        var reply = new Hashtable { ["UID"] = 12.0, ["KEY"] = "키abc", ["NICK"] = "nick", ["MONEY"] = "3000000000", ["RUBY"] = "lots", ["BANKMONEY"] = 5.0 };
        account.SetInfo(reply);
        Assert.Equal(12, account.m_UID);
        Assert.Equal("키abc", account.GetKeyText());
        Assert.Equal(3_000_000_000L, account.m_lGameMoney);
        Assert.Equal(0, account.m_nRuby);
        Assert.Equal(0, account.m_nWin);
        // BANKMONEY is missing here, and the bank money must then read 0.
        account.SetBankInfo(new Hashtable { ["MONEY"] = 1.0 });
        Assert.Equal(1, account.m_lGameMoney);
        Assert.Equal(0, account.m_lBankMoney);
    }
}
