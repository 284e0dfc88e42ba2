/*
 * Routes one complete server message to the handler operation for its kind. The path is fixed:
 * check that a header is present, read the kind from it, compare the message length with that
 * kind's packed size, decode the record, call the handler, and report the outcome as a
 * DispatchResult. Nothing is kept between calls, so the result depends on the two arguments and on
 * what the handler does. Cutting the byte stream into single messages is the caller's job and must
 * happen first.
 */
using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>What became of a message handed to the dispatcher.</summary>
public enum DispatchResult
{
    /// <summary>Decoded and passed to its handler operation.</summary>
    Delivered,
    /// <summary>The message's length is not the packed size of its kind's record; nothing was called.</summary>
    WrongSize,
    /// <summary>The kind has no handler operation; nothing was called.</summary>
    NoHandler,
}

/// <summary>Decodes one whole server message and calls its <see cref="IProtocolHandler"/> operation.</summary>
public static class PacketDispatch
{
    /// <summary>
    /// The span must hold exactly one message, header included, because its length is what gets
    /// compared with the record size. The handler is called at most once and synchronously; an
    /// exception it throws passes straight to the caller and no DispatchResult comes back. With
    /// WrongSize or NoHandler the handler is not touched. The method uses no shared state, so a
    /// handler operation may itself call Dispatch with another message.
    /// </summary>
    public static DispatchResult Dispatch(IProtocolHandler handler, ReadOnlySpan<byte> message)
    {
        // This must come before the kind is read: slicing at offset 2 and reading two bytes would
        // throw on an empty or very short span. A 7-byte message ends here as WrongSize whatever
        // its kind bytes say, while 8 bytes go on to the switch.
        if (message.Length < PACKET_HEADER.SIZE)
            return DispatchResult.WrongSize;
        // The kind is the header's second field, in bytes 2 and 3 with the low byte first: bytes
        // 0x0A 0x01 give 0x010A, or 266. The cast to the enum does not validate; a number with no
        // named member simply matches no case and reaches the default.
        switch ((E_PACKET_TYPE)BinaryPrimitives.ReadUInt16LittleEndian(message.Slice(2)))
        {
            // The cases share one shape: test the length, decode, call, report. Four names must
            // agree in each: the label, the record whose size is tested, the record that is read
            // and the operation. The compiler ties only the last two together, so a wrong label or
            // size constant would still build.
            case E_PACKET_TYPE.PK_VERSION:
                // The test is for equality, not a minimum, so a cut-off message and one with
                // trailing bytes are both turned away. Two messages joined in one span also give
                // WrongSize, and neither is delivered.
                if (message.Length != stSPK_VERSION.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                // The whole message is passed, not the part after the header, since the packed
                // layout starts with the header. Decoding finishes before the operation is
                // entered, so the handler gets a complete record and never sees the raw bytes.
                handler.doPK_VERSION(stSPK_VERSION.ReadFrom(message));
                // Reached only after the operation has returned normally. It says that the call
                // was made, not that the handler accepted or acted on the contents.
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_TEST:
                // The length is compared after the kind is known because a size alone does not
                // identify a kind: two records with equal packed sizes are told apart by the
                // header.
                if (message.Length != stSPK_TEST.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_TEST(stSPK_TEST.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_ECHO:
                if (message.Length != stSPK_ECHO.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ECHO(stSPK_ECHO.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_JOIN:
                if (message.Length != stSPK_JOIN.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_JOIN(stSPK_JOIN.ReadFrom(message));
                return DispatchResult.Delivered;
            // A list kind has one fixed packed size like the others. A message with few rooms must
            // therefore be as long as a full one, and one shortened to its used entries gives
            // WrongSize.
            case E_PACKET_TYPE.PK_ROOM_LIST:
                if (message.Length != stSPK_ROOM_LIST.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_LIST(stSPK_ROOM_LIST.ReadFrom(message));
                return DispatchResult.Delivered;
            // No memory of earlier messages is kept, so a room added, deleted or changed before a
            // list has arrived is passed on just the same. Relating these updates to a list is up
            // to the handler.
            case E_PACKET_TYPE.PK_ROOM_ADD:
                if (message.Length != stSPK_ROOM_ADD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_ADD(stSPK_ROOM_ADD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_ROOM_DEL:
                if (message.Length != stSPK_ROOM_DEL.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_DEL(stSPK_ROOM_DEL.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_ROOM_CHANGE:
                if (message.Length != stSPK_ROOM_CHANGE.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_CHANGE(stSPK_ROOM_CHANGE.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_USER_LIST:
                // The user list is measured against its own record, not the room list's; the two
                // sizes can change independently when their fields or array lengths do.
                if (message.Length != stSPK_USER_LIST.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_USER_LIST(stSPK_USER_LIST.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_USER_ADD:
                if (message.Length != stSPK_USER_ADD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_USER_ADD(stSPK_USER_ADD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_USER_DEL:
                if (message.Length != stSPK_USER_DEL.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_USER_DEL(stSPK_USER_DEL.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_JACKPOT_MONEY:
                if (message.Length != stSPK_JACKPOT_MONEY.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY.ReadFrom(message));
                return DispatchResult.Delivered;
            // The text does not set the message length: a one-word chat line must still arrive as
            // the full packed record, with its unused space included.
            case E_PACKET_TYPE.PK_CHAT:
                if (message.Length != stSPK_CHAT.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_CHAT(stSPK_CHAT.ReadFrom(message));
                return DispatchResult.Delivered;
            // The dispatcher sends nothing back itself. Any answer to the ping has to come from
            // the handler's operation, and Delivered does not show whether one was sent.
            case E_PACKET_TYPE.PK_PING_REQ:
                if (message.Length != stSPK_PING_REQ.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_PING_REQ(stSPK_PING_REQ.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_USER_ANTENNA:
                if (message.Length != stSPK_USER_ANTENNA.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_USER_ANTENNA(stSPK_USER_ANTENNA.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_FREE_CHARGE:
                if (message.Length != stSPK_FREE_CHARGE.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_FREE_CHARGE(stSPK_FREE_CHARGE.ReadFrom(message));
                return DispatchResult.Delivered;
            // Two such messages in a row cause two calls in the same order; nothing is merged or
            // dropped as a duplicate, so the handler sees each update.
            case E_PACKET_TYPE.PK_UPDATE_USERMONEY:
                if (message.Length != stSPK_UPDATE_USERMONEY.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_UPDATE_USERMONEY(stSPK_UPDATE_USERMONEY.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_CREATE_ROOM:
                if (message.Length != stSPK_CREATE_ROOM.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_CREATE_ROOM(stSPK_CREATE_ROOM.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_QUICK_START:
                if (message.Length != stSPK_QUICK_START.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_QUICK_START(stSPK_QUICK_START.ReadFrom(message));
                return DispatchResult.Delivered;
            // ROOM_INFO, ROOM_USERINFO and ROOM_DETAIL have similar names but separate records and
            // operations. Take care when editing them, as a size constant borrowed from a
            // neighbour compiles and then turns away correct messages.
            case E_PACKET_TYPE.PK_ROOM_INFO:
                if (message.Length != stSPK_ROOM_INFO.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_INFO(stSPK_ROOM_INFO.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_ROOM_USERINFO:
                if (message.Length != stSPK_ROOM_USERINFO.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_ROOM_USEREXIT:
                if (message.Length != stSPK_ROOM_USEREXIT.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_ROOM_DETAIL:
                if (message.Length != stSPK_ROOM_DETAIL.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_EXIT_ROOM:
                if (message.Length != stSPK_EXIT_ROOM.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_EXIT_ROOM(stSPK_EXIT_ROOM.ReadFrom(message));
                return DispatchResult.Delivered;
            // The game kinds follow the same path as the lobby kinds. The dispatcher does not
            // track whether a room or a game is open, so a handler must itself decide what a game
            // message means in its current state.
            case E_PACKET_TYPE.PK_MATGO_START:
                if (message.Length != stSPK_MATGO_START.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_START(stSPK_MATGO_START.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS:
                if (message.Length != stSPK_MATGO_CHOOSEBOSS.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_DELIVER:
                if (message.Length != stSPK_MATGO_DELIVER.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_DELIVER(stSPK_MATGO_DELIVER.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD:
                if (message.Length != stSPK_MATGO_FLOORBONUSCARD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_FOURCARD:
                if (message.Length != stSPK_MATGO_FOURCARD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD:
                if (message.Length != stSPK_MATGO_FLOORFOURCARD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD:
                if (message.Length != stSPK_MATGO_NAGARIFOURCARD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_NAGARIFOURCARD(stSPK_MATGO_NAGARIFOURCARD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_SORTCARD:
                if (message.Length != stSPK_MATGO_SORTCARD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_AUTOPLAY:
                if (message.Length != stSPK_MATGO_AUTOPLAY.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_MISSION:
                if (message.Length != stSPK_MATGO_MISSION.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_MISSION(stSPK_MATGO_MISSION.ReadFrom(message));
                return DispatchResult.Delivered;
            // Control returns to the caller when the operation does. If a handler wants to play
            // out a turn over time, it must store the record and return, or the next message waits
            // behind it.
            case E_PACKET_TYPE.PK_MATGO_TURN:
                if (message.Length != stSPK_MATGO_TURN.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_TURN(stSPK_MATGO_TURN.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_THROW:
                if (message.Length != stSPK_MATGO_THROW.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_THROW(stSPK_MATGO_THROW.ReadFrom(message));
                return DispatchResult.Delivered;
            // BONUSTHROW is a kind of its own, not a variant flag inside THROW, so code that must
            // react to both has to be placed in both operations.
            case E_PACKET_TYPE.PK_MATGO_BONUSTHROW:
                if (message.Length != stSPK_MATGO_BONUSTHROW.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW.ReadFrom(message));
                return DispatchResult.Delivered;
            // CHOOSESHAKE and SHAKE are separate messages with separate records. The dispatcher
            // does not pair them, and a SHAKE is delivered whether or not a CHOOSESHAKE came
            // before it.
            case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE:
                if (message.Length != stSPK_MATGO_CHOOSESHAKE.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_SHAKE:
                if (message.Length != stSPK_MATGO_SHAKE.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_CHOOSECARD:
                if (message.Length != stSPK_MATGO_CHOOSECARD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_CHOOSECARD(stSPK_MATGO_CHOOSECARD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_TURNRESULT:
                if (message.Length != stSPK_MATGO_TURNRESULT.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_TURNRESULT(stSPK_MATGO_TURNRESULT.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_THIRDBBUK:
                if (message.Length != stSPK_MATGO_THIRDBBUK.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_LOOTCARD:
                if (message.Length != stSPK_MATGO_LOOTCARD.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_LOOTCARD(stSPK_MATGO_LOOTCARD.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA:
                if (message.Length != stSPK_MATGO_CHOOSEGUJA.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_CHOOSEGUJA(stSPK_MATGO_CHOOSEGUJA.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_GUJATOPI:
                if (message.Length != stSPK_MATGO_GUJATOPI.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_GUJATOPI(stSPK_MATGO_GUJATOPI.ReadFrom(message));
                return DispatchResult.Delivered;
            // As with the shake kinds, CHOOSEGOSTOP and GOSTOP reach different operations, and any
            // link between the two is state the handler holds.
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP:
                if (message.Length != stSPK_MATGO_CHOOSEGOSTOP.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_CHOOSEGOSTOP(stSPK_MATGO_CHOOSEGOSTOP.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_GOSTOP:
                if (message.Length != stSPK_MATGO_GOSTOP.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_GOSTOP(stSPK_MATGO_GOSTOP.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_NAGARI:
                if (message.Length != stSPK_MATGO_NAGARI.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_NAGARI(stSPK_MATGO_NAGARI.ReadFrom(message));
                return DispatchResult.Delivered;
            case E_PACKET_TYPE.PK_MATGO_RESULT:
                if (message.Length != stSPK_MATGO_RESULT.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_RESULT(stSPK_MATGO_RESULT.ReadFrom(message));
                return DispatchResult.Delivered;
            // The end of a game needs no clean-up here, since there is nothing to reset; the same
            // handler can be passed in again for the next message.
            case E_PACKET_TYPE.PK_MATGO_END:
                if (message.Length != stSPK_MATGO_END.PACKET_SIZE)
                    return DispatchResult.WrongSize;
                handler.doPK_MATGO_END(stSPK_MATGO_END.ReadFrom(message));
                return DispatchResult.Delivered;
            // Takes kinds without a case, including PK_UNKNOWN and numbers the enum does not name.
            // Beyond the 8-byte minimum their length is not examined, so an unhandled kind gives
            // NoHandler at any size, and the caller can tell it from a known kind with a bad
            // length.
            default:
                return DispatchResult.NoHandler;
        }
    }
}
