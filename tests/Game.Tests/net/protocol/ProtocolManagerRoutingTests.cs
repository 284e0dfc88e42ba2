/*
 * Tests where the protocol front sends each message, in both directions. Incoming kinds go to
 * reply listeners, to the player state, to the match controller at once or by its queue, or
 * nowhere; outgoing ones go to the socket or, in offline play, to the engine. A table of expected
 * routes is checked against the handler interface by reflection, so table and interface cannot
 * drift apart unseen. Further tests cover the times when no controller is ready: messages are
 * parked while the match scene loads and dropped once the match is left.
 */
using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;

namespace Matgo.Tests.net.protocol;

[Collection("Engine")]
public sealed class ProtocolManagerRoutingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ProtocolManager _front;

    public ProtocolManagerRoutingTests()
    {
        // The singleton exists only while a host is alive; the field initialiser above has already
        // made one.
        _front = ProtocolManager.Instance!;
        _front.Init();
    }

    public void Dispose() => _host.Dispose();

    // Where each of the 50 incoming kinds must go.
    private static readonly Dictionary<string, string> s_routes = new()
    {
        ["VERSION"] = "listener",
        ["JOIN"] = "listener",
        ["QUICK_START"] = "listener",
        ["PING_REQ"] = "ping",
        ["ROOM_INFO"] = "player",
        ["ROOM_USERINFO"] = "direct+player",
        ["JACKPOT_MONEY"] = "direct",
        ["ROOM_USEREXIT"] = "direct",
        ["EXIT_ROOM"] = "direct",
        ["MATGO_AUTOPLAY"] = "direct",
        ["MATGO_TURN"] = "direct",
        ["MATGO_THROW"] = "direct",
        ["MATGO_THIRDBBUK"] = "direct",
        ["MATGO_END"] = "direct",
        ["MATGO_START"] = "queue",
        ["MATGO_CHOOSEBOSS"] = "queue",
        ["MATGO_DELIVER"] = "queue",
        ["MATGO_FLOORBONUSCARD"] = "queue",
        ["MATGO_SORTCARD"] = "queue",
        ["MATGO_FOURCARD"] = "queue",
        ["MATGO_FLOORFOURCARD"] = "queue",
        ["MATGO_NAGARIFOURCARD"] = "queue",
        ["MATGO_MISSION"] = "queue",
        ["MATGO_BONUSTHROW"] = "queue",
        ["MATGO_CHOOSESHAKE"] = "queue",
        ["MATGO_SHAKE"] = "queue",
        ["MATGO_CHOOSECARD"] = "queue",
        ["MATGO_TURNRESULT"] = "queue",
        ["MATGO_LOOTCARD"] = "queue",
        ["MATGO_CHOOSEGUJA"] = "queue",
        ["MATGO_GUJATOPI"] = "queue",
        ["MATGO_CHOOSEGOSTOP"] = "queue",
        ["MATGO_GOSTOP"] = "queue",
        ["MATGO_NAGARI"] = "queue",
        ["MATGO_RESULT"] = "queue",
        ["TEST"] = "nothing",
        ["ECHO"] = "nothing",
        ["ROOM_LIST"] = "nothing",
        ["ROOM_ADD"] = "nothing",
        ["ROOM_DEL"] = "nothing",
        ["ROOM_CHANGE"] = "nothing",
        ["USER_LIST"] = "nothing",
        ["USER_ADD"] = "nothing",
        ["USER_DEL"] = "nothing",
        ["CHAT"] = "nothing",
        ["USER_ANTENNA"] = "nothing",
        ["FREE_CHARGE"] = "nothing",
        ["UPDATE_USERMONEY"] = "nothing",
        ["CREATE_ROOM"] = "nothing",
        ["ROOM_DETAIL"] = "nothing",
    };

    /// <summary>
    /// Builds the cases from the handler interface, cutting the "doPK_" prefix from each method
    /// name. A new handler thus becomes a case by itself, and its table lookup fails until a route
    /// is written for it.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var method in typeof(IProtocolHandler).GetMethods())
            data.Add(method.Name["doPK_".Length..]);
        return data;
    }

    [Fact]
    public void TheTableCoversEveryHandler()
    {
        var handlers = typeof(IProtocolHandler).GetMethods().Select(m => m.Name["doPK_".Length..]).ToHashSet();
        Assert.Equal(50, handlers.Count);
        // Comparing as sets catches both a handler without a route and a route whose handler is
        // gone.
        Assert.True(handlers.SetEquals(s_routes.Keys));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachIncomingKindReachesItsReceiverOnly(string kind)
    {
        // The controller must exist before the dispatch, or match messages would have no receiver
        // to reach.
        var controller = RecordingMatchController.Make();
        var listened = new List<object>();
        _front.OnVersionEvent = p => listened.Add(p);
        _front.OnJoinEvent = p => listened.Add(p);
        _front.OnQuickStartEvent = p => listened.Add(p);
        // A value other than 0, so that the reset done by the ping shows, as does a reset wrongly
        // done by any other kind.
        _front.m_fPingTime = 7f;
        var player = PlayerGameInfo.Instance!;
        // The record type is found by name, so each kind needs a type called "stSPK_" plus the
        // kind in the same assembly as the interface.
        var type = typeof(IProtocolHandler).Assembly.GetType("CorvinSocket.stSPK_" + kind)!;
        var record = Activator.CreateInstance(type)!;
        // Gives the room an id other than the default 0, so that its arrival in the player state
        // can be seen. The variable is written back because, for a value type, it is only a copy
        // of the boxed record.
        if (record is stSPK_ROOM_INFO room)
        {
            room.nRoomID = 42;
            record = room;
        }
        // Marks the seat in the same way; user 9 is expected to end up in the enemy's seat.
        if (record is stSPK_ROOM_USERINFO seat)
        {
            seat.stUser.nUID = 9;
            record = seat;
        }

        // Through the bytes, as the socket client delivers it.
        Assert.Equal(DispatchResult.Delivered, PacketDispatch.Dispatch(_front, PacketConvert.StructureToByte(record)!));

        // Every receiver is checked for every kind, so a message that also reaches a second place
        // fails just as one that reaches none.
        var route = s_routes[kind];
        var kindType = Enum.Parse<E_PACKET_TYPE>("PK_" + kind);
        Assert.Equal(route == "listener" ? 1 : 0, listened.Count);
        Assert.Equal(route == "queue" ? [kindType] : [], controller.Queued);
        // "direct+player" starts with "direct", so a seat message must show up both at the
        // controller and in the player state.
        Assert.Equal(route.StartsWith("direct", StringComparison.Ordinal) ? [kindType] : [], controller.Direct);
        // The reply to a ping is the only thing an incoming message may put on the socket.
        Assert.Equal(route == "ping" ? 1 : 0, _front.m_SocketClient!.PendingSendCount);
        Assert.Equal(route == "ping" ? 0f : 7f, _front.m_fPingTime);
        Assert.Equal(route == "player" ? 42 : 0, player.m_RoomInfo.nRoomID);
        Assert.Equal(route == "direct+player" ? 9 : 0, player.m_EnemyRoomUserInfo.stUser.nUID);
    }

    [Fact]
    public void WithoutALiveControllerMatchMessagesAreDroppedButSeatsStillReachThePlayerState()
    {
        var controller = RecordingMatchController.Make();
        // Destroys the scene object at once; the C# reference stays usable, so its record list can
        // still be read below.
        SceneObject.DestroyImmediate(controller.SceneObject);
        var seat = new stSPK_ROOM_USERINFO { nPos = 1 };
        seat.stUser.nUID = 31;
        _front.doPK_ROOM_USERINFO(seat);
        _front.doPK_MATGO_TURN(new stSPK_MATGO_TURN());
        _front.doPK_MATGO_DELIVER(new stSPK_MATGO_DELIVER());
        Assert.Empty(controller.Records);
        // The seat takes effect although no controller was there to receive it.
        Assert.Equal(31, PlayerGameInfo.Instance!.GetEnemyRoomUserInfo().stUser.nUID);

        var next = RecordingMatchController.Make();
        // Here the controller is alive, yet after leaving the match the front must no longer
        // deliver to it.
        _front.OnLeaveInGamePlay();
        _front.doPK_MATGO_DELIVER(new stSPK_MATGO_DELIVER());
        Assert.Empty(next.Records);
    }

    [Fact]
    public void MatchMessagesThatComeWhileTheMatchSceneLoadsWaitForItsControllerInTheirOrder()
    {
        // Opens the waiting state; without this call the messages below would be dropped for lack
        // of a controller.
        _front.AwaitMatchController();
        _front.doPK_MATGO_START(new stSPK_MATGO_START());
        _front.doPK_MATGO_DELIVER(new stSPK_MATGO_DELIVER());
        // A turn normally goes directly and the two before it by the queue; parked together, they
        // keep their order of arrival.
        _front.doPK_MATGO_TURN(new stSPK_MATGO_TURN());
        Assert.Equal(3, _front.ParkedMatchMessageCount);

        var controller = RecordingMatchController.Make();
        // Came after the controller but before the parked ones were handed over: it stays behind them.
        _front.doPK_MATGO_THROW(new stSPK_MATGO_THROW());
        Assert.Empty(controller.Records);
        // The handover happens in a frame, not when the controller is made, which is why nothing
        // was recorded above.
        _host.RunFrames(3);
        Assert.Equal(
            [typeof(stSPK_MATGO_START), typeof(stSPK_MATGO_DELIVER), typeof(stSPK_MATGO_TURN), typeof(stSPK_MATGO_THROW)],
            controller.Records.Select(r => r.GetType()));
        Assert.Equal(0, _front.ParkedMatchMessageCount);
        // With the parked messages gone, a direct message arrives at once again, without a frame
        // in between.
        _front.doPK_MATGO_TURN(new stSPK_MATGO_TURN());
        Assert.Equal(5, controller.Records.Count);
    }

    [Fact]
    public void ParkedMatchMessagesAreDroppedWhenTheRoadToTheMatchEndsAndAreBounded()
    {
        _front.AwaitMatchController();
        // Sends ten more than fit; the surplus is dropped and the count stops at the capacity.
        for (var i = 0; i < ParkedMatchMessages.Capacity + 10; i++)
            _front.doPK_MATGO_DELIVER(new stSPK_MATGO_DELIVER());
        Assert.Equal(ParkedMatchMessages.Capacity, _front.ParkedMatchMessageCount);

        // Back to the lobby through the loading scene: nothing waits for a match that is not coming.
        _front.OnLeaveInGamePlay();
        Assert.Equal(0, _front.ParkedMatchMessageCount);
        var controller = RecordingMatchController.Make();
        // Gives a wrong handover the frames it would need to show itself.
        _host.RunFrames(3);
        Assert.Empty(controller.Records);

        // Offline play never parks: the engine's messages go straight to the controller.
        _front.OnLeaveInGamePlay();
        _front.OnSingleMode();
        // Offline mode is already on, so this call must not start parking.
        _front.AwaitMatchController();
        _front.doPK_MATGO_DELIVER(new stSPK_MATGO_DELIVER());
        Assert.Equal(0, _front.ParkedMatchMessageCount);
    }

    [Fact]
    public void ReplyListenersStayUntilTheLoadingSceneClearsThem()
    {
        var versions = new List<int>();
        // The callback given with the request becomes the version listener and is not used up by
        // the first reply: versions 1 and 2 both reach it, and 3 comes after InitEvent has removed
        // it.
        _front.SendPK_VERSION(v => versions.Add(v.nVersion));
        _front.doPK_VERSION(new stSPK_VERSION { nVersion = 1 });
        _front.doPK_VERSION(new stSPK_VERSION { nVersion = 2 });
        _front.InitEvent();
        _front.doPK_VERSION(new stSPK_VERSION { nVersion = 3 });
        Assert.Equal([1, 2], versions);
    }

    [Fact]
    public void SingleModeKeepsMatchChoicesOffTheSocket()
    {
        var socket = _front.m_SocketClient!;
        _front.SendPK_MATGO_Start(); // multi mode: nothing
        _front.SendPK_MATGO_THROW(3);
        _front.SendPK_MATGO_AUTOPLAY_OFF();
        // The throw and the autoplay message are queued. The start adds nothing to the socket and
        // leaves the engine's phase at SPP_None.
        Assert.Equal(2, socket.PendingSendCount);
        Assert.Equal(SingleModeEngine.SinglePlayPhase.SPP_None, _front.m_SingleModeEngine!.m_eSinglePlayPhase);

        _front.OnSingleMode();
        Assert.True(_front.IsSingleGamePlayMode());
        _front.SendPK_MATGO_THROW(3);
        _front.SendPK_MATGO_CHOOSEBOSS(0);
        _front.SendPK_MATGO_CHOOSEGOSTOP(1);
        _front.SendPK_MATGO_AUTOPLAY_OFF();
        // Still the two from multi mode: the same throw that was queued before now stays off the
        // socket.
        Assert.Equal(2, socket.PendingSendCount);
        // Leaving the room goes to the server even in offline play, and with the ping reply the
        // count rises from 2 to 4.
        _front.SendPK_EXIT_ROOM();
        _front.doPK_PING_REQ(new stSPK_PING_REQ { nPing = 5 }); // answered on the socket during offline play too
        Assert.Equal(4, socket.PendingSendCount);
    }

    // Each send of the front and the kind it must queue in multi mode.
    public static TheoryData<string, E_PACKET_TYPE> Sends() => new()
    {
        { nameof(ProtocolManager.SendPK_VERSION), E_PACKET_TYPE.PK_VERSION },
        { nameof(ProtocolManager.SendPK_TEST), E_PACKET_TYPE.PK_TEST },
        { nameof(ProtocolManager.SendPK_ECHO), E_PACKET_TYPE.PK_ECHO },
        { nameof(ProtocolManager.SendPK_JOIN), E_PACKET_TYPE.PK_JOIN },
        { nameof(ProtocolManager.SendPK_CHAT), E_PACKET_TYPE.PK_CHAT },
        { nameof(ProtocolManager.SendPK_CREATE_ROOM), E_PACKET_TYPE.PK_CREATE_ROOM },
        { nameof(ProtocolManager.SendPK_QUICK_START), E_PACKET_TYPE.PK_QUICK_START },
        { nameof(ProtocolManager.SendPK_MATGO_CHOOSEBOSS), E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS },
        { nameof(ProtocolManager.SendPK_MATGO_FOURCARD), E_PACKET_TYPE.PK_MATGO_FOURCARD },
        { nameof(ProtocolManager.SendPK_MATGO_THROW), E_PACKET_TYPE.PK_MATGO_THROW },
        { nameof(ProtocolManager.SendPK_MATGO_CHOOSESHAKE), E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE },
        { nameof(ProtocolManager.SendPK_MATGO_CHOOSECARD), E_PACKET_TYPE.PK_MATGO_CHOOSECARD },
        { nameof(ProtocolManager.SendPK_MATGO_CHOOSEGUJA), E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA },
        { nameof(ProtocolManager.SendPK_MATGO_CHOOSEGOSTOP), E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP },
        { nameof(ProtocolManager.SendPK_EXIT_ROOM), E_PACKET_TYPE.PK_EXIT_ROOM },
        { nameof(ProtocolManager.SendPK_MATGO_AUTOPLAY_OFF), E_PACKET_TYPE.PK_MATGO_AUTOPLAY },
    };

    /// <summary>
    /// Runs in multi mode, the state after Init, where each send must put exactly one message on
    /// the socket.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sends))]
    public void EachSendQueuesItsOwnKindOnTheSocketInMultiMode(string send, E_PACKET_TYPE kind)
    {
        // The lookup by name alone works only while each send has a single overload; a second one
        // would make GetMethod throw.
        var method = typeof(ProtocolManager).GetMethod(send)!;
        // Strings get "x", ints get 1 and everything else null, which leaves out reply callbacks
        // such as the one SendPK_VERSION takes.
        var args = method.GetParameters().Select(p => p.ParameterType == typeof(string) ? "x" : p.ParameterType == typeof(int) ? (object)1 : null).ToArray();
        method.Invoke(_front, args);

        var queued = _front.m_SocketClient!.QueuedMessages();
        Assert.Single(queued);
        // The kind is a 16-bit number at byte offset 2 of the queued message.
        Assert.Equal((ushort)kind, BitConverter.ToUInt16(queued[0], 2));
    }

    [Fact]
    public void DisconnectEmptiesTheControllersQueueInMultiModeOnly()
    {
        var controller = RecordingMatchController.Make();
        _front.DisConnectToSerer();
        _front.OnSingleMode();
        _front.DisConnectToSerer();
        // Two disconnects but one clear: the first, in multi mode, empties the queue, while the
        // one in offline play leaves the controller alone.
        Assert.Equal(1, controller.ClearCount);
        Assert.False(_front.IsConnectToServer());
    }

    [Fact]
    public void WhereNoPopUpCanShowTheBoxALostConnectionStillLeadsToTheTitle()
    {
        // Counts loads of the title scene, so that a second load for the same lost connection
        // would fail the test too.
        var titles = 0;
        Engine.Scenes.SceneManager.Register("Title", () => titles++);
        // Starts from the opposite target, so that the final SFST_ToLobby can come only from
        // handling the lost connection.
        PlayerGameInfo.Instance!.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        // Attaches the client without a real connection, so that the error on the next line can be
        // raised by hand.
        _front.m_SocketClient!.AttachWithoutSocket();
        _front.m_SocketClient.OnConnectError();
        // The title is reached over the following frames, not inside OnConnectError's caller, so
        // the host has to run for a moment.
        _host.RunSeconds(0.1f);
        Assert.Equal(1, titles);
        Assert.Equal(SceneFromSceneType.SFST_ToLobby, PlayerGameInfo.Instance!.GetSceneFromScene());
    }
}
