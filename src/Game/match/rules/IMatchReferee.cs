using CorvinSocket;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>What a seat's message did to the referee's game.</summary>
public enum RefereeAnswer
{
    /// <summary>It answered the seat's open question and was applied.</summary>
    Applied,

    /// <summary>It answers no open question of the seat (or did not decode); nothing changed.</summary>
    Refused,

    /// <summary>A first-pick card the other seat took first: the seat is to pick again.</summary>
    PickAgain,
}

/// <summary>
/// The rules as a server referees a room with them: start a game for two seats, take a seat's answer, move the
/// clock on so the records that fall due are delivered, read what each seat holds, and say when a seat's wait ran
/// out so the room can put it on automatic play. Records go to the protocol handler the referee was made with.
/// </summary>
public interface IMatchReferee
{
    /// <summary>Told of every record as it is queued, with its bytes (the table then is the one the record leaves).</summary>
    Action<byte[]>? OnRecordQueued { get; set; }

    /// <summary>Told of the position of a seat whose wait ran out unanswered, just before its automatic choice.</summary>
    Action<int>? OnSeatWaitRanOut { get; set; }

    /// <summary>Seats the two players (position 0 and 1) and starts a game; <paramref name="nBoss"/> below 0 draws the first player.</summary>
    bool Start(stSPK_ROOM_USERINFO seat0, stSPK_ROOM_USERINFO seat1, rtDataChannel channel, int nBoss);

    bool IsGameOver();

    /// <summary>A match message from the seat at <paramref name="nPos"/>, applied only when it answers that seat's open question.</summary>
    RefereeAnswer Receive(int nPos, E_PACKET_TYPE eKind, ReadOnlySpan<byte> message);

    /// <summary>Moves the game's clock on; every record already due is delivered in the same step.</summary>
    void Advance(float fSeconds);

    /// <summary>The seat's hand cards, in hand order.</summary>
    int[] Hand(int nPos);

    /// <summary>The seat's captured cards, all piles together.</summary>
    int[] Captures(int nPos);

    /// <summary>The floor cards.</summary>
    int[] Floor();

    int PileCount { get; }

    int QueuedRecords { get; }

    string Phase { get; }

    int TurnPos { get; }
}
