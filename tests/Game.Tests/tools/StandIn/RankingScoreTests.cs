/*
 * Checks how game results become weekly ranking scores, and how last week's scores become rewards.
 * Both tests prepare accounts directly in the store through WithStore and then ask through
 * enveloped requests, so the figures seen are those a client would get. The first settles three
 * games and reads the rankings; the second writes finished rows for the previous week and lets
 * logins collect the rewards.
 */
using System.Text.Json.Nodes;
using Matgo.Tests.net.web;
using Tools.StandIn.Web;

namespace Matgo.Tests.tools.StandIn;

/// <summary>The weekly score is the week's net winnings of the games: a loser never ranks or reads as a winner.</summary>
public class RankingScoreTests
{
    [Fact]
    public async Task Net_losses_rank_below_every_net_win_carry_their_sign_and_stay_out_of_the_top_three()
    {
        await using var endpoint = StandInWeb.Start();
        var (uids, key) = endpoint.WithStore(s =>
        {
            var made = new int[3];
            for (int i = 0; i < 3; i++)
                made[i] = s.CreateAccount($"rank{i}@x", "pw", "rank" + i, "N", "e", "t", "M", "d", "ANDROID");
            // 0 beats 1 with a ppuk bonus for 1 on the way; 2 beats 1; 1 wins a small game back from 0.
            s.Settle(GameSettlement.ForResult("g1", [made[0], made[1]], 0, [new MoneyMove(MoneyMoveKind.PpukBonus, 1, 700)], 3_500));
            s.Settle(GameSettlement.ForResult("g2", [made[2], made[1]], 0, [], 1_000));
            s.Settle(GameSettlement.ForResult("g3", [made[0], made[1]], 1, [], 300));
            // GetRanking is asked as account 1, the net loser, so that account needs the session
            // key.
            return (made, s.NewSessionKey(made[1]));
        });

        JsonObject Ask(string action, JsonObject content) =>
            StoreTransactionTests.Content(endpoint, endpoint.HandleBody(StoreTransactionTests.Envelope(endpoint, action, content)).Body);

        var week = (JsonArray)Ask("GetRanking", new JsonObject { ["UID"] = uids[1], ["KEY"] = key })["LIST"]!;
        // Account 0 wins 3,500, less the 700 bonus, and later loses 300: 2,500. Account 1 has
        // -2,800, -1,000 and +300: -3,500. Account 2 keeps its 1,000.
        Assert.Equal([(uids[0], 2_500L), (uids[2], 1_000L), (uids[1], -3_500L)],
            week.Select(r => ((int)r!["UID"]!, (long)r["SCORE"]!)));
        var top = (JsonArray)Ask("GetTopRanking", new JsonObject())["LIST"]!;
        Assert.Equal([uids[0], uids[2]], top.Select(r => (int)r!["UID"]!));
        var own = Ask("GetRanking", new JsonObject { ["UID"] = uids[1], ["KEY"] = key })["RANK"]!;
        Assert.Equal((3, -3_500L, 1, 2), ((int)own["RANK"]!, (long)own["SCORE"]!, (int)own["WIN"]!, (int)own["LOSE"]!));
    }

    [Fact]
    public async Task Last_weeks_rewards_are_paid_once_to_the_winners_by_rank_and_announced_at_their_next_login()
    {
        await using var endpoint = StandInWeb.Start();
        // The rows must lie in the week before the current one, so the date is moved back seven
        // days before the week is taken.
        var lastWeek = WebStore.WeekOf(DateTime.UtcNow.AddDays(-7));
        // Index 2 is the net loser, so indexes 0, 1, 3 and 4 take ranks 1 to 4. The expected
        // values below follow the account index, not the rank.
        long[] scores = [5_000, 3_000, -100, 2_000, 100];
        var uids = endpoint.WithStore(s =>
        {
            var made = new int[scores.Length];
            for (int i = 0; i < scores.Length; i++)
            {
                made[i] = s.CreateAccount($"reward{i}@x", "pw-reward", "reward" + i, "N", "e", "t", "M", "d", "ANDROID");
                s.PutRankingRow(lastWeek, made[i], "reward" + i, scores[i], 1, 1);
            }
            return made;
        });

        JsonObject Login(int i) => StoreTransactionTests.Content(endpoint, endpoint.HandleBody(StoreTransactionTests.Envelope(endpoint, "LoginUser",
            new JsonObject { ["ID"] = $"reward{i}@x", ["PW"] = "pw-reward" })).Body);

        // The reward table: ranks 1 to 3 money, rank 4 ten gems; the net loser holds no rank that pays.
        (long Money, long Event, int Ruby, long Gift)[] expected =
            [(2_000_000, 1_000_000, 10, 0), (1_500_000, 500_000, 10, 0), (1_000_000, 0, 10, 0), (1_300_000, 300_000, 10, 0), (1_000_000, 0, 20, 10)];
        for (int i = 0; i < scores.Length; i++)
        {
            var login = Login(i);
            Assert.Equal(expected[i], ((long)login["MONEY"]!, (long)login["EVENTMONEY"]!, (int)login["RUBY"]!, (long)login["CHARGERUBY"]!));
        }
        // Announced once, paid once.
        var again = Login(0);
        // The money keeps the reward from the first login, while the event amount is back to zero.
        Assert.Equal((2_000_000L, 0L), ((long)again["MONEY"]!, (long)again["EVENTMONEY"]!));
        var list = (JsonArray)StoreTransactionTests.Content(endpoint, endpoint.HandleBody(StoreTransactionTests.Envelope(endpoint, "GetLastRanking", new JsonObject())).Body)["LIST"]!;
        // This list is in rank order. Rank 4 shows 0 because its reward is gems, and the loser
        // comes last with 0.
        Assert.Equal([1_000_000L, 500_000L, 300_000L, 0L, 0L], list.Select(r => (long)r!["REWARD"]!));
    }
}
