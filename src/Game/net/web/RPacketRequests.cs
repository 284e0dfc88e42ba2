// The request classes of the web endpoint: each one's public fields are the content of its envelope and its
// action name is its class name without "RPacket".

namespace Matgo;

/// <summary>
/// Gives each call to the web endpoint a class of its own, from login and registration to bank,
/// avatar, lottery, ranking and notice requests. Each class derives from RPacket and holds its data
/// in plain public fields, which are filled from outside, since no class here assigns them. Class
/// and field names both shape the request, so renaming either changes what goes out:
/// RPacketBankDeposit becomes the action BankDeposit with UID, KEY and MONEY. Each ProcessPacket
/// override compares the given action with the packet's own Action() and reads no content. The
/// classes share no state with one another.
/// </summary>
public class RPacketAvataList : RPacket
{
    /// <summary>
    /// UID starts at 0 and KEY at null, so the code that creates the request has to fill both.
    /// </summary>
    public int UID;
    public string? KEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        // Action() yields this packet's own name, here AvataList, so a call made for another
        // action does not match. The content may be null and is not read.
        if (action == Action())
        {
        }
    }
}

public class RPacketBankDeposit : RPacket
{
    public int UID;
    public string? KEY;
    /// <summary>
    /// A long, so amounts above the int limit of 2147483647 fit. TableJson also writes a long digit
    /// for digit, so no amount is rounded as text.
    /// </summary>
    public long MONEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

/// <summary>
/// Has the same fields as RPacketBankDeposit, so only the class name tells the two directions
/// apart. Using the wrong class still compiles and reverses the operation.
/// </summary>
public class RPacketBankWithdraw : RPacket
{
    public int UID;
    public string? KEY;
    public long MONEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

/// <summary>
/// Shares its three fields with RPacketSelectAvata; the class name alone decides which of the two
/// actions is requested.
/// </summary>
public class RPacketBuyAvata : RPacket
{
    public int UID;
    public string? KEY;
    public int AID;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

/// <summary>
/// Carries no UID or KEY, unlike the bank requests, so it can be built from the ID alone.
/// </summary>
public class RPacketCheckAccount : RPacket
{
    public string? ID;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketCheckApproval : RPacket
{
    public string? OS;
    /// <summary>
    /// A single text, so structured data has to be turned into text before it is stored here.
    /// </summary>
    public string? RESPONDATA;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketCheckFreeLottery : RPacket
{
    public int UID;
    public string? KEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketCheckNick : RPacket
{
    public string? NICK;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketFreeCharge : RPacket
{
    public int UID;
    public string? KEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

/// <summary>
/// Declares no fields, so the action name is all this class adds to the request. The other
/// field-free classes below work the same way.
/// </summary>
public class RPacketGetImageNotices : RPacket
{
    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketGetLastRanking : RPacket
{
    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketGetPayKey : RPacket
{
    public string? PAYKEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

/// <summary>
/// Takes a UID and KEY, while RPacketGetLastRanking and RPacketGetTopRanking declare no fields, so
/// the three cannot be filled by the same code.
/// </summary>
public class RPacketGetRanking : RPacket
{
    public int UID;
    public string? KEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketGetRankingReward : RPacket
{
    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketGetTerms : RPacket
{
    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketGetTextNotices : RPacket
{
    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketGetTopRanking : RPacket
{
    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketLoginUser : RPacket
{
    public string? ID;
    public string? PW;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketOpenLottery : RPacket
{
    public int UID;
    public string? KEY;
    /// <summary>
    /// TYPE and CNT are plain ints that start at 0, so a forgotten value looks the same as a chosen
    /// zero. With the nullable texts, null shows the difference.
    /// </summary>
    public int TYPE;
    public int CNT;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

/// <summary>
/// All nine fields are nullable texts, TEL and SEX included, so a number must be formatted before
/// it is assigned, and a field that is not filled stays null.
/// </summary>
public class RPacketRegisterUser : RPacket
{
    public string? ID;
    public string? PW;
    public string? DID;
    public string? PF;
    public string? NICK;
    public string? NAME;
    public string? EMAIL;
    public string? TEL;
    public string? SEX;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketRewardCharge : RPacket
{
    public int UID;
    public string? KEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketSelectAvata : RPacket
{
    public int UID;
    public string? KEY;
    public int AID;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketServerInfo : RPacket
{
    public int SID;
    public string? GNAME;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketServerList : RPacket
{
    public string? GNAME;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketUpdateRegID : RPacket
{
    public int UID;
    public string? KEY;
    public string? DID;
    public string? PF;
    /// <summary>
    /// An int rather than a bool, so a flag has to be turned into a number first; it is 0 when not
    /// set.
    /// </summary>
    public int ENABLE;
    public string? REGID;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}

public class RPacketUserInfo : RPacket
{
    public int UID;
    public string? KEY;

    public override void ProcessPacket(string action, Hashtable? hashContent)
    {
        if (action == Action())
        {
        }
    }
}
