using System.Collections;
using Engine.Objects;
using Engine.Timing;
using Matgo;
using Hashtable = Matgo.Hashtable;

namespace Tools.Headless;

/// <summary>
/// One headless online player made of the client's own parts: a protocol front with its socket and web
/// operations, and an <see cref="AutoMatchSeat"/> as match controller. It registers or logs in, enters a channel
/// the way the lobby does (server list, server info, connect, version, join, quick start) and then plays until
/// told to leave.
/// </summary>
public sealed class HeadlessPlayer
{
    /// <param name="withSeat">False when another match controller (the game's own) registers with the front.</param>
    public HeadlessPlayer(string name, ProtocolManager? front = null, bool withSeat = true)
    {
        Name = name;
        var host = new SceneObject("player " + name);
        Front = front ?? host.AddComponent<ProtocolManager>();
        Front.Init();
        Seat = host.AddComponent<AutoMatchSeat>();
        Seat.Front = Front;
        if (withSeat)
            Front.OnInitInGamePlay(Seat);
        Front.OnMultiMode();
    }

    /// <summary>Told the account number once the login succeeded, before the channel is entered.</summary>
    public Action<int>? LoggedIn;

    public string Name { get; }
    public ProtocolManager Front { get; }
    public AutoMatchSeat Seat { get; }
    public int Uid { get; private set; }
    public string Key { get; private set; } = "";

    /// <summary>Null while the entry runs; then true when the player sits in a room, false with <see cref="Failure"/>.</summary>
    public bool? Seated { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>
    /// Registers (an existing ID is fine) and logs in at the web endpoint in <see cref="RPacket.ServerURL"/>, then
    /// enters the first open channel. <paramref name="gameServer"/> stands in for the address the endpoint gives.
    /// </summary>
    public IEnumerator Enter(string loginId, string password, (string Host, int Port)? gameServer = null)
    {
        Seated = null;
        // An ID registered before is refused here and simply logs in below.
        yield return Front.co_Register(loginId, password, Name, "headless-" + Name, Name, "", "1", null);
        Hashtable? login = null;
        int loginCode = 0;
        yield return Front.co_Login(loginId, password, ht => login = ht, code => loginCode = code);
        if (login is null)
        {
            Fail("login refused (" + loginCode + ")");
            yield break;
        }
        Uid = login.GetText("UID").ToInt();
        Key = login.GetText("KEY");
        Seat.Uid = Uid;
        LoggedIn?.Invoke(Uid);

        string? list = null;
        yield return Front.co_ServerList(text => list = text);
        int sid = FirstOpenChannel(list);
        Hashtable? info = null;
        yield return Front.co_ServerInfo(sid, ht => info = ht);
        if (info is null && gameServer is null)
        {
            Fail("no game server for channel " + sid);
            yield break;
        }
        (string host, int port) = gameServer ?? (info!.GetText("IP"), info.GetText("PORT").ToInt());

        bool? connected = null;
        Front.ConnectToServer(host, port, ok => connected = ok);
        while (connected is null)
            yield return null;
        if (connected != true)
        {
            Fail($"no connection to {host}:{port}");
            yield break;
        }
        int version = -1;
        Front.SendPK_VERSION(v => version = v.nVersion);
        while (version < 0 && Front.IsConnectToServer())
            yield return null;
        int join = -1;
        Front.SendPK_JOIN(Uid, Key, 1, version, j => join = j.nResult);
        while (join < 0 && Front.IsConnectToServer())
            yield return null;
        if (join != 1)
        {
            Fail("join refused (" + join + ")");
            yield break;
        }
        int quick = -1;
        Front.SendPK_QUICK_START(-1, q => quick = q.nResult);
        while (quick < 0 && Front.IsConnectToServer())
            yield return null;
        if (quick != 1)
        {
            Fail("quick start refused (" + quick + ")");
            yield break;
        }
        Seated = true;
    }

    /// <summary>Asks to leave the room (reserved while a game runs), then closes the connection once the answer says it left.</summary>
    public IEnumerator Leave(float maxSeconds = 120f)
    {
        int answers = Seat.ExitAnswers.Count;
        Front.SendPK_EXIT_ROOM();
        float waited = 0;
        while (waited < maxSeconds && !Seat.ExitAnswers.Skip(answers).Any(a => a.nUID == Uid && a.nResult == 1) && Front.IsConnectToServer())
        {
            waited += GameTime.DeltaTime;
            yield return null;
        }
        Front.DisConnectToSerer();
    }

    private void Fail(string why)
    {
        Failure = why;
        Seated = false;
    }

    private static int FirstOpenChannel(string? serverList)
    {
        if (TableJson.ReadTable(serverList)?["SVLIST"] is List<object?> servers)
        {
            foreach (var entry in servers)
            {
                if (entry is Hashtable server && server.GetText("ENABLE").ToInt() != 0)
                    return server.GetText("SID").ToInt();
            }
        }
        return 1;
    }
}
