using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Tools.StandIn.Hosting;

/// <summary>The stand-in web endpoint as a hosted service: started with the host, its database closed when it stops.</summary>
public sealed class WebEndpointService(IOptions<WebOptions> options, ILoggerFactory loggers) : IHostedService
{
    private readonly ILogger _log = loggers.CreateLogger<WebEndpointService>();

    /// <summary>The running endpoint; null before the host started it.</summary>
    public WebEndpoint? Endpoint { get; private set; }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        Endpoint = await WebEndpoint.StartAsync(options.Value, loggers).ConfigureAwait(false);
        _log.LogInformation("Stand-in web endpoint on {Url} (data in {Folder})", Endpoint.Url, options.Value.DataFolder);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (Endpoint is { } endpoint)
            await endpoint.DisposeAsync().ConfigureAwait(false);
        Endpoint = null;
    }
}

/// <summary>
/// The stand-in game server as a hosted service. Beside the web endpoint it checks joins against the endpoint's
/// sessions and books in its accounts; alone it lets in the accounts it was given. When the server stops by itself
/// (its idle time-out) the whole program stops.
/// </summary>
public sealed class GameServerService(IOptions<GameServerOptions> options, IOptions<GameAccountsOptions> accounts, ILoggerFactory loggers,
    IHostApplicationLifetime lifetime, WebEndpointService? web = null) : IHostedService
{
    private WebEndpointAccounts? _webAccounts;

    public StandInGameServer? Server { get; private set; }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        IGameAccountStore store;
        if (web?.Endpoint is { } endpoint)
        {
            var storeLog = loggers.CreateLogger<WebEndpointAccounts>();
            store = _webAccounts = new WebEndpointAccounts(endpoint, line => storeLog.LogWarning("{Line}", line));
        }
        else
        {
            var list = new JoinKeyList();
            foreach (var entry in accounts.Value.Accounts)
            {
                if (GameAccountEntry.TryParse(entry, out var parsed))
                    list.Add(parsed.Account, parsed.Key);
            }
            store = list;
        }
        var server = new StandInGameServer(store, options.Value, loggers.CreateLogger<StandInGameServer>());
        server.Start();
        Server = server;
        server.Stopped.ContinueWith(_ => lifetime.StopApplication(), TaskScheduler.Default);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        // The server books what moved before it stops; then the store's own connection closes.
        Server?.Stop();
        _webAccounts?.Dispose();
        _webAccounts = null;
        return Task.CompletedTask;
    }
}
