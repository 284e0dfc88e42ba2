/*
 * Turns each client request into one record and hands it to SendPacket, which converts it to bytes
 * at once and appends them to the send queue under its lock. Nothing is transmitted here:
 * ProcessSend, run from the fixed step, later sends the queued messages one at a time, in call
 * order. No builder checks the connection, so a message may be queued while connecting, but
 * ConnectToServer empties the queue and must therefore come first.
 */
namespace CorvinSocket;

// The client message builders: a new record (zeroed, kind and size in its header), its fields, then the queue.
public partial class SocketClient
{
    public void SendPK_VERSION() => SendPacket(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION });

    public void SendPK_TEST()
    {
        var p = new stLPK_TEST { shFace = 99 };
        // Text has to be in the record before SendPacket, because the queued bytes are made during
        // that call.
        Matgo.Utils.StringToByte(p.szName, "CORVIN");
        SendPacket(p);
    }

    public void SendPK_ECHO(string msg)
    {
        var p = new stLPK_ECHO();
        Matgo.Utils.StringToByte(p.szMsg, msg ?? string.Empty);
        SendPacket(p);
    }

    /// <summary>
    /// Both versions come from the caller, whereas SendPK_VERSION reads DataConstant.GAME_VERSION
    /// itself.
    /// </summary>
    public void SendPK_JOIN(int UID, string key, int clientVersion, int gameVersion)
    {
        var p = new stLPK_JOIN { nUID = UID, nClientVersion = clientVersion, nGameVersion = gameVersion };
        Matgo.Utils.StringToByte(p.szKey, key ?? string.Empty);
        SendPacket(p);
    }

    public void SendPK_CHAT(string msg)
    {
        var p = new stLPK_CHAT();
        Matgo.Utils.StringToByte(p.szMsg, msg ?? string.Empty);
        SendPacket(p);
    }

    public void SendPK_PING_ANS(uint nPing) => SendPacket(new stLPK_PING_ANS { nPing = nPing });

    public void SendPK_CREATE_ROOM(int seedMoney, string title, string pass)
    {
        var p = new stLPK_CREATE_ROOM { nSeedMoney = seedMoney, cType = 0 };
        Matgo.Utils.StringToByte(p.szTitle, title ?? string.Empty);
        // A null password becomes empty text, so null and "" queue the same message.
        Matgo.Utils.StringToByte(p.szPassword, pass ?? string.Empty);
        SendPacket(p);
    }

    public void SendPK_QUICK_START(int seedMoney)
    {
        var p = new stLPK_QUICK_START { nSeedMoney = seedMoney };
        Matgo.Utils.StringToByte(p.szTitle, "RANDOM");
        SendPacket(p);
    }

    /// <summary>
    /// The index goes out as given, with no range check here.
    /// </summary>
    public void SendPK_MATGO_CHOOSEBOSS(int index) => SendPacket(new stLPK_MATGO_CHOOSEBOSS { nIndex = index });

    public void SendPK_MATGO_FOURCARD(int go) => SendPacket(new stLPK_MATGO_FOURCARD { nGo = go });

    public void SendPK_MATGO_THROW(int nThrowCard) => SendPacket(new stLPK_MATGO_THROW { nCardIndex = nThrowCard });

    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) => SendPacket(new stLPK_MATGO_CHOOSESHAKE { nShakeType = nShakeType });

    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen)
        => SendPacket(new stLPK_MATGO_CHOOSECARD { nChooseThrow = nThrow, nChooseOpen = nOpen });

    public void SendPK_MATGO_CHOOSEGUJA(int nGuja) => SendPacket(new stLPK_MATGO_CHOOSEGUJA { nGuja = nGuja });

    public void SendPK_MATGO_CHOOSEGOSTOP(int go) => SendPacket(new stLPK_MATGO_CHOOSEGOSTOP { nGo = go });

    public void SendPK_EXIT_ROOM() => SendPacket(new stLPK_EXIT_ROOM { nDummy = 0 });

    /// <summary>
    /// Switches off only: nEnable is fixed at 0.
    /// </summary>
    public void SendPK_MATGO_AUTOPLAY_OFF() => SendPacket(new stLPK_MATGO_AUTOPLAY { nEnable = 0 });
}
