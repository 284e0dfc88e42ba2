/*
 * Runs the decoded requests of the web endpoint: Handle looks the action name up in a table of
 * handlers and returns the handler's content object. The endpoint asks IsKnown first, and uses
 * ReplayKey to recognise a resend of a request that changes the store. Handlers that need a
 * logged-in player go through WithSession, which checks the session key and hands over the
 * account. Handlers read members through Text, Long and Int, which turn missing or malformed input
 * into empty text or 0. New balances are worked out from the account as read, so the endpoint's
 * lock and transaction must surround a changing request.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Tools.StandIn.Web;

/// <summary>
/// The 26 request kinds of the web endpoint. Each answers a content object with a "Result" code: 0 success,
/// 1 an unknown account or a wrong session key (the client goes back to its title), 2 the kind's own refusal
/// (taken ID, not enough money, nothing left today, ...), 3 bad input or not enough gems; a registration answers
/// 2 for a taken ID, 3 for a taken nickname and 4 for missing or overlong fields.
/// </summary>
public sealed class WebActions
{
    public const int Ok = 0;
    public const int BadSession = 1;
    public const int Refused = 2;
    public const int BadInput = 3;
    /// <summary>
    /// Answered by the endpoint itself in place of calling Handle; no handler here returns it.
    /// </summary>
    public const int UnderMaintenance = 9;
    /// <summary>
    /// Shares its number with BadInput, so a code 3 can only be understood together with the
    /// request kind it answers.
    /// </summary>
    public const int RegisterNickTaken = 3;
    public const int RegisterInvalid = 4;

    /// <summary>
    /// Text cuts longer values to this many characters instead of refusing them, apart from the
    /// three members that carry whole documents.
    /// </summary>
    private const int MaxTextLength = 256;
    private static readonly long[] s_lotteryPrizes = { 1_000, 5_000, 10_000, 50_000 };

    private readonly WebStore m_store;
    private readonly WebEnvelopeCodec m_codec;
    private readonly WebOptions m_options;
    /// <summary>
    /// Names match by exact case. A new kind that writes to the store also needs an entry in
    /// s_changing, otherwise it runs outside a transaction and a resend is applied again.
    /// </summary>
    private readonly Dictionary<string, Func<JsonObject, JsonObject>> m_dicAction;

    /// <summary>
    /// A function rather than a string because the endpoint learns its port only after the server
    /// has started, which is later than this object is built.
    /// </summary>
    private readonly Func<string> m_baseUrl;
    private readonly AvatarShop m_shop;
    /// <summary>
    /// Set only while Handle runs, for RegisterUser and LoginUser to pick up. Being shared by the
    /// instance, it relies on requests being handled one at a time, which the endpoint's lock
    /// ensures.
    /// </summary>
    private PreparedPasswords? m_prepared;

    /// <param name="baseUrl">The endpoint's own address ending in "/", for the notice images it serves.</param>
    public WebActions(WebStore store, WebEnvelopeCodec codec, WebOptions options, Func<string> baseUrl)
    {
        m_baseUrl = baseUrl;
        m_shop = options.AvatarShop ?? AvatarShop.Shipped;
        m_store = store;
        m_codec = codec;
        m_options = options;
        m_dicAction = new Dictionary<string, Func<JsonObject, JsonObject>>(StringComparer.Ordinal)
        {
            ["GetTerms"] = _ => Result(Ok, ("Version", m_store.TermsVersion)),
            ["CheckAccount"] = c => Result(m_store.LoginIdExists(Text(c, "ID")) ? Refused : Ok),
            ["CheckNick"] = c => Result(m_store.NickExists(Text(c, "NICK")) ? Refused : Ok),
            ["RegisterUser"] = RegisterUser,
            ["LoginUser"] = LoginUser,
            ["UpdateRegID"] = c => WithSession(c, a =>
            {
                m_store.SetPush(a.Uid, Text(c, "DID"), Text(c, "PF"), Int(c, "ENABLE") != 0, Text(c, "REGID"));
                return Result(Ok);
            }),
            ["ServerList"] = ServerList,
            ["ServerInfo"] = ServerInfo,
            ["UserInfo"] = c => WithSession(c, a => Result(Ok, ("RUBY", a.Ruby), ("MONEY", a.Money), ("BANKMONEY", a.Bank),
                ("WIN", a.Win), ("LOSE", a.Lose), ("FREE", a.FreeLeft), ("REWARD", a.RewardLeft))),
            ["GetImageNotices"] = _ => Notices("image"),
            ["GetTextNotices"] = _ => Notices("text"),
            // The ticker announces the week's best: only players who won money.
            ["GetTopRanking"] = _ => Ranking(WebStore.WeekOf(DateTime.UtcNow), 3, winnersOnly: true),
            ["GetRanking"] = ThisWeekRanking,
            ["GetLastRanking"] = _ => Ranking(WebStore.WeekOf(DateTime.UtcNow.AddDays(-7)), 100),
            ["GetRankingReward"] = _ => RankingReward(),
            ["BankDeposit"] = c => Bank(c, deposit: true),
            ["BankWithdraw"] = c => Bank(c, deposit: false),
            ["AvataList"] = c => WithSession(c, a => Result(Ok, ("LIST", AvatarList(a.Uid)))),
            ["BuyAvata"] = BuyAvata,
            ["SelectAvata"] = SelectAvata,
            ["RewardCharge"] = c => WithSession(c, a =>
            {
                // The count left comes from the account just read, so the check and UseVideoReward
                // must stay in the same transaction.
                if (a.RewardLeft <= 0)
                {
                    return Result(Refused);
                }
                m_store.UseVideoReward(a.Uid, a.Money + WebStore.VideoRewardAmount);
                return Result(Ok, ("MONEY", a.Money + WebStore.VideoRewardAmount), ("REWARD", a.RewardLeft - 1));
            }),
            ["FreeCharge"] = c => WithSession(c, a =>
            {
                // The bank balance counts as well as the hand money, so a player cannot qualify by
                // depositing first.
                if (a.FreeLeft <= 0 || a.Money >= WebStore.FreeChargeBelow || a.Bank >= WebStore.FreeChargeBelow)
                {
                    return Result(Refused);
                }
                m_store.UseFreeCharge(a.Uid, a.Money + WebStore.FreeChargeAmount);
                return Result(Ok, ("MONEY", a.Money + WebStore.FreeChargeAmount), ("FREE", a.FreeLeft - 1));
            }),
            ["CheckFreeLottery"] = c => WithSession(c, a => Result(a.LotteryUsedToday ? Refused : Ok)),
            ["OpenLottery"] = OpenLottery,
            ["GetPayKey"] = GetPayKey,
            ["CheckApproval"] = CheckApproval,
        };
    }

    /// <summary>
    /// Must be asked before Handle, whose table lookup throws for an unknown name.
    /// </summary>
    public bool IsKnown(string action) => m_dicAction.ContainsKey(action);

    /// <summary>
    /// How ReplayKey turns a member into text. Each kind mirrors the reader the handler uses: Text,
    /// then Long or Int, then Int compared with 0.
    /// </summary>
    private enum Read
    {
        Text,
        Whole,
        Flag,
    }

    // The kinds that change the store, each with the content members it reads and how; the others only read it.
    private static readonly Dictionary<string, (string Key, Read As)[]> s_changing = new(StringComparer.Ordinal)
    {
        ["RegisterUser"] = [("ID", Read.Text), ("PW", Read.Text), ("NICK", Read.Text), ("NAME", Read.Text), ("EMAIL", Read.Text),
            ("TEL", Read.Text), ("SEX", Read.Text), ("DID", Read.Text), ("PF", Read.Text)],
        ["LoginUser"] = [("ID", Read.Text), ("PW", Read.Text)],
        ["UpdateRegID"] = [.. Session, ("DID", Read.Text), ("PF", Read.Text), ("ENABLE", Read.Flag), ("REGID", Read.Text)],
        ["BankDeposit"] = [.. Session, ("MONEY", Read.Whole)],
        ["BankWithdraw"] = [.. Session, ("MONEY", Read.Whole)],
        ["BuyAvata"] = [.. Session, ("AID", Read.Whole)],
        ["SelectAvata"] = [.. Session, ("AID", Read.Whole)],
        ["RewardCharge"] = Session,
        ["FreeCharge"] = Session,
        ["OpenLottery"] = [.. Session, ("TYPE", Read.Whole), ("CNT", Read.Whole)],
        ["GetPayKey"] = [("PAYKEY", Read.Text)],
        ["CheckApproval"] = [("OS", Read.Text), ("RESPONDATA", Read.Text)],
    };

    /// <summary>
    /// The two members WithSession reads, placed first in the list of each changing kind that needs
    /// a session. It is a property, so it does not depend on the order in which static fields are
    /// initialised.
    /// </summary>
    private static (string Key, Read As)[] Session => [("UID", Read.Whole), ("KEY", Read.Text)];

    /// <summary>True for a request kind that changes something (its answer is remembered against a resend).</summary>
    public static bool Changes(string action) => s_changing.ContainsKey(action);

    /// <summary>
    /// The replay guard's key of a request that changes something: its kind, its time stamp and the values its
    /// action reads, as the action reads them (5000, "5000" and 5E3 alike; members it does not read left out), so
    /// no form of the same request is applied twice. Null for a kind that only reads.
    /// </summary>
    public static string? ReplayKey(WebRequestEnvelope envelope)
    {
        // The field lists must name every member the handler reads. If one were left out, two
        // requests with the same time stamp that differ only there would share a key, and the
        // second would get the first one's answer without being applied.
        if (!s_changing.TryGetValue(envelope.Action, out var fields))
        {
            return null;
        }
        // For a deposit the text is the action, the time stamp and then one line per member, such
        // as "MONEY:4:5000". An amount sent as 5E3 is read by Long as 5000 and gives the same
        // line.
        var text = new System.Text.StringBuilder();
        text.Append(envelope.Action).Append('\n').Append(envelope.Millisecond.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, read) in fields)
        {
            var value = read switch
            {
                Read.Whole => Long(envelope.Content, key).ToString(CultureInfo.InvariantCulture),
                Read.Flag => Int(envelope.Content, key) != 0 ? "1" : "0",
                _ => Text(envelope.Content, key),
            };
            // Each value with its length, so no two different lists of values join into the same text.
            text.Append(key).Append(':').Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(value).Append('\n');
        }
        // Hashing gives a key of 64 hex characters whatever the length of the values, and keeps
        // passwords and session keys from standing in it as plain text.
        return Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())));
    }

    public JsonObject Handle(string action, JsonObject content) => Handle(action, content, null);

    /// <summary>Handles a request; a login or registration uses the password work done beforehand when given.</summary>
    public JsonObject Handle(string action, JsonObject content, PreparedPasswords? passwords)
    {
        // The caller has to pass password work made from this same request, since the handlers use
        // it without comparing it with the content.
        m_prepared = passwords;
        try
        {
            return m_dicAction[action](content);
        }
        finally
        {
            // Cleared even when the handler throws, so the password work of one request is never
            // used for the next.
            m_prepared = null;
        }
    }

    private JsonObject RegisterUser(JsonObject c)
    {
        var id = Text(c, "ID");
        var pw = Text(c, "PW");
        var nick = Text(c, "NICK");
        // Lengths count UTF-16 units. Text cuts at 256, which is above each of these limits, so an
        // overlong value is still refused here rather than shortened into a valid one.
        if (id.Length == 0 || id.Length > 64 || pw.Length == 0 || pw.Length > 128 || nick.Length == 0 || nick.Length > 24
            || HasControl(id) || HasControl(nick))
        {
            return Result(RegisterInvalid);
        }
        // The ID is checked before the nickname, so when both are taken the answer names the ID.
        if (m_store.LoginIdExists(id))
        {
            return Result(Refused);
        }
        if (m_store.NickExists(nick))
        {
            return Result(RegisterNickTaken);
        }
        // Without prepared work the password is hashed here, while the caller may be holding the
        // store's lock. The remaining members are not checked: they may be empty, and anything
        // past 256 characters is cut off.
        var uid = m_store.CreateAccount(id, m_prepared ?? PreparedPasswords.ForRegistration(pw, m_options.PasswordIterations), nick, Text(c, "NAME"), Text(c, "EMAIL"), Text(c, "TEL"), Text(c, "SEX"), Text(c, "DID"), Text(c, "PF"));
        return Result(Ok, ("UID", uid));
    }

    private JsonObject LoginUser(JsonObject c)
    {
        // The endpoint normally brings the result of the password check with it; otherwise the
        // store checks the password now. An account number of 0 means that the login failed.
        var uid = m_prepared?.LoginUid ?? m_store.CheckPassword(Text(c, "ID"), Text(c, "PW"));
        if (uid == 0)
        {
            return Result(BadSession);
        }
        // Last week's ranking rewards are paid before the account is read, so this login announces them.
        m_store.PayRankingRewards(WebStore.WeekOf(DateTime.UtcNow.AddDays(-7)));
        var account = m_store.GetAccount(uid)!;
        // Refused before a new session key is made and before announcements are cleared, so the
        // seated player's session is left alone and the announcements wait for the next successful
        // login.
        if (account.InGame)
        {
            return Result(Refused);
        }
        var key = m_store.NewSessionKey(uid);
        m_store.ClearAnnouncements(uid);
        // Built from the account read before ClearAnnouncements, so the reply does not depend on
        // what that call resets.
        return Result(Ok, ("UID", uid), ("KEY", key), ("NICK", account.Nick), ("NAME", account.Name), ("SEX", account.Sex),
            ("AVATA", account.Avata), ("WIN", account.Win), ("LOSE", account.Lose), ("FREE", account.FreeLeft),
            ("REWARD", account.RewardLeft), ("ALLKILL", account.AllKill), ("RUBY", account.Ruby), ("MONEY", account.Money),
            ("BANKMONEY", account.Bank), ("CHARGEMONEY", account.ChargeMoney), ("CHARGERUBY", account.ChargeRuby),
            ("EVENTMONEY", account.EventMoney), ("AVATALIST", AvatarList(uid)));
    }

    private JsonObject ServerList(JsonObject c)
    {
        // Compared by exact case; a missing name reads as empty text and is refused too.
        if (Text(c, "GNAME") != "Matgo")
        {
            return Result(Refused);
        }
        var servers = new JsonArray();
        foreach (var s in m_store.GetServers())
        {
            servers.Add(new JsonObject { ["SID"] = s.Sid, ["TYPE"] = s.Type, ["ENABLE"] = s.Enable, ["USER"] = s.Users });
        }
        var jackpots = new JsonArray();
        foreach (var j in m_store.GetJackpots())
        {
            jackpots.Add(new JsonObject { ["INDEX"] = j.Index, ["NAME"] = j.Name, ["MONEY"] = j.Money, ["DATE"] = j.Date });
        }
        return Result(Ok, ("SVLIST", servers), ("JPLIST", jackpots));
    }

    private JsonObject ServerInfo(JsonObject c)
    {
        if (Text(c, "GNAME") != "Matgo")
        {
            return Result(Refused);
        }
        // A missing or malformed SID reads as 0 and is looked up like any other number.
        var server = m_store.GetServer(Int(c, "SID"));
        return server is { } s ? Result(Ok, ("IP", s.Ip), ("PORT", s.Port), ("TYPE", s.Type)) : Result(Refused);
    }

    private JsonObject Notices(string kind)
    {
        var list = new JsonArray();
        foreach (var n in m_store.GetNotices(kind))
        {
            // A notice address starting with "/" is one the endpoint serves. The base address
            // already ends in "/", so the leading one is dropped: "/notices/a.png" becomes the
            // base followed by "notices/a.png". Other addresses go out unchanged.
            list.Add(kind == "image"
                ? new JsonObject { ["IDX"] = n.Idx, ["URL"] = n.Url.StartsWith('/') ? m_baseUrl() + n.Url.Substring(1) : n.Url, ["LINK"] = n.Link }
                : new JsonObject { ["IDX"] = n.Idx, ["TITLE"] = n.Title, ["MSG"] = n.Msg });
        }
        return Result(Ok, ("LIST", list));
    }

    private JsonObject Ranking(string week, int limit, bool winnersOnly = false)
    {
        var list = new JsonArray();
        var rank = 1;
        foreach (var row in m_store.GetRanking(week, limit, winnersOnly))
        {
            // Ranks are simply the position in the store's order, starting at 1, so players with
            // equal scores still get different ranks.
            list.Add(RankRow(rank++, row.Uid, row.Nick, row.Score, row.Win, row.Lose));
        }
        return Result(Ok, ("LIST", list));
    }

    private JsonObject ThisWeekRanking(JsonObject c) => WithSession(c, a =>
    {
        var week = WebStore.WeekOf(DateTime.UtcNow);
        var reply = Ranking(week, 100);
        // Stands for a player with no row this week: rank 0, no score and therefore no reward.
        var own = RankRow(0, a.Uid, a.Nick, 0, 0, 0);
        var rank = 1;
        // The list stops at 100 but the player's own rank must not, so the whole week is walked
        // until their row turns up. A player in place 250 gets RANK 250 without being in the list.
        foreach (var row in m_store.GetRanking(week, int.MaxValue))
        {
            if (row.Uid == a.Uid)
            {
                own = RankRow(rank, row.Uid, row.Nick, row.Score, row.Win, row.Lose);
                break;
            }
            rank++;
        }
        reply["RANK"] = own;
        return reply;
    });

    private JsonObject RankRow(int rank, int uid, string nick, long score, int win, int lose)
    {
        // The reward money of the rank, as paid: only a player who won money that week is rewarded.
        long reward = 0;
        // Gem rewards are skipped because REWARD carries money only; RankingReward lists both
        // types. A rank with no matching entry keeps 0.
        foreach (var r in m_store.GetRankRewards())
        {
            if (r.Rank == rank && r.Type != WebStore.RewardTypeRuby && score > 0)
            {
                reward = r.Value;
            }
        }
        return new JsonObject { ["RANK"] = rank, ["UID"] = uid, ["NICK"] = nick, ["SCORE"] = score, ["WIN"] = win, ["LOSE"] = lose, ["REWARD"] = reward };
    }

    private JsonObject RankingReward()
    {
        var list = new JsonArray();
        foreach (var r in m_store.GetRankRewards())
        {
            list.Add(new JsonObject { ["RANK"] = r.Rank, ["TYPE"] = r.Type, ["VALUE"] = r.Value });
        }
        return Result(Ok, ("LIST", list));
    }

    private JsonObject Bank(JsonObject c, bool deposit) => WithSession(c, a =>
    {
        var amount = Long(c, "MONEY");
        // Long gives 0 for an unreadable amount, so that ends here as well. A negative amount must
        // not pass, as it would turn a deposit into a withdrawal.
        if (amount <= 0)
        {
            return Result(BadInput);
        }
        // A seated player's hand money is what its game may claim: it stays put until the seat is left.
        if (a.InGame || (deposit ? a.Money < amount : a.Bank < amount))
        {
            return Result(Refused);
        }
        // The sum of both balances stays the same: with 8,000 in hand and 2,000 in the bank, a
        // deposit of 5,000 leaves 3,000 and 7,000.
        var money = deposit ? a.Money - amount : a.Money + amount;
        var bank = deposit ? a.Bank + amount : a.Bank - amount;
        m_store.SetMoney(a.Uid, money, bank);
        return Result(Ok, ("MONEY", money), ("BANKMONEY", bank));
    });

    private JsonArray AvatarList(int uid)
    {
        var list = new JsonArray();
        foreach (var avatar in m_store.GetAvatars(uid))
        {
            list.Add(new JsonObject { ["AID"] = avatar.Aid, ["ENDTIME"] = avatar.EndTime });
        }
        return list;
    }

    private JsonObject BuyAvata(JsonObject c) => WithSession(c, a =>
    {
        // An avatar the shop does not offer answers 2, too few gems answers 3; the client tells
        // the two apart by the code alone.
        if (m_shop.Find(Int(c, "AID")) is not { } offer)
        {
            return Result(Refused);
        }
        if (a.Ruby < offer.PriceRuby)
        {
            return Result(BadInput);
        }
        // The bonus money the shop announces with the avatar is given with it, in the same transaction.
        m_store.BuyAvatar(a.Uid, offer);
        return Result(Ok, ("RUBY", a.Ruby - offer.PriceRuby), ("MONEY", a.Money + offer.BonusMoney));
    });

    private JsonObject SelectAvata(JsonObject c) => WithSession(c, a =>
    {
        var aid = Int(c, "AID");
        // AID 0 is accepted without looking at what the player owns; any other number must be in
        // their avatar list.
        if (aid != 0 && !m_store.GetAvatars(a.Uid).Exists(x => x.Aid == aid))
        {
            return Result(Refused);
        }
        m_store.SetAvata(a.Uid, aid);
        return Result(Ok);
    });

    private JsonObject OpenLottery(JsonObject c) => WithSession(c, a =>
    {
        // One draw of type 0 is the only form accepted. A missing TYPE reads as 0 and passes,
        // while a missing CNT reads as 0 and is refused.
        if (Int(c, "TYPE") != 0 || Int(c, "CNT") != 1)
        {
            return Result(BadInput);
        }
        if (a.LotteryUsedToday)
        {
            return Result(Refused);
        }
        // The upper bound is exclusive, so the index stays inside the table and each of the four
        // prizes has a chance of one in four.
        var prize = s_lotteryPrizes[RandomNumberGenerator.GetInt32(s_lotteryPrizes.Length)];
        m_store.UseLottery(a.Uid, a.Money + prize);
        return Result(Ok, ("MONEY", a.Money + prize), ("PRIZE", prize));
    });

    private JsonObject GetPayKey(JsonObject c)
    {
        JsonObject payKey;
        try
        {
            // PAYKEY is an enciphered JSON object of its own, holding the session members and the
            // product. Text that deciphers to some other JSON throws here too, so each kind of
            // damage ends in the one catch below.
            payKey = JsonNode.Parse(m_codec.Decipher(Text(c, "PAYKEY"))) as JsonObject ?? throw new FormatException();
        }
        catch (Exception exception) when (exception is FormatException or CryptographicException or System.Text.Json.JsonException or ArgumentException)
        {
            return Result(BadInput);
        }
        var uid = Int(payKey, "UID");
        if (!m_store.CheckSession(uid, Text(payKey, "KEY")))
        {
            return Result(BadSession);
        }
        var product = Text(payKey, "PRODUCTID");
        // Checked before the payment is recorded, so a recorded payment always has a product worth
        // at least one gem when CheckApproval works out the amount.
        if (GemsOf(product) <= 0)
        {
            return Result(Refused);
        }
        // Twelve random bytes give 24 hex characters.
        var payId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        m_store.AddPay(payId, uid, product);
        var newKey = m_store.NewSessionKey(uid);
        // PAYMENT is JSON written as text, not a nested object. It carries the new session key to
        // the client, and its PAYID is the member CheckApproval looks for in the purchase's
        // developer payload.
        var payment = new JsonObject { ["PAYID"] = payId, ["UID"] = uid, ["KEY"] = newKey, ["PRODUCTID"] = product }.ToJsonString();
        return Result(Ok, ("PAYMENT", payment));
    }

    private JsonObject CheckApproval(JsonObject c)
    {
        if (Text(c, "OS") != "ANDROID")
        {
            return Result(Refused);
        }
        // No session is checked for this kind. The signed receipt leads to a recorded payment, and
        // the account to credit comes from that payment, not from the request.
        var purchase = StandInStoreReceipt.Verify(Text(c, "RESPONDATA"), m_options.StoreSigningKey);
        if (purchase == null || Int(purchase, "purchaseState") != 0)
        {
            return Result(Refused);
        }
        var orderId = Text(purchase, "orderId");
        JsonObject? payload = null;
        try
        {
            // The developer payload is JSON held as text inside the purchase. If it does not
            // parse, or is not an object, payload stays null and the payment lookup below decides.
            payload = JsonNode.Parse(Text(purchase, "developerPayload")) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        var payId = payload == null ? "" : Text(payload, "PAYID");
        var pay = m_store.GetPay(payId);
        // The payment must be in state 0, its product must be the one in the receipt, and the
        // order must not be recorded yet. Together these tie one order to one payment, so a
        // receipt for one product cannot settle a payment opened for another.
        if (orderId.Length == 0 || pay is not { } p || p.State != 0 || p.Product != Text(purchase, "productId") || m_store.OrderExists(orderId))
        {
            return Result(Refused);
        }
        var gems = GemsOf(p.Product);
        m_store.ApproveOrder(orderId, payId, p.Uid, gems);
        // Read again after the approval, so the answer shows the gems the store now holds.
        return Result(Ok, ("RUBY", m_store.GetAccount(p.Uid)!.Ruby));
    }

    /// <summary>Gems of a store product: the number at the end of its id ("gem_30" gives 30), 1 to 100,000.</summary>
    public static int GemsOf(string productId)
    {
        // Walks back from the end over ASCII digits: in "gem_30" start moves from 6 to 4, leaving
        // "30". Callers treat 0 as no such product.
        var end = productId.Length;
        var start = end;
        while (start > 0 && char.IsAsciiDigit(productId[start - 1]))
        {
            start--;
        }
        // At most six digits, leading zeros included, which also keeps int.Parse from overflowing.
        // "gem" and "gem_0000030" give 0 here, and "gem_100001" gives 0 at the range check below.
        if (start == end || end - start > 6)
        {
            return 0;
        }
        var gems = int.Parse(productId.AsSpan(start, end - start), CultureInfo.InvariantCulture);
        return gems is > 0 and <= 100_000 ? gems : 0;
    }

    /// <summary>
    /// Runs the handler only when the session key fits the account number and the account exists;
    /// otherwise the client gets code 1. The handler trusts the account it is given, so
    /// session-bound kinds should not read UID themselves.
    /// </summary>
    private JsonObject WithSession(JsonObject c, Func<WebAccount, JsonObject> handle)
    {
        var uid = Int(c, "UID");
        if (!m_store.CheckSession(uid, Text(c, "KEY")))
        {
            return Result(BadSession);
        }
        var account = m_store.GetAccount(uid);
        return account == null ? Result(BadSession) : handle(account);
    }

    /// <summary>
    /// A JsonNode can have only one parent, so a list or object passed as a value must be newly
    /// built and not already part of another reply.
    /// </summary>
    private static JsonObject Result(int code, params (string Key, JsonNode? Value)[] members)
    {
        var content = new JsonObject { ["Result"] = code };
        foreach (var (key, value) in members)
        {
            content[key] = value;
        }
        return content;
    }

    internal static string Text(JsonObject c, string key)
    {
        var text = WebEnvelopeCodec.TextOf(c, key) ?? "";
        // The exempt members hold a receipt, an enciphered key and a JSON text, none of which
        // could be read once cut.
        return text.Length > MaxTextLength && key is not ("RESPONDATA" or "PAYKEY" or "developerPayload") ? text.Substring(0, MaxTextLength) : text;
    }

    private static bool HasControl(string text) => text.Any(char.IsControl);

    /// <summary>
    /// A whole amount by its value, in any form a JSON writer may give it (5000, "5000", 5E+3, "1E+15"); 0 for
    /// anything that is not a whole number in range.
    /// </summary>
    public static long Long(JsonObject c, string key)
    {
        // Covers a missing member, JSON null, an object and an array, all of which read as 0.
        // Callers therefore cannot tell a missing number from a zero.
        if (c[key] is not JsonValue value)
        {
            return 0;
        }
        if (value.TryGetValue<long>(out var whole))
        {
            return whole;
        }
        decimal number;
        // Reached by numbers that do not read directly as a long, such as 5E+3, and by strings.
        // The styles allow a sign, a decimal point and an exponent, but no spaces or thousands
        // separators, so "5,000" gives 0.
        if (!value.TryGetValue(out number)
            && !decimal.TryParse(WebEnvelopeCodec.TextOf(c, key), NumberStyles.AllowLeadingSign | NumberStyles.AllowExponent | NumberStyles.AllowDecimalPoint,
                CultureInfo.InvariantCulture, out number))
        {
            return 0;
        }
        // A fraction is refused, not rounded: 5.0 gives 5 and 5.5 gives 0. The range test has to
        // come before the cast, which would throw for a value such as 1E+19.
        return number == decimal.Truncate(number) && number >= long.MinValue && number <= long.MaxValue ? (long)number : 0;
    }

    internal static int Int(JsonObject c, string key)
    {
        var value = Long(c, key);
        // A value outside the int range becomes 0 rather than wrapping, so 4294967297 does not
        // turn into account number 1.
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : 0;
    }
}
