using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Tools.StandIn.Web;

/// <summary>One account row as the actions read it.</summary>
public sealed class WebAccount
{
    public int Uid;
    public string LoginId = "";
    public string Nick = "";
    public string Name = "";
    public string Sex = "";
    public long Money;
    public long Bank;
    public int Ruby;
    public int Win;
    public int Lose;
    public int AllKill;
    public int FreeLeft;
    public int RewardLeft;
    public bool LotteryUsedToday;
    public int Avata;
    public bool InGame;
    public long ChargeMoney;
    public long ChargeRuby;
    public long EventMoney;
}

/// <summary>
/// The stand-in endpoint's state in an SQLite file: accounts (passwords as salted PBKDF2 hashes, a random session
/// key per login), money, bank, gems, avatars with expiry, weekly ranking rows, notices, channel servers, pay keys,
/// approved orders, booked games and the answers to recently handled bodies. One store is one connection, used by
/// one caller at a time (the endpoint's lock, or the game server's own); the file is in WAL mode, so the endpoint
/// and the game server each keep a store on it and neither waits for the other's readers. Work that changes
/// anything runs in <see cref="InTransaction{T}"/>: it commits whole or not at all.
/// </summary>
public class WebStore : IDisposable
{
    public const int FreeChargesPerDay = 3;
    public const int VideoRewardsPerDay = 5;
    public const long FreeChargeAmount = 30_000;
    public const long FreeChargeBelow = 10_000;
    public const long VideoRewardAmount = 5_000;

    private readonly SqliteConnection m_db;
    private readonly WebOptions m_options;
    private int m_nTransactionDepth;

    /// <param name="seed">Fill the servers, notices and rewards of a new file (the endpoint's store does; a second store on the same file does not).</param>
    public WebStore(WebOptions options, bool seed = true)
    {
        m_options = options;
        Directory.CreateDirectory(options.DataFolder);
        var path = Path.Combine(options.DataFolder, "web.sqlite");
        m_db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString());
        m_db.Open();
        m_db.CreateFunction("fold_case", static (string? text) => FoldCase(text), isDeterministic: true);
        // WAL: readers never wait for the writer; NORMAL: a commit survives the process being killed at any point.
        Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
        InTransaction(() =>
        {
            CreateSchema();
            if (seed)
            {
                Seed();
            }
            return 0;
        });
    }

    public void Dispose()
    {
        m_db.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction that takes the file's write lock at its start: everything it
    /// changes is committed together, or nothing when it throws. A call inside another joins the outer one.
    /// </summary>
    public T InTransaction<T>(Func<T> work)
    {
        if (m_nTransactionDepth > 0)
        {
            m_nTransactionDepth++;
            try
            {
                return work();
            }
            finally
            {
                m_nTransactionDepth--;
            }
        }
        Execute("BEGIN IMMEDIATE");
        m_nTransactionDepth = 1;
        try
        {
            var result = work();
            Execute("COMMIT");
            return result;
        }
        catch
        {
            // A failed statement may already have ended the transaction; rolling back then is a no-op.
            if (SQLitePCL.raw.sqlite3_get_autocommit(m_db.Handle) == 0)
            {
                Execute("ROLLBACK");
            }
            throw;
        }
        finally
        {
            m_nTransactionDepth = 0;
        }
    }

    /// <summary>Called before every statement the store runs; a test's store fails here to show that nothing is half-applied.</summary>
    protected virtual void BeforeStatement(string sql)
    {
    }

    public static string Today => DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The ranking week of a date: the Monday on which it starts.</summary>
    public static string WeekOf(DateTime utc)
    {
        var monday = utc.Date.AddDays(-(((int)utc.DayOfWeek + 6) % 7));
        return monday.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    // ---- accounts and sessions

    public bool LoginIdExists(string loginId) => Scalar<long>("SELECT COUNT(*) FROM accounts WHERE login_id = $a", loginId) > 0;

    /// <summary>Nicknames compare without case in every script, not only ASCII.</summary>
    public bool NickExists(string nick) => Scalar<long>("SELECT COUNT(*) FROM accounts WHERE fold_case(nick) = fold_case($a)", nick) > 0;

    public int CreateAccount(string loginId, string password, string nick, string name, string email, string tel, string sex, string did, string pf) =>
        CreateAccount(loginId, PreparedPasswords.ForRegistration(password, m_options.PasswordIterations), nick, name, email, tel, sex, did, pf);

    /// <summary>Makes an account with a password hashed beforehand (outside the endpoint's lock).</summary>
    public int CreateAccount(string loginId, PreparedPasswords password, string nick, string name, string email, string tel, string sex, string did, string pf)
    {
        var salt = password.NewSalt;
        var hash = password.NewHash;
        using var command = Command(
            "INSERT INTO accounts (login_id, pw_salt, pw_hash, pw_iter, nick, name, email, tel, sex, did, pf, money, ruby, free_left, reward_left, day) " +
            "VALUES ($a, $b, $c, $d, $e, $f, $g, $h, $i, $j, $k, $l, $m, $n, $o, $p); SELECT last_insert_rowid();",
            loginId, salt, hash, password.NewIterations, nick, name, email, tel, sex, did, pf, m_options.StartMoney, m_options.StartRuby,
            FreeChargesPerDay, VideoRewardsPerDay, Today);
        return (int)(long)command.ExecuteScalar()!;
    }

    /// <summary>The account's number when the password is right; 0 otherwise.</summary>
    public int CheckPassword(string loginId, string password) =>
        PreparedPasswords.ForLogin(FindPasswordRecord(loginId), password, m_options.PasswordIterations).LoginUid;

    /// <summary>The salt, hash and rounds of an account's password; null for an unknown ID.</summary>
    public PasswordRecord? FindPasswordRecord(string loginId)
    {
        using var command = Command("SELECT uid, pw_salt, pw_hash, pw_iter FROM accounts WHERE login_id = $a", loginId);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        return new PasswordRecord(reader.GetInt32(0), (byte[])reader[1], (byte[])reader[2], reader.GetInt32(3));
    }

    /// <summary>Makes a new random session key for the account and returns it.</summary>
    public string NewSessionKey(int uid)
    {
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Execute("UPDATE accounts SET session_key = $a WHERE uid = $b", key, uid);
        return key;
    }

    /// <summary>True when the key is the account's current session key.</summary>
    public bool CheckSession(int uid, string? key)
    {
        if (uid <= 0 || string.IsNullOrEmpty(key))
        {
            return false;
        }
        var stored = Scalar<string>("SELECT session_key FROM accounts WHERE uid = $a", uid);
        return stored != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(key));
    }

    public WebAccount? GetAccount(int uid)
    {
        ResetDaily(uid);
        using var command = Command(
            "SELECT uid, login_id, nick, name, sex, money, bank, ruby, win, lose, allkill, free_left, reward_left, lottery_day, avata, in_game, " +
            "charge_money, charge_ruby, event_money FROM accounts WHERE uid = $a", uid);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        return new WebAccount
        {
            Uid = reader.GetInt32(0),
            LoginId = reader.GetString(1),
            Nick = reader.GetString(2),
            Name = reader.GetString(3),
            Sex = reader.GetString(4),
            Money = reader.GetInt64(5),
            Bank = reader.GetInt64(6),
            Ruby = reader.GetInt32(7),
            Win = reader.GetInt32(8),
            Lose = reader.GetInt32(9),
            AllKill = reader.GetInt32(10),
            FreeLeft = reader.GetInt32(11),
            RewardLeft = reader.GetInt32(12),
            LotteryUsedToday = !reader.IsDBNull(13) && reader.GetString(13) == Today,
            Avata = reader.GetInt32(14),
            InGame = reader.GetInt32(15) != 0,
            ChargeMoney = reader.GetInt64(16),
            ChargeRuby = reader.GetInt64(17),
            EventMoney = reader.GetInt64(18),
        };
    }

    /// <summary>Clears the amounts announced at login once the login reply has carried them.</summary>
    public void ClearAnnouncements(int uid) => Execute("UPDATE accounts SET charge_money = 0, charge_ruby = 0, event_money = 0 WHERE uid = $a", uid);

    public void SetMoney(int uid, long money, long bank) => Execute("UPDATE accounts SET money = $a, bank = $b WHERE uid = $c", money, bank, uid);

    public void SetRuby(int uid, int ruby) => Execute("UPDATE accounts SET ruby = $a WHERE uid = $b", ruby, uid);

    public void SetAvata(int uid, int aid) => Execute("UPDATE accounts SET avata = $a WHERE uid = $b", aid, uid);

    public void UseFreeCharge(int uid, long money) => Execute("UPDATE accounts SET money = $a, free_left = free_left - 1 WHERE uid = $b", money, uid);

    public void UseVideoReward(int uid, long money) => Execute("UPDATE accounts SET money = $a, reward_left = reward_left - 1 WHERE uid = $b", money, uid);

    public void UseLottery(int uid, long money) => Execute("UPDATE accounts SET money = $a, lottery_day = $b WHERE uid = $c", money, Today, uid);

    public void SetPush(int uid, string did, string pf, bool enable, string regId) =>
        Execute("UPDATE accounts SET did = $a, pf = $b, push_enable = $c, regid = $d WHERE uid = $e", did, pf, enable ? 1 : 0, regId, uid);

    /// <summary>The push switch and token the account last reported.</summary>
    public (bool Enable, string RegId) GetPush(int uid) =>
        (Scalar<long>("SELECT push_enable FROM accounts WHERE uid = $a", uid) != 0, Scalar<string>("SELECT regid FROM accounts WHERE uid = $a", uid) ?? "");

    /// <summary>Marks the account as held in a game by the game server (a login then answers code 2, a bank move is refused).</summary>
    public void SetInGame(int uid, bool inGame) =>
        InTransaction(() => Execute("UPDATE accounts SET in_game = $a WHERE uid = $b", inGame ? 1 : 0, uid));

    /// <summary>Frees every account held in a game (a game server starting holds nobody yet).</summary>
    public void ClearInGame() => InTransaction(() => Execute("UPDATE accounts SET in_game = 0 WHERE in_game <> 0"));

    /// <summary>
    /// Books a whole game in one transaction: every money move (each paid up to what its payer holds), the win and
    /// the loss, this week's ranking rows (the score is the money the games of the week won or lost) and the
    /// settlement's own row. A settlement booked before is not booked again: its first outcome comes back, marked
    /// <see cref="SettlementOutcome.Repeated"/>. Null when a seat's account does not exist (nothing is booked).
    /// </summary>
    public SettlementOutcome? Settle(GameSettlement settlement) => InTransaction(() =>
    {
        if (FindSettlement(settlement.Id) is { } booked)
        {
            return booked;
        }
        if (settlement.Uids.Length != 2 || settlement.Uids[0] == settlement.Uids[1])
        {
            return null;
        }
        var before = new long[2];
        for (var pos = 0; pos < 2; pos++)
        {
            if (Scalar<long?>("SELECT money FROM accounts WHERE uid = $a", settlement.Uids[pos]) is not { } money)
            {
                return null;
            }
            before[pos] = money;
        }
        var outcome = settlement.Apply(before[0], before[1]);
        var week = WeekOf(DateTime.UtcNow);
        for (var pos = 0; pos < 2; pos++)
        {
            var uid = settlement.Uids[pos];
            var win = settlement.WinPos == pos ? 1 : 0;
            var lose = settlement.WinPos >= 0 && settlement.WinPos != pos ? 1 : 0;
            var change = outcome.MoneyAfter[pos] - before[pos];
            Execute("UPDATE accounts SET money = $a, win = win + $b, lose = lose + $c WHERE uid = $d", outcome.MoneyAfter[pos], win, lose, uid);
            Execute("INSERT INTO ranking (week, uid, nick, score, win, lose) " +
                    "SELECT $a, uid, nick, $b, $c, $d FROM accounts WHERE uid = $e " +
                    "ON CONFLICT (week, uid) DO UPDATE SET score = score + excluded.score, win = win + excluded.win, lose = lose + excluded.lose, nick = excluded.nick",
                week, change, win, lose, uid);
        }
        Execute("INSERT INTO settlements (id, uid0, uid1, win_pos, moved, money0, money1, change0, change1, at) VALUES ($a, $b, $c, $d, $e, $f, $g, $h, $i, $j)",
            settlement.Id, settlement.Uids[0], settlement.Uids[1], settlement.WinPos,
            string.Join(",", outcome.Moved.Select(m => m.ToString(CultureInfo.InvariantCulture))),
            outcome.MoneyAfter[0], outcome.MoneyAfter[1], outcome.MoneyAfter[0] - before[0], outcome.MoneyAfter[1] - before[1],
            DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        return outcome;
    });

    /// <summary>The outcome of a settlement booked before, marked repeated; null when it was never booked.</summary>
    public SettlementOutcome? FindSettlement(string id)
    {
        using var command = Command("SELECT moved, money0, money1 FROM settlements WHERE id = $a", id);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        var text = reader.GetString(0);
        var moved = text.Length == 0 ? [] : text.Split(',').Select(m => long.Parse(m, CultureInfo.InvariantCulture)).ToArray();
        return new SettlementOutcome(moved, [reader.GetInt64(1), reader.GetInt64(2)], true);
    }

    /// <summary>Books a game result for one account alone (tests and demo data): money change, win or loss, and this week's ranking row.</summary>
    public void RecordMatchResult(int uid, bool won, long moneyChange) => InTransaction(() =>
    {
        Execute("UPDATE accounts SET money = MAX(0, money + $a), win = win + $b, lose = lose + $c WHERE uid = $d",
            moneyChange, won ? 1 : 0, won ? 0 : 1, uid);
        var nick = Scalar<string>("SELECT nick FROM accounts WHERE uid = $a", uid) ?? "";
        Execute("INSERT INTO ranking (week, uid, nick, score, win, lose) VALUES ($a, $b, $c, $d, $e, $f) " +
                "ON CONFLICT (week, uid) DO UPDATE SET score = score + $d, win = win + $e, lose = lose + $f, nick = $c",
            WeekOf(DateTime.UtcNow), uid, nick, moneyChange, won ? 1 : 0, won ? 0 : 1);
        return 0;
    });

    /// <summary>Puts a ranking row into a given week directly (tests and demo data).</summary>
    public void PutRankingRow(string week, int uid, string nick, long score, int win, int lose) =>
        Execute("INSERT OR REPLACE INTO ranking (week, uid, nick, score, win, lose) VALUES ($a, $b, $c, $d, $e, $f)", week, uid, nick, score, win, lose);

    // ---- avatars

    public List<(int Aid, long EndTime)> GetAvatars(int uid)
    {
        var list = new List<(int, long)>();
        using var command = Command("SELECT aid, endtime FROM avatars WHERE uid = $a AND endtime > $b ORDER BY aid", uid, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add((reader.GetInt32(0), reader.GetInt64(1)));
        }
        return list;
    }

    /// <summary>Pays the avatar's gems, gives its bonus money and extends it by its days, all together.</summary>
    public void BuyAvatar(int uid, AvatarOffer offer) => InTransaction(() =>
    {
        Execute("UPDATE accounts SET ruby = ruby - $a, money = money + $b WHERE uid = $c", offer.PriceRuby, offer.BonusMoney, uid);
        AddAvatarDays(uid, offer.Aid, offer.Days);
        return 0;
    });

    public void AddAvatarDays(int uid, int aid, int days)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var current = Scalar<long?>("SELECT endtime FROM avatars WHERE uid = $a AND aid = $b", uid, aid) ?? 0;
        var end = Math.Max(now, current) + days * 86400L;
        Execute("INSERT OR REPLACE INTO avatars (uid, aid, endtime) VALUES ($a, $b, $c)", uid, aid, end);
    }

    // ---- lobby data

    public List<(int Sid, int Type, int Enable, int Users)> GetServers()
    {
        var list = new List<(int, int, int, int)>();
        using var command = Command("SELECT sid, type, enable, users FROM servers ORDER BY sid");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add((reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3)));
        }
        return list;
    }

    public (string Ip, int Port, int Type)? GetServer(int sid)
    {
        using var command = Command("SELECT ip, port, type FROM servers WHERE sid = $a AND enable > 0", sid);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2)) : null;
    }

    public List<(int Index, string Name, long Money, string Date)> GetJackpots()
    {
        var list = new List<(int, string, long, string)>();
        using var command = Command("SELECT idx, name, money, date FROM jackpots ORDER BY idx");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add((reader.GetInt32(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3)));
        }
        return list;
    }

    public List<(int Idx, string Url, string Link, string Title, string Msg)> GetNotices(string kind)
    {
        var list = new List<(int, string, string, string, string)>();
        using var command = Command("SELECT idx, url, link, title, msg FROM notices WHERE kind = $a ORDER BY idx", kind);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add((reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4)));
        }
        return list;
    }

    /// <summary>
    /// A week's ranking, highest score first: the score is the week's net winnings, so a net loss ranks below every
    /// net win. <paramref name="winnersOnly"/> leaves out everyone who did not win money that week.
    /// </summary>
    public List<(int Uid, string Nick, long Score, int Win, int Lose)> GetRanking(string week, int limit, bool winnersOnly = false)
    {
        var list = new List<(int, string, long, int, int)>();
        using var command = Command("SELECT uid, nick, score, win, lose FROM ranking WHERE week = $a AND ($c = 0 OR score > 0) ORDER BY score DESC, uid LIMIT $b",
            week, limit, winnersOnly ? 1 : 0);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add((reader.GetInt32(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt32(3), reader.GetInt32(4)));
        }
        return list;
    }

    public List<(int Rank, int Type, int Value)> GetRankRewards()
    {
        var list = new List<(int, int, int)>();
        using var command = Command("SELECT rank, type, value FROM rank_rewards ORDER BY rank");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add((reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2)));
        }
        return list;
    }

    /// <summary>
    /// Pays a finished week's ranking rewards, once: each rank of the reward table held by a player who won money
    /// that week gets its reward (gems for type 1, game money otherwise), announced at the player's next login as
    /// gift gems or event money.
    /// </summary>
    public void PayRankingRewards(string week) => InTransaction(() =>
    {
        if (Scalar<long>("SELECT COUNT(*) FROM rewards_paid WHERE week = $a", week) > 0)
        {
            return 0;
        }
        Execute("INSERT INTO rewards_paid (week, at) VALUES ($a, $b)", week, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var rewards = GetRankRewards();
        if (rewards.Count == 0)
        {
            return 0;
        }
        var rank = 1;
        foreach (var row in GetRanking(week, rewards.Max(r => r.Rank), winnersOnly: true))
        {
            foreach (var reward in rewards.Where(r => r.Rank == rank))
            {
                Execute(reward.Type == RewardTypeRuby
                        ? "UPDATE accounts SET ruby = ruby + $a, charge_ruby = charge_ruby + $a WHERE uid = $b"
                        : "UPDATE accounts SET money = money + $a, event_money = event_money + $a WHERE uid = $b",
                    reward.Value, row.Uid);
            }
            rank++;
        }
        return 0;
    });

    /// <summary>The reward type of gems; every other type is game money.</summary>
    public const int RewardTypeRuby = 1;

    public int TermsVersion => m_options.TermsVersion;

    // ---- gem purchase

    public void AddPay(string payId, int uid, string productId) =>
        Execute("INSERT INTO pays (payid, uid, product, state, created) VALUES ($a, $b, $c, 0, $d)", payId, uid, productId, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    public (int Uid, string Product, int State)? GetPay(string payId)
    {
        using var command = Command("SELECT uid, product, state FROM pays WHERE payid = $a", payId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)) : null;
    }

    public bool OrderExists(string orderId) => Scalar<long>("SELECT COUNT(*) FROM orders WHERE order_id = $a", orderId) > 0;

    /// <summary>Records the order, marks its pay key used and credits the gems, all together.</summary>
    public void ApproveOrder(string orderId, string payId, int uid, int rubyAdded) => InTransaction(() =>
    {
        Execute("INSERT INTO orders (order_id, payid, uid, ruby) VALUES ($a, $b, $c, $d)", orderId, payId, uid, rubyAdded);
        Execute("UPDATE pays SET state = 1 WHERE payid = $a", payId);
        return Execute("UPDATE accounts SET ruby = ruby + $a WHERE uid = $b", rubyAdded, uid);
    });

    // ---- answers to handled bodies

    public string? FindReplay(string requestKey) => Scalar<string>("SELECT reply FROM replay WHERE body_hash = $a", requestKey);

    /// <summary>
    /// Keeps an answer under the request's key until the request's own time stamp leaves the replay window; from
    /// then on the endpoint refuses the request by its age.
    /// </summary>
    public void StoreReplay(string requestKey, string reply, long requestMillisecond)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Execute("DELETE FROM replay WHERE at < $a", now - (long)m_options.ReplayWindow.TotalMilliseconds);
        Execute("INSERT OR REPLACE INTO replay (body_hash, reply, at) VALUES ($a, $b, $c)", requestKey, reply, requestMillisecond);
    }

    internal static string? FoldCase(string? text) => text?.ToUpperInvariant().ToLowerInvariant();

    public static byte[] HashPassword(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);

    private void ResetDaily(int uid) =>
        Execute("UPDATE accounts SET free_left = $a, reward_left = $b, day = $c WHERE uid = $d AND day <> $c", FreeChargesPerDay, VideoRewardsPerDay, Today, uid);

    private void CreateSchema()
    {
        Execute("""
            CREATE TABLE IF NOT EXISTS accounts (
                uid INTEGER PRIMARY KEY AUTOINCREMENT, login_id TEXT NOT NULL UNIQUE, pw_salt BLOB NOT NULL, pw_hash BLOB NOT NULL,
                pw_iter INTEGER NOT NULL, nick TEXT NOT NULL UNIQUE COLLATE NOCASE, name TEXT NOT NULL, email TEXT NOT NULL, tel TEXT NOT NULL,
                sex TEXT NOT NULL, did TEXT NOT NULL, pf TEXT NOT NULL, money INTEGER NOT NULL DEFAULT 0, bank INTEGER NOT NULL DEFAULT 0,
                ruby INTEGER NOT NULL DEFAULT 0, win INTEGER NOT NULL DEFAULT 0, lose INTEGER NOT NULL DEFAULT 0, allkill INTEGER NOT NULL DEFAULT 0,
                free_left INTEGER NOT NULL DEFAULT 0, reward_left INTEGER NOT NULL DEFAULT 0, day TEXT NOT NULL DEFAULT '', lottery_day TEXT,
                avata INTEGER NOT NULL DEFAULT 0, session_key TEXT, in_game INTEGER NOT NULL DEFAULT 0, regid TEXT, push_enable INTEGER NOT NULL DEFAULT 0,
                charge_money INTEGER NOT NULL DEFAULT 0, charge_ruby INTEGER NOT NULL DEFAULT 0, event_money INTEGER NOT NULL DEFAULT 0);
            CREATE TABLE IF NOT EXISTS avatars (uid INTEGER NOT NULL, aid INTEGER NOT NULL, endtime INTEGER NOT NULL, PRIMARY KEY (uid, aid));
            CREATE TABLE IF NOT EXISTS ranking (week TEXT NOT NULL, uid INTEGER NOT NULL, nick TEXT NOT NULL, score INTEGER NOT NULL,
                win INTEGER NOT NULL, lose INTEGER NOT NULL, PRIMARY KEY (week, uid));
            CREATE TABLE IF NOT EXISTS notices (idx INTEGER PRIMARY KEY, kind TEXT NOT NULL, url TEXT NOT NULL, link TEXT NOT NULL,
                title TEXT NOT NULL, msg TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS servers (sid INTEGER PRIMARY KEY, type INTEGER NOT NULL, enable INTEGER NOT NULL, users INTEGER NOT NULL,
                ip TEXT NOT NULL, port INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS jackpots (idx INTEGER PRIMARY KEY, name TEXT NOT NULL, money INTEGER NOT NULL, date TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS rank_rewards (rank INTEGER PRIMARY KEY, type INTEGER NOT NULL, value INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS pays (payid TEXT PRIMARY KEY, uid INTEGER NOT NULL, product TEXT NOT NULL, state INTEGER NOT NULL, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS orders (order_id TEXT PRIMARY KEY, payid TEXT NOT NULL, uid INTEGER NOT NULL, ruby INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS replay (body_hash TEXT PRIMARY KEY, reply TEXT NOT NULL, at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS replay_at ON replay (at);
            CREATE TABLE IF NOT EXISTS rewards_paid (week TEXT PRIMARY KEY, at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS settlements (id TEXT PRIMARY KEY, uid0 INTEGER NOT NULL, uid1 INTEGER NOT NULL, win_pos INTEGER NOT NULL,
                moved TEXT NOT NULL, money0 INTEGER NOT NULL, money1 INTEGER NOT NULL, change0 INTEGER NOT NULL, change1 INTEGER NOT NULL,
                at INTEGER NOT NULL);
            """);
    }

    private void Seed()
    {
        if (Scalar<long>("SELECT COUNT(*) FROM servers") == 0)
        {
            // Two channel servers per channel type; the second of type 4 is switched off.
            var sid = 1;
            for (var type = 1; type <= 4; type++)
            {
                for (var n = 0; n < 2; n++, sid++)
                {
                    Execute("INSERT INTO servers (sid, type, enable, users, ip, port) VALUES ($a, $b, $c, $d, $e, $f)",
                        sid, type, type == 4 && n == 1 ? 0 : 1, 0, m_options.GameServerHost, m_options.GameServerPort);
                }
            }
            Execute("INSERT INTO notices (idx, kind, url, link, title, msg) VALUES (1, 'image', '/notices/1.png', '', '', '')");
            Execute("INSERT INTO notices (idx, kind, url, link, title, msg) VALUES (2, 'text', '', '', 'Welcome', 'Local stand-in server: have fun!')");
            Execute("INSERT INTO rank_rewards (rank, type, value) VALUES (1, 2, 1000000), (2, 2, 500000), (3, 2, 300000), (4, 1, 10)");
            Execute("INSERT INTO jackpots (idx, name, money, date) VALUES (1, 'Lucky+Player', 12345678, '2026-01-01 12:00:00'), " +
                "(2, '화투왕', 8520000, '2025-12-24 21:10:00'), (3, '광박킬러', 5100000, '2025-12-20 18:42:00'), " +
                "(4, '고도리', 3350000, '2025-12-14 09:05:00'), (5, '쓰리고', 2480000, '2025-12-02 23:30:00')");
        }
        // The game server may listen elsewhere in every run.
        Execute("UPDATE servers SET ip = $a, port = $b", m_options.GameServerHost, m_options.GameServerPort);
    }

    private SqliteCommand Command(string sql, params object?[] values)
    {
        BeforeStatement(sql);
        var command = m_db.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters.AddWithValue("$" + (char)('a' + i), values[i] ?? DBNull.Value);
        }
        return command;
    }

    private int Execute(string sql, params object?[] values)
    {
        using var command = Command(sql, values);
        return command.ExecuteNonQuery();
    }

    private T? Scalar<T>(string sql, params object?[] values)
    {
        using var command = Command(sql, values);
        var result = command.ExecuteScalar();
        if (result is null or DBNull)
        {
            return default;
        }
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(result, target, CultureInfo.InvariantCulture);
    }
}
