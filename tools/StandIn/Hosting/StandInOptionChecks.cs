/*
 * Checks the merged settings when the host starts and words each broken rule as a line for the
 * user. Each check class creates an OptionProblems for its section, runs its rules without
 * stopping at the first failure and returns the collected Result. StandInApp cuts a failure at its
 * first space to find the configuration key, so a message must begin with the full key followed by
 * a space. Values from the settings file and the environment never pass the command line's parser,
 * so these rules are what holds them to their ranges.
 */
using Microsoft.Extensions.Options;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Tools.StandIn.Hosting;

/// <summary>The accounts the stand-alone game server lets join ("UID:KEY[:NICK[:MONEY]]" each).</summary>
public sealed class GameAccountsOptions
{
    /// <summary>
    /// Bound from Game:Accounts:0, Game:Accounts:1 and so on. Sources merge key by key, so one
    /// --account on the command line replaces entry 0 of a settings file that lists three and
    /// leaves entries 1 and 2 in place.
    /// </summary>
    public List<string> Accounts { get; set; } = [];
}

/// <summary>The stand-in's log file and its cap.</summary>
public sealed class LogFileOptions
{
    /// <summary>The file; null or empty: no log file, the console only.</summary>
    public string? Path { get; set; }

    /// <summary>Bytes the file may grow to before it is moved aside and begun again.</summary>
    public long MaxBytes { get; set; } = 10 * 1024 * 1024;
}

/// <summary>Collects the problems of one options object, each naming its configuration key.</summary>
internal sealed class OptionProblems(string section)
{
    private readonly List<string> _problems = [];

    /// <summary>
    /// With section "Web" and name "Port" the entry reads "Web:Port must be ...". The name must
    /// match the property, since it forms the key the user has to correct.
    /// </summary>
    public void Check(bool ok, string name, string problem)
    {
        if (!ok)
            _problems.Add($"{section}:{name} {problem}");
    }

    /// <summary>
    /// Fails with the whole list, so that each problem stays a separate failure and is printed on
    /// its own line.
    /// </summary>
    public ValidateOptionsResult Result => _problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(_problems);
}

internal sealed class WebOptionsCheck : IValidateOptions<WebOptions>
{
    public ValidateOptionsResult Validate(string? name, WebOptions o)
    {
        var p = new OptionProblems("Web");
        p.Check(o.Port is >= 0 and <= 65535, nameof(o.Port), $"must be a port number from 0 to 65535, not {o.Port}");
        p.Check(o.GameServerPort is >= 0 and <= 65535, nameof(o.GameServerPort), $"must be a port number from 0 to 65535, not {o.GameServerPort}");
        // Stricter than the command line, which takes any text that is not empty: --data " "
        // parses, then is refused here.
        p.Check(!string.IsNullOrWhiteSpace(o.DataFolder), nameof(o.DataFolder), "must name a folder");
        p.Check(!string.IsNullOrWhiteSpace(o.GameServerHost), nameof(o.GameServerHost), "must name a host");
        p.Check(o.MaxBodyBytes > 0, nameof(o.MaxBodyBytes), $"must be above 0, not {o.MaxBodyBytes}");
        p.Check(o.ReplayWindow > TimeSpan.Zero, nameof(o.ReplayWindow), $"must be above 0, not {o.ReplayWindow}");
        p.Check(o.PasswordIterations >= 1000, nameof(o.PasswordIterations), $"must be at least 1000, not {o.PasswordIterations}");
        p.Check(o.StartMoney >= 0, nameof(o.StartMoney), $"must be 0 or more, not {o.StartMoney}");
        return p.Result;
    }
}

internal sealed class GameServerOptionsCheck : IValidateOptions<GameServerOptions>
{
    public ValidateOptionsResult Validate(string? name, GameServerOptions o)
    {
        var p = new OptionProblems("Game");
        p.Check(o.Port is >= 0 and <= 65535, nameof(o.Port), $"must be a port number from 0 to 65535, not {o.Port}");
        // Zero is refused here although the command line accepts it as an amount of money: --seed
        // 0 parses, then fails as "Game:SeedMoney must be above 0, not 0". MinMoney may be 0.
        p.Check(o.SeedMoney > 0, nameof(o.SeedMoney), $"must be above 0, not {o.SeedMoney}");
        p.Check(o.MinMoney >= 0, nameof(o.MinMoney), $"must be 0 or more, not {o.MinMoney}");
        p.Check(o.ClockRate is > 0 and <= 100, nameof(o.ClockRate), $"must be above 0 and at most 100, not {o.ClockRate}");
        // Null means no timeout was set and passes; only a given value has to be positive.
        p.Check(o.IdleTimeout is null || o.IdleTimeout > TimeSpan.Zero, nameof(o.IdleTimeout), $"must be above 0, not {o.IdleTimeout}");
        // The limits are grouped by the rule they share, each paired with its property name for
        // the message. This group and the next refuse 0.
        foreach (var (value, option) in new[]
                 {
                     (o.MaxClients, nameof(o.MaxClients)), (o.MaxPendingConnections, nameof(o.MaxPendingConnections)),
                     (o.MaxPendingPerAddress, nameof(o.MaxPendingPerAddress)), (o.MaxRooms, nameof(o.MaxRooms)),
                     (o.MaxQueuedSends, nameof(o.MaxQueuedSends)),
                 })
            p.Check(value > 0, option, $"must be above 0, not {value}");
        foreach (var (value, option) in new[]
                 {
                     (o.PingIntervalSeconds, nameof(o.PingIntervalSeconds)), (o.PingAnswerTimeoutSeconds, nameof(o.PingAnswerTimeoutSeconds)),
                     (o.JoinTimeoutSeconds, nameof(o.JoinTimeoutSeconds)), (o.JoinedIdleSeconds, nameof(o.JoinedIdleSeconds)),
                 })
            p.Check(value > 0, option, $"must be above 0 seconds, not {value}");
        // Zero is valid for these, unlike the groups above.
        foreach (var (value, option) in new[]
                 {
                     (o.FirstGameDelaySeconds, nameof(o.FirstGameDelaySeconds)), (o.NextGameDelaySeconds, nameof(o.NextGameDelaySeconds)),
                     (o.DecisionAllowanceSeconds, nameof(o.DecisionAllowanceSeconds)), (o.RefusalLogSeconds, nameof(o.RefusalLogSeconds)),
                 })
            p.Check(value >= 0, option, $"must be 0 seconds or more, not {value}");
        return p.Result;
    }
}

internal sealed class GameAccountsCheck : IValidateOptions<GameAccountsOptions>
{
    public ValidateOptionsResult Validate(string? name, GameAccountsOptions o)
    {
        var p = new OptionProblems("Game");
        // Uses the same TryParse as the command line, so an entry is accepted or refused alike
        // from either source. The index in the name points at the entry, as in "Game:Accounts:1".
        // An empty list passes.
        for (int i = 0; i < o.Accounts.Count; i++)
            p.Check(GameAccountEntry.TryParse(o.Accounts[i], out _), $"Accounts:{i}", $"must read UID:KEY[:NICK[:MONEY]], not '{o.Accounts[i]}'");
        return p.Result;
    }
}

internal sealed class LogFileCheck : IValidateOptions<LogFileOptions>
{
    public ValidateOptionsResult Validate(string? name, LogFileOptions o)
    {
        var p = new OptionProblems("Logging:File");
        // The same floor that Build and FileLoggerProvider apply by raising the value; here a
        // smaller one stops the start instead of being raised silently.
        p.Check(o.MaxBytes >= 4096, nameof(o.MaxBytes), $"must be at least 4096, not {o.MaxBytes}");
        return p.Result;
    }
}
