/*
 * Runs ProtocolManager's web routines over real HTTP against a local endpoint with its own account
 * store. Most tests open a Rig, which starts the endpoint and points the static RPacket.ServerURL
 * at it, then call RegisterAndLogin for a user id and session key. RunToEnd drives a routine until
 * it finishes, so values its listeners put in locals can be asserted on the next line. WithStore
 * reaches into the endpoint's data to prepare or inspect an account. The tests share RPacket's
 * static settings and counters, so they belong to the same "Engine" collection, which keeps them
 * from running side by side.
 */
using AesEncrypt;
using Matgo.Tests.net.web;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.protocol;

/// <summary>The web operations against the local stand-in endpoint over real HTTP.</summary>
[Collection("Engine")]
public class WebOperationsTests
{
    /// <summary>
    /// A snapshot of one login. Key stops working after the next login or a successful
    /// co_GetPayKey, because both give the account a new session key.
    /// </summary>
    private sealed class Account
    {
        public int Uid;
        public string Key = "";
    }

    /// <summary>
    /// Creates the account with the password "pw-" + id, a form the tests repeat when they log in
    /// by hand. It fails at once if either step is refused, so callers can rely on a working key.
    /// </summary>
    private static Account RegisterAndLogin(WebHost web, ProtocolManager pm, string id, string nick)
    {
        var registered = false;
        web.RunToEnd(pm.co_Register(id, "pw-" + id, nick, "device-1", "Name", "010", "M", _ => registered = true));
        Assert.True(registered);
        Hashtable? login = null;
        web.RunToEnd(pm.co_Login(id, "pw-" + id, ht => login = ht, _ => { }));
        Assert.NotNull(login);
        return new Account { Uid = login!.GetText("UID").ToInt(), Key = login.GetText("KEY") };
    }

    /// <summary>A web host and a stand-in endpoint of the test's own; disposing ends the host, then the endpoint.</summary>
    private sealed class Rig : IAsyncDisposable
    {
        private readonly WebHost _web = new();
        private readonly WebEndpoint _endpoint;

        public Rig()
        {
            // The endpoint must be running before its Url can be handed to RPacket, and both must
            // be done before the first operation.
            _endpoint = StandInWeb.Start();
            RPacket.ServerURL = _endpoint.Url;
        }

        /// <summary>
        /// Hands out the parts without giving up ownership: the rig variable still has to be
        /// disposed by the test.
        /// </summary>
        public void Deconstruct(out WebHost web, out WebEndpoint endpoint, out ProtocolManager pm) =>
            (web, endpoint, pm) = (_web, _endpoint, ProtocolManager.Instance!);

        public async ValueTask DisposeAsync()
        {
            _web.Dispose();
            await _endpoint.DisposeAsync();
        }
    }

    [Fact]
    public async Task Account_operations_succeed_and_fail_with_their_codes()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;

        // Gathers four answers in order: both names free before the registration, both refused
        // after it. The last check asks for "hana" although "Hana" was registered, so case does
        // not make a nickname different.
        var codes = new List<int>();
        web.RunToEnd(pm.co_CheckAccountID("a@b.c", codes.Add));
        web.RunToEnd(pm.co_CheckNickName("Hana", codes.Add));
        var terms = 0;
        web.RunToEnd(pm.co_GetTerms(v => terms = v));
        Assert.Equal(1, terms);

        var account = RegisterAndLogin(web, pm, "a@b.c", "Hana");
        web.RunToEnd(pm.co_CheckAccountID("a@b.c", codes.Add));
        web.RunToEnd(pm.co_CheckNickName("hana", codes.Add));
        Assert.Equal(new[] { 0, 0, WebActions.Refused, WebActions.Refused }, codes);

        // The nickname is new but the ID is taken, so the success listener must stay silent.
        var registerAgain = false;
        web.RunToEnd(pm.co_Register("a@b.c", "x", "Other", "d", "n", "t", "M", _ => registerAgain = true));
        Assert.False(registerAgain);

        var loginFail = 0;
        Hashtable? loginOk = null;
        web.RunToEnd(pm.co_Login("a@b.c", "wrong", ht => loginOk = ht, code => loginFail = code));
        Assert.Null(loginOk);
        Assert.Equal(WebActions.BadSession, loginFail);

        // With the account marked as in a game, even the right password is refused with code 2.
        // The flag is cleared again below, or the following login would fail too. The returned 0
        // only satisfies WithStore, which expects a result.
        endpoint.WithStore(s => { s.SetInGame(account.Uid, true); return 0; });
        web.RunToEnd(pm.co_Login("a@b.c", "pw-a@b.c", ht => loginOk = ht, code => loginFail = code));
        Assert.Equal(2, loginFail);
        endpoint.WithStore(s => { s.SetInGame(account.Uid, false); return 0; });

        // A new login makes a new session key; the old one no longer opens anything.
        var fresh = RegisterAndLoginAgain(web, pm, "a@b.c");
        Assert.NotEqual(account.Key, fresh.Key);
        Assert.True(endpoint.CheckSession(fresh.Uid, fresh.Key));
        Assert.False(endpoint.CheckSession(account.Uid, account.Key));

        // This operation takes no listener, so the two calls only have to reach their end, with
        // the valid key and with a stale one.
        web.RunToEnd(pm.co_UpdateRegID(fresh.Uid, fresh.Key, true, "token-1"));
        web.RunToEnd(pm.co_UpdateRegID(fresh.Uid, "stale", false, "token-2"));
    }

    /// <summary>
    /// Only logs in; it registers nothing, so the account must already exist with the password
    /// "pw-" + id.
    /// </summary>
    private static Account RegisterAndLoginAgain(WebHost web, ProtocolManager pm, string id)
    {
        Hashtable? login = null;
        web.RunToEnd(pm.co_Login(id, "pw-" + id, ht => login = ht, _ => { }));
        return new Account { Uid = login!.GetText("UID").ToInt(), Key = login.GetText("KEY") };
    }

    [Fact]
    public async Task Lobby_information_operations_answer_lists_and_fail_without_a_session()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;
        var account = RegisterAndLogin(web, pm, "r@b.c", "Ranker");
        // Gives the lists something to show: a win worth 5000 for this account in the current
        // week, and a row for "Old" in the week that held the day seven days ago.
        endpoint.WithStore(s =>
        {
            s.RecordMatchResult(account.Uid, true, 5000);
            s.PutRankingRow(WebStore.WeekOf(DateTime.UtcNow.AddDays(-7)), 99, "Old", 70, 7, 0);
            return 0;
        });

        var texts = new Dictionary<string, string>();
        web.RunToEnd(pm.co_ServerList(t => texts["servers"] = t));
        web.RunToEnd(pm.co_ImageNoticeInfo(t => texts["images"] = t));
        web.RunToEnd(pm.co_TextNoticeInfo(t => texts["texts"] = t));
        web.RunToEnd(pm.co_Top3RankingInfo(t => texts["top"] = t));
        web.RunToEnd(pm.co_ThisWeekRankingInfo(account.Uid, account.Key, t => texts["week"] = t));
        // Works without a login because this request carries neither the user id nor the key.
        web.RunToEnd(pm.co_LastWeekRankingInfo(0, "", t => texts["last"] = t));
        web.RunToEnd(pm.co_GetRankingReward(t => texts["reward"] = t));
        Hashtable? user = null;
        Hashtable? server = null;
        web.RunToEnd(pm.co_UserInfo(account.Uid, account.Key, ht => user = ht));
        web.RunToEnd(pm.co_ServerInfo(1, ht => server = ht));

        Assert.StartsWith("{\"Result\":0, \"SVLIST\":[{\"SID\":1, \"TYPE\":1, \"ENABLE\":1", texts["servers"]);
        Assert.Contains("\"URL\":\"" + endpoint.Url + "notices/1.png\"", texts["images"]);
        Assert.Contains("\"TITLE\":\"Welcome\"", texts["texts"]);
        Assert.Contains("\"NICK\":\"Ranker\"", texts["top"]);
        Assert.Contains("\"RANK\":{\"RANK\":1, \"UID\":" + account.Uid, texts["week"]);
        Assert.Contains("\"NICK\":\"Old\"", texts["last"]);
        Assert.Contains("{\"RANK\":1, \"TYPE\":2, \"VALUE\":1000000}", texts["reward"]);
        // The starting 1,000,000 plus the 5000 recorded above.
        Assert.Equal("1005000", user!.GetText("MONEY"));
        Assert.Equal("7777", server!.GetText("PORT"));

        // Failures call nothing.
        var called = false;
        web.RunToEnd(pm.co_UserInfo(account.Uid, "wrong", _ => called = true));
        web.RunToEnd(pm.co_ThisWeekRankingInfo(account.Uid, "wrong", _ => called = true));
        web.RunToEnd(pm.co_ServerInfo(8, _ => called = true)); // switched off
        Assert.False(called);
    }

    [Fact]
    public async Task Bank_avatar_reward_and_lottery_operations_move_the_account()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;
        var a = RegisterAndLogin(web, pm, "m@b.c", "Money");
        Hashtable? ok = null;
        var fail = -99;
        // ok and fail are reused by each step, so a value left from the previous one could satisfy
        // the next assertion. -99 shows that the failure listener was not called.
        void Reset()
        {
            ok = null;
            fail = -99;
        }

        // The fraction is dropped before sending: 300,000 moves to the bank and 1,000,000 -
        // 300,000 = 700,000 stays in hand.
        web.RunToEnd(pm.co_BankDeposit(a.Uid, a.Key, 300_000.75, ht => ok = ht, c => fail = c));
        Assert.Equal("700000", ok!.GetText("MONEY"));
        Assert.Equal("300000", ok.GetText("BANKMONEY"));
        Reset();
        // Far more than the 700,000 in hand, so the deposit is refused with code 2 and nothing
        // moves.
        web.RunToEnd(pm.co_BankDeposit(a.Uid, a.Key, 9e15, ht => ok = ht, c => fail = c));
        Assert.Equal((null, 2), (ok, fail));
        Reset();
        web.RunToEnd(pm.co_BankWithdraw(a.Uid, a.Key, 100_000, ht => ok = ht, c => fail = c));
        Assert.Equal("200000", ok!.GetText("BANKMONEY"));
        Reset();
        // After the withdrawal the bank holds 300,000 - 100,000 = 200,000, so this asks for
        // exactly one more than there is.
        web.RunToEnd(pm.co_BankWithdraw(a.Uid, a.Key, 200_001, ht => ok = ht, c => fail = c));
        Assert.Equal((null, 2), (ok, fail));

        Reset();
        web.RunToEnd(pm.co_BuyAvata(a.Uid, a.Key, 5, ht => ok = ht, c => fail = c));
        Assert.Equal("0", ok!.GetText("RUBY"));
        Reset();
        // Avatar 5 used up the last ruby, so the next purchase is refused with code 3.
        web.RunToEnd(pm.co_BuyAvata(a.Uid, a.Key, 6, ht => ok = ht, c => fail = c));
        Assert.Equal((null, 3), (ok, fail));
        string? avatars = null;
        web.RunToEnd(pm.co_AvataList(a.Uid, a.Key, t => avatars = t));
        Assert.Contains("{\"AID\":5, \"ENDTIME\":", avatars);
        // The listener would clear avatars if it ran, so the text surviving from the call before
        // proves that a wrong key calls nothing.
        web.RunToEnd(pm.co_AvataList(a.Uid, "wrong", t => avatars = null));
        Assert.NotNull(avatars);

        var selected = false;
        web.RunToEnd(pm.co_SelectAvata(a.Uid, a.Key, 5, () => selected = true, c => fail = c));
        Assert.True(selected);
        // Avatar 6 was never bought. Its success listener would turn selected back to false, so
        // (true, 2) shows that only the failure listener ran.
        web.RunToEnd(pm.co_SelectAvata(a.Uid, a.Key, 6, () => selected = false, c => fail = c));
        Assert.Equal((true, 2), (selected, fail));

        Reset();
        web.RunToEnd(pm.co_VideoRewardInfo(a.Uid, a.Key, ht => ok = ht));
        Assert.Equal("4", ok!.GetText("REWARD"));
        Reset();
        web.RunToEnd(pm.co_VideoRewardInfo(a.Uid, "wrong", ht => ok = ht));
        Assert.Null(ok);

        // Free charge only while nearly broke.
        web.RunToEnd(pm.co_FreeChargeInfo(a.Uid, a.Key, ht => ok = ht, c => fail = c));
        Assert.Equal((null, 2), (ok, fail));
        // The refusal above came with 800,000 in hand. Lowering that to 100 opens the free charge,
        // which adds 30,000 and gives 30,100.
        endpoint.WithStore(s => { s.SetMoney(a.Uid, 100, 0); return 0; });
        web.RunToEnd(pm.co_FreeChargeInfo(a.Uid, a.Key, ht => ok = ht, c => fail = c));
        Assert.Equal("30100", ok!.GetText("MONEY"));
        Assert.Equal("2", ok.GetText("FREE"));

        // Collects the answers of both checks in order: "yes" before the draw and "no" after it,
        // hence "yesno" at the end.
        var lottery = "";
        web.RunToEnd(pm.co_CheckLottery(a.Uid, a.Key, () => lottery += "yes", () => lottery += "no"));
        Reset();
        web.RunToEnd(pm.co_LotteryInfo(a.Uid, a.Key, ht => ok = ht, c => fail = c));
        // The prize is not fixed, so the test only asks for more than the 30,100 held before the
        // draw.
        Assert.True(ok!.GetText("MONEY").ToLong() > 30100);
        Reset();
        web.RunToEnd(pm.co_LotteryInfo(a.Uid, a.Key, ht => ok = ht, c => fail = c));
        Assert.Equal((null, 2), (ok, fail));
        web.RunToEnd(pm.co_CheckLottery(a.Uid, a.Key, () => lottery += "yes", () => lottery += "no"));
        Assert.Equal("yesno", lottery);
    }

    [Fact]
    public async Task Gem_purchase_credits_only_a_signed_receipt_of_a_pay_key_once()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;
        var a = RegisterAndLogin(web, pm, "g@b.c", "Gems");

        Hashtable? pay = null;
        var fail = -99;
        // A wrong session key yields code 1 and no payment; the account's real key still works for
        // the next call.
        web.RunToEnd(pm.co_GetPayKey(a.Uid, "wrong", "gem_30", ht => pay = ht, c => fail = c));
        Assert.Equal((null, 1), (pay, fail));
        web.RunToEnd(pm.co_GetPayKey(a.Uid, a.Key, "gem_30", ht => pay = ht, c => fail = c));
        var payment = pay!.GetText("PAYMENT");
        // The payment text is itself a table holding the account's new session key. From here on
        // a.Key is stale, and newKey is the one that opens the session.
        var newKey = TableJson.ReadTable(payment)!.GetText("KEY");
        Assert.False(endpoint.CheckSession(a.Uid, a.Key));
        Assert.True(endpoint.CheckSession(a.Uid, newKey));

        var receipt = StandInStoreReceipt.Make("order-1", "gem_30", payment);
        Hashtable? approved = null;
        var refused = 0;
        // Changing the order number after the receipt was made breaks its signature, so this is
        // the first refusal. The untouched receipt that follows is credited.
        web.RunToEnd(pm.co_CheckApproval("ANDROID", receipt.Replace("order-1", "order-X", StringComparison.Ordinal), ht => approved = ht, () => refused++));
        web.RunToEnd(pm.co_CheckApproval("ANDROID", receipt, ht => approved = ht, () => refused++));
        Assert.Equal("40", approved!.GetText("RUBY"));
        // A properly made receipt with a new order number, but for a pay key already used, so it
        // is the second refusal. Its success listener would set approved to null, which the last
        // assertion rules out.
        var again = StandInStoreReceipt.Make("order-2", "gem_30", payment);
        web.RunToEnd(pm.co_CheckApproval("ANDROID", again, ht => approved = null, () => refused++));
        Assert.Equal(2, refused);
        Assert.NotNull(approved);
    }

    [Fact]
    public async Task Under_maintenance_every_kind_fails_and_every_operation_ends()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;
        var a = RegisterAndLogin(web, pm, "u@b.c", "Maint");
        // Switched on only after the login, because registering and logging in would fail under
        // maintenance as well.
        WebFaults.Of(endpoint).Maintenance = true;
        var successes = 0;
        var codes = new List<int>();
        var plainFails = 0;

        web.RunToEnd(pm.co_GetTerms(_ => successes++));
        web.RunToEnd(pm.co_ServerList(_ => successes++));
        web.RunToEnd(pm.co_ImageNoticeInfo(_ => successes++));
        web.RunToEnd(pm.co_TextNoticeInfo(_ => successes++));
        web.RunToEnd(pm.co_Top3RankingInfo(_ => successes++));
        web.RunToEnd(pm.co_LastWeekRankingInfo(a.Uid, a.Key, _ => successes++));
        web.RunToEnd(pm.co_GetRankingReward(_ => successes++));
        web.RunToEnd(pm.co_Register("n@b.c", "pw", "New", "d", "n", "t", "M", _ => successes++));
        web.RunToEnd(pm.co_Login("u@b.c", "pw-u@b.c", _ => successes++, codes.Add));
        web.RunToEnd(pm.co_CheckAccountID("n@b.c", codes.Add));
        web.RunToEnd(pm.co_BankDeposit(a.Uid, a.Key, 10, _ => successes++, codes.Add));
        web.RunToEnd(pm.co_CheckApproval("ANDROID", "{}", _ => successes++, () => plainFails++));
        web.RunToEnd(pm.co_UpdateRegID(a.Uid, a.Key, true, "t"));

        Assert.Equal(0, successes);
        // One code each from the login, the ID check and the deposit, in that order; the other
        // calls have no listener that takes a failure code.
        Assert.Equal(new[] { 9, 9, 9 }, codes);
        Assert.Equal(1, plainFails);
        // Read straight from the store: the refused deposit of 10 left the starting money
        // untouched.
        Assert.Equal(1_000_000, endpoint.WithStore(s => s.GetAccount(a.Uid)!.Money));
    }

    [Fact]
    public async Task No_password_key_token_or_pay_key_reaches_a_log_line()
    {
        // Takes lines from the client's log and from the endpoint's logger, which may write from
        // other threads, so it has to be a concurrent queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Action<Engine.Diagnostics.LogLevel, string> sink = (_, line) => lines.Enqueue(line);
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            using var web = new WebHost();
            // Started by hand instead of through Rig, because the endpoint needs a logger factory
            // that feeds the same queue.
            var options = StandInWeb.Options(StandInWeb.NewFolder());
            await using var endpoint = await WebFaults.StartAsync(options, new Tools.StandIn.Hosting.LineLoggerFactory(lines.Enqueue));
            RPacket.ServerURL = endpoint.Url;
            var pm = ProtocolManager.Instance!;
            var a = RegisterAndLogin(web, pm, "s@b.c", "Secret");
            Hashtable? pay = null;
            web.RunToEnd(pm.co_Login("s@b.c", "wrong-password-xyz", _ => { }, _ => { }));
            web.RunToEnd(pm.co_UpdateRegID(a.Uid, a.Key, true, "push-token-xyz"));
            web.RunToEnd(pm.co_GetPayKey(a.Uid, a.Key, "gem_3", ht => pay = ht, _ => { }));
            web.RunToEnd(pm.co_CheckApproval("ANDROID", "not a receipt", _ => { }, () => { }));
            // Adds a failing request, so the lines written on the error path are searched too.
            WebFaults.Of(endpoint).Maintenance = true;
            web.RunToEnd(pm.co_UserInfo(a.Uid, a.Key, _ => { }));
            var payKey = GemPurchaseWebOperations.MakePayKey(a.Uid, a.Key, "gem_3");

            // Without this check an empty queue would let the search below pass while proving
            // nothing.
            Assert.NotEmpty(lines);
            foreach (var secret in new[] { "pw-s@b.c", "wrong-password-xyz", a.Key, "push-token-xyz", payKey, pay!.GetText("PAYMENT"), TableJson.ReadTable(pay.GetText("PAYMENT"))!.GetText("KEY") })
            {
                Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
            }
        }
        finally
        {
            // The log is static and outlives the test, so the sink must go even when an assertion
            // throws.
            Engine.Diagnostics.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Pay_key_carries_exactly_the_account_and_product()
    {
        // Decrypts with the key MakePayKey uses and compares the whole text, so an added, missing
        // or reordered field fails the test.
        var text = AESUtil.AESDecrypt256(GemPurchaseWebOperations.MakePayKey(42, "k", "gem_5"), AESUtil.defaultKey);

        Assert.Equal("{\"UID\":42, \"KEY\":\"k\", \"PRODUCTID\":\"gem_5\"}", text);
    }

    [Fact]
    public async Task A_deposit_whose_answer_is_lost_is_resent_and_applied_once()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;
        var a = RegisterAndLogin(web, pm, "d@b.c", "Saver");
        // Set after the login, so the lost answers hit the deposit. The client has to send it
        // again, and a deposit applied more than once would show 2000 or more in the bank.
        WebFaults.Of(endpoint).LoseAnswers = 2;
        Hashtable? ok = null;

        web.RunToEnd(pm.co_BankDeposit(a.Uid, a.Key, 1000, ht => ok = ht, _ => { }));

        Assert.Equal("1000", ok!.GetText("BANKMONEY"));
        // Asks for the account separately, so the stored balances are checked and not just the
        // deposit's own reply: 1,000,000 - 1000 = 999,000.
        Hashtable? user = null;
        web.RunToEnd(pm.co_UserInfo(a.Uid, a.Key, ht => user = ht));
        Assert.Equal("1000", user!.GetText("BANKMONEY"));
        Assert.Equal("999000", user.GetText("MONEY"));
    }

    [Fact]
    public async Task Operations_end_with_the_failure_code_on_a_stopped_endpoint()
    {
        using var web = new WebHost();
        var endpoint = StandInWeb.Start();
        RPacket.ServerURL = endpoint.Url;
        var pm = ProtocolManager.Instance!;
        // Stopped before the first operation, so RPacket.ServerURL points at an address where
        // nothing answers any more.
        await endpoint.DisposeAsync();
        // Keeps the number of resends small, so each operation gives up within the 30 real seconds
        // allowed below.
        RPacket.MaxResendCount = 2;
        var fail = 0;
        var checkCode = 0;
        var lotteryFail = false;

        web.RunToEnd(pm.co_BankDeposit(1, "k", 10, _ => { }, c => fail = c), realSeconds: 30);
        web.RunToEnd(pm.co_CheckAccountID("x", c => checkCode = c), realSeconds: 30);
        web.RunToEnd(pm.co_CheckLottery(1, "k", () => { }, () => lotteryFail = true), realSeconds: 30);
        // Has no failure listener, so all it has to do is end.
        web.RunToEnd(pm.co_ServerList(_ => { }), realSeconds: 30);

        Assert.Equal(RPacket.TransferFailureResult, fail);
        Assert.Equal(RPacket.TransferFailureResult, checkCode);
        Assert.True(lotteryFail);
        // Each abandoned request must also leave the count of open ones, or it would stay above
        // zero.
        Assert.Equal(0u, RPacket.StackQueryCount);
    }

    [Fact]
    public async Task Two_operations_started_together_both_end_after_both_replies()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;
        var ended = 0;
        var terms = 0;
        var check = -1;

        web.Runner.Run(WebHost.Wrap(pm.co_GetTerms(v => terms = v), () => ended++));
        web.Runner.Run(WebHost.Wrap(pm.co_CheckAccountID("none@b.c", c => check = c), () => ended++));
        // Both requests are counted as soon as Run returns, before a frame has been stepped, which
        // proves that they overlap.
        Assert.Equal(2u, RPacket.StackQueryCount);
        web.Host.Until("both requests ended", () => ended == 2, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Equal((1, 0), (terms, check));
    }

    [Fact]
    public async Task A_stopped_routine_still_has_its_listener_called_and_an_unrun_one_sends_nothing()
    {
        await using var rig = new Rig();
        var (web, endpoint, pm) = rig;
        // Calling the method only creates the routine; its body does not start until something
        // runs it, so no request is counted.
        var unrun = pm.co_CheckAccountID("x", _ => { });
        Assert.Equal(0u, RPacket.StackQueryCount);

        var code = -1;
        var routine = web.Runner.Run(pm.co_CheckAccountID("y", c => code = c));
        // Stops the routine, not its request: the reply still arrives and sets code to 0, the
        // answer for a free ID.
        web.Runner.StopRoutine(routine);
        web.Host.Until("reply", () => code == 0, 15_000, FrameSteps.Pace.LetOthersRun);
        Assert.NotNull(unrun);
    }

    [Fact]
    public async Task An_operation_ends_when_the_manager_running_its_request_goes_away()
    {
        using var web = new WebHost();
        // The script returns null instead of a status and a text, so the deposit gets no reply to
        // finish with.
        await using var server = await ScriptedHttpServer.StartAsync((_, _) => Task.FromResult<(int, string)?>(null));
        RPacket.ServerURL = server.Url;
        var pm = ProtocolManager.Instance!;
        var fail = 0;
        var ended = false;

        web.Runner.Run(WebHost.Wrap(pm.co_BankDeposit(1, "k", 10, _ => { }, c => fail = c), () => ended = true));
        // Waits until the server holds the request, so that the manager is destroyed while it is
        // in flight and not before it was sent.
        web.Host.Until("request received", () => !server.Bodies.IsEmpty, 15_000, FrameSteps.Pace.LetOthersRun);
        Engine.Objects.SceneObject.Destroy(PacketManager.Instance.SceneObject);
        web.Host.Until("request ended", () => ended, 15_000, FrameSteps.Pace.LetOthersRun);

        // Losing the manager counts as a transfer failure: the listener gets that code, the
        // routine ends and the request is no longer counted.
        Assert.Equal(RPacket.TransferFailureResult, fail);
        Assert.Equal(0u, RPacket.StackQueryCount);
    }

    [Fact]
    public void Amounts_drop_their_fraction_toward_zero()
    {
        // Cutting toward zero turns -0.5 into 0, where rounding down would give -1. NaN becomes 0
        // instead of failing, and 2^53, which a double holds exactly, passes unchanged.
        Assert.Equal(30000, MoneyWebOperations.ToWholeMoney(30000.75));
        Assert.Equal(0, MoneyWebOperations.ToWholeMoney(-0.5));
        Assert.Equal(0, MoneyWebOperations.ToWholeMoney(double.NaN));
        Assert.Equal(9007199254740992, MoneyWebOperations.ToWholeMoney(9007199254740992.0));
    }
}
