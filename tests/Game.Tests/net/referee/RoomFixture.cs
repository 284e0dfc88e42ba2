using CorvinSocket;
using Tools.StandIn.GameServer;

namespace Matgo.Tests.net.referee;

/// <summary>A client of a room that keeps what the room sends it (by kind) and sends nothing on its own.</summary>
internal sealed class RecordingRoomClient : IRoomClient
{
    public readonly List<byte[]> Sent = [];

    public GameAccount? Account { get; set; }
    public GameRoom? Room { get; set; }
    public int Seat { get; set; } = -1;

    public bool SendBytes(byte[] bytes)
    {
        Sent.Add(bytes);
        return true;
    }

    public IEnumerable<E_PACKET_TYPE> Kinds => Sent.Select(b => (E_PACKET_TYPE)BitConverter.ToUInt16(b, 2));

    public int Count(E_PACKET_TYPE kind) => Kinds.Count(k => k == kind);

    public T Last<T>() where T : struct, IPacketRecord<T>
    {
        var bytes = Sent.Last(b => BitConverter.ToUInt16(b, 2) == (ushort)T.PacketType);
        Assert.True(PacketConvert.TryRead(bytes, out T record));
        return record;
    }
}

/// <summary>
/// One room of the referee, driven in process on a simulated clock, with two seated accounts. Its bookings are made
/// at once unless a booking queue is given; rooms that share a store give it and tell their accounts apart by uid.
/// </summary>
internal sealed class RoomFixture
{
    public readonly JoinKeyList Accounts;
    private readonly int _firstUid;
    public readonly GameRoom Room;
    public readonly RecordingRoomClient[] Clients = [new(), new()];
    public readonly List<RoomGameEnd> Endings = [];
    public readonly List<string> Log = [];
    public double Now;

    public static MatchRules Rules
    {
        get
        {
            var data = MatchData.Shipped;
            data.UseSets();
            return new MatchRules { Cards = data.Cards, Sets = data.Sets, FirstStartCardList = data.FirstStartCardList };
        }
    }

    /// <param name="account">The account of a seat by its position (default: a plain one); with it the seats come in
    /// through the quick start's entry, which sends the seat records, instead of being sat down directly.</param>
    public RoomFixture(int seed = 1, Action<GameServerOptions>? configure = null, JoinKeyList? accounts = null,
        IRoomBookings? bookings = null, int firstUid = 2001, Func<int, GameAccount>? account = null)
    {
        var options = new GameServerOptions { SeedMoney = 100, MatchSeed = seed, FirstGameDelaySeconds = 1, NextGameDelaySeconds = 2 };
        configure?.Invoke(options);
        Accounts = accounts ?? new JoinKeyList();
        _firstUid = firstUid;
        Room = new GameRoom(1, new RoomContext
        {
            Options = options,
            Accounts = Accounts,
            Bookings = bookings,
            Rules = Rules,
            Say = line =>
            {
                lock (Log)
                    Log.Add(line);
            },
            GameEnded = end =>
            {
                lock (Endings)
                    Endings.Add(end);
            },
        });
        for (int i = 0; i < 2; i++)
        {
            var seated = account?.Invoke(i) ?? new GameAccount(firstUid + i, "seat" + i, 1_000_000);
            Accounts.Add(seated, "key" + i);
            Clients[i].Account = seated;
            Assert.Equal(i, account is null ? Room.Sit(Clients[i]) : Room.TryEnter(Clients[i], 0));
        }
    }

    public void Tick(double seconds = 0.05)
    {
        Now += seconds;
        Room.Tick(Now);
    }

    public long Money(int seat) => Accounts.Find(_firstUid + seat)!.Money;
}
