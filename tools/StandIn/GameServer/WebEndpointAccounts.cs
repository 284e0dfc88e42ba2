using System.Globalization;
using Tools.StandIn.Web;

namespace Tools.StandIn.GameServer;

/// <summary>The web stand-in's accounts and session keys as the game server's join store.</summary>
public sealed class WebEndpointAccounts : IGameAccountStore
{
    private readonly WebEndpoint _web;

    /// <summary>
    /// The store of a game server that is about to start: accounts a previous run left held in a game (it stopped
    /// while they were seated) are freed, or they could never log in again.
    /// </summary>
    public WebEndpointAccounts(WebEndpoint web)
    {
        _web = web ?? throw new ArgumentNullException(nameof(web));
        _web.WithStore(store =>
        {
            store.ClearInGame();
            return 0;
        });
    }

    public GameAccount? FindByJoinKey(int uid, string key) => _web.WithStore(store =>
    {
        if (!store.CheckSession(uid, key) || store.GetAccount(uid) is not { } a)
            return null;
        sbyte sex = sbyte.TryParse(a.Sex, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : (sbyte)0;
        return new GameAccount(a.Uid, a.Nick, a.Money, a.Bank, a.Avata, a.Name, sex, 1, (short)Math.Min(a.Win, short.MaxValue),
            (short)Math.Min(a.Lose, short.MaxValue));
    });

    public void SetHeldInGame(int uid, bool held) => _web.WithStore(store =>
    {
        store.SetInGame(uid, held);
        return 0;
    });

    public GameSettlement Settle(int winUid, int loseUid, long amount) => _web.WithStore(store =>
    {
        if (store.GetAccount(winUid) is null || store.GetAccount(loseUid) is not { } lose)
            return default;
        long paid = Math.Clamp(amount, 0, lose.Money);
        store.RecordMatchResult(winUid, true, paid);
        store.RecordMatchResult(loseUid, false, -paid);
        return new GameSettlement(paid, store.GetAccount(winUid)?.Money ?? 0, store.GetAccount(loseUid)?.Money ?? 0);
    });
}
