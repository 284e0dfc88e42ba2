/*
 * Holds the numbers that message framing and record layouts rest on. A record's array lengths come
 * from here, so changing one alters packed sizes, and messages from a peer with the old value then
 * fail the exact length test in PacketDispatch.
 */
namespace CorvinSocket;

/// <summary>Framing constants.</summary>
public static class Constant
{
    public const int MAX_PACKET_LEN = 4096;
    public const int SIZE_PACKET_SIZE = 2;
    public const int SIZE_PACKET_TYPE = 2;
    public const int SIZE_PACKET_CHECKSUM = 4;
    /// <summary>
    /// The three field sizes above added up, 2 + 2 + 4 = 8; it must also stay equal to
    /// PACKET_HEADER.SIZE.
    /// </summary>
    public const int SIZE_PACKET_HEADER = 8;
    public const int VARIABLE_PACKET = -1;
}

/// <summary>Protocol and game constants; the array lengths of the records are these values.</summary>
public static class DataConstant
{
    public const int CLIENT_VERSION = 100;
    public const int GAME_VERSION = 2017090608;
    public const int MAX_KEY_SIZE = 64;
    public const int MAX_NAME_SIZE = 64;
    public const int MAX_ROOM_TITLE = 64;
    public const int MAX_ROOM_PASS = 32;
    public const int MAX_PROFILE_SIZE = 256;
    public const int MAX_MESSAGE = 512;
    public const int MAX_MATGO_USERCARD = 10;
    public const int MAX_MATGO_GAMEBOARD = 12;
    public const int MAX_MATGO_GAMEBOARDCARD = 8;
    public const int MAX_MATGO_BOARDCNT = 12;
    public const int MAX_MATGO_USER = 2;
    /// <summary>
    /// Equals MATGOCARD_BONUS plus MAX_MATGO_BONUSCNT, 48 + 2 = 50, so numbers 0 to 49 lie below
    /// MATGOCARD_BOMB.
    /// </summary>
    public const int MAX_MATGO_CARDCNT = 50;
    public const int MATGOCARD_BONUS = 48;
    public const int MATGOCARD_BOMB = 50;
    public const int MATGOCARD_BACK = 51;
    public const int MATGOCARD_MAXNUM = 52;
    public const int MATGOCARD_GUJA = 32;
    public const int MAX_MATGO_BONUSCNT = 2;
    public const int MAX_GWANG = 5;
    public const int MAX_DAN = 10;
    public const int MAX_YEOL = 9;
    public const int MAX_PI = 31;
}
