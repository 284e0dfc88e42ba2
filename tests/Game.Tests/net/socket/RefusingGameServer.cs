using CorvinSocket;
using Tools.StandIn.GameServer;

namespace Matgo.Tests.net.socket;

/// <summary>The stand-in game server answering every join or quick start with a set code, to try a client's handling of each refusal.</summary>
internal sealed class RefusingGameServer(IGameAccountStore accounts, GameServerOptions options) : StandInGameServer(accounts, options)
{
    public E_RESULT_CODE? JoinRefusal { get; init; }
    public E_RESULT_CODE? QuickStartRefusal { get; init; }

    private protected override E_RESULT_CODE? JoinAnswer() => JoinRefusal;

    private protected override E_RESULT_CODE? QuickStartAnswer() => QuickStartRefusal;
}
