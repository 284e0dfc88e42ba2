/*
 * Turns the command-line arguments into a running host, and its outcome into an exit code.
 * RunAsync parses the arguments, has Build merge the settings and register logging and services,
 * then starts the host and waits for shutdown. Trouble can surface at three stages, and each is
 * reported there: while parsing, while building (the settings file), and while starting (refused
 * values, values of the wrong kind, a port in use). Build registers the option checks, but they
 * run only inside StartAsync, so their failures are caught around that call.
 */
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Tools.StandIn.Hosting;

/// <summary>
/// The stand-in program: one generic host running the web endpoint, the game server or both as hosted services.
/// Settings come from an optional settings file, then the environment (MATGO_STANDIN_*), then the command line,
/// and are checked before anything starts; logs carry their time and level, to the console and the log file.
/// </summary>
public static class StandInApp
{
    /// <summary>
    /// Exit codes. BadOptions covers whatever the user must correct in the arguments or settings; 0
    /// is left for a run that started and was shut down.
    /// </summary>
    public const int BadOptions = 2;
    public const int PortInUse = 1;

    /// <summary>
    /// The environment provider strips this prefix and reads "__" as ":", so
    /// MATGO_STANDIN_Web__Port sets Web:Port.
    /// </summary>
    public const string EnvironmentPrefix = "MATGO_STANDIN_";

    /// <summary>Runs until SIGINT or SIGTERM (or <paramref name="stop"/>); the exit code.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter error, CancellationToken stop = default)
    {
        if (StandInCommandLine.Parse(args, out string problem) is not { } line)
        {
            error.WriteLine("stand-in: " + problem);
            // The usage text is printed only when the command itself is missing or unknown; after
            // a valid command the problem line already names the option at fault.
            if (args.Count == 0 || args[0] is not ("all" or "web" or "game"))
                error.WriteLine(StandInCommandLine.Usage);
            return BadOptions;
        }
        IHost host;
        // The JSON file is read as soon as Build adds it, so a missing or malformed one throws
        // here rather than at start.
        try
        {
            host = Build(line);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or FormatException or IOException)
        {
            error.WriteLine("stand-in: the settings file does not read: " + e.Message);
            return BadOptions;
        }
        using (host)
        {
            try
            {
                // The filters below are tried in order. ValidationFailures gives an empty list for
                // an exception of another kind, which then falls through to the next filter.
                await host.StartAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (ValidationFailures(e) is { Count: > 0 } failures)
            {
                foreach (var failure in failures)
                    error.WriteLine("stand-in: bad option " + Name(line, failure));
                return BadOptions;
            }
            catch (InvalidOperationException e) when (e.Message.StartsWith("Failed to convert configuration value", StringComparison.Ordinal))
            {
                // A value of the file or the environment that is not of its setting's kind.
                error.WriteLine("stand-in: bad option: " + e.Message);
                return BadOptions;
            }
            catch (Exception e) when (IsPortInUse(e))
            {
                // A port already taken is a setting to change, not a crash to read.
                host.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tools.StandIn").LogError("a port is already in use ({Message})", e.Message);
                error.WriteLine("stand-in: a port is already in use (" + e.Message + "); stop the other server or pick another port");
                // An earlier service may already be running: with "all", the web endpoint is up
                // when the game port proves taken. The stop takes no caller token, so a cancelled
                // one cannot cut it short.
                await host.StopAsync(CancellationToken.None).ConfigureAwait(false);
                return PortInUse;
            }
            await host.WaitForShutdownAsync(stop).ConfigureAwait(false);
            return 0;
        }
    }

    // The options checked at start fail one by one, or several together.
    private static List<string> ValidationFailures(Exception e) => e switch
    {
        OptionsValidationException v => [.. v.Failures],
        AggregateException a when a.InnerExceptions.All(i => i is OptionsValidationException) =>
            [.. a.InnerExceptions.SelectMany(i => ((OptionsValidationException)i).Failures)],
        _ => [],
    };

    // "Web:Port must be ..." reads "--port (Web:Port) must be ..." when the command line sets that key.
    private static string Name(StandInCommandLine line, string failure)
    {
        // "Game:Accounts:0 must read ..." is cut at its first space to the key Game:Accounts:0.
        // OptionFor matches by prefix, so the line becomes "--account (Game:Accounts:0) must read
        // ...". A key no option sets keeps its text unchanged.
        int space = failure.IndexOf(' ', StringComparison.Ordinal);
        string key = space > 0 ? failure[..space] : failure;
        return line.OptionFor(key) is { } option ? option + " (" + key + ")" + failure[key.Length..] : failure;
    }

    private static IHost Build(StandInCommandLine line)
    {
        // With the defaults off, the host adds no settings sources of its own. A source added
        // later wins over an earlier one, so the order of the calls below is the order of
        // precedence.
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        var config = builder.Configuration;
        // These go in first so that everything else can override them. The longest matching
        // category prefix decides a log level, so the host's lifetime lines still show while other
        // Microsoft categories are held to warnings.
        config.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Web:Port"] = WebOptions.DefaultPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Game:Port"] = "7000",
            ["Logging:LogLevel:Default"] = "Information",
            ["Logging:LogLevel:Microsoft"] = "Warning",
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Information",
        });
        // GetFullPath resolves a relative name against the working directory instead of the
        // configuration's base path.
        if (line.SettingsPath is { } settings)
            config.AddJsonFile(Path.GetFullPath(settings), optional: false, reloadOnChange: false);
        config.AddEnvironmentVariables(EnvironmentPrefix);
        config.AddInMemoryCollection(line.Values);

        builder.Logging.ClearProviders();
        builder.Logging.AddConfiguration(config.GetSection("Logging"));
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
            o.ColorBehavior = LoggerColorBehavior.Disabled;
        });
        // Read directly because the provider is needed before the container exists; the same
        // section is bound again below so that it is checked at start. With MaxBytes 100 the
        // provider is made with 4096, and the start is then refused by LogFileCheck.
        var logFile = config.GetSection("Logging:File").Get<LogFileOptions>() ?? new LogFileOptions();
        if (!string.IsNullOrEmpty(logFile.Path))
            builder.Logging.AddProvider(new FileLoggerProvider(logFile.Path, Math.Max(4096, logFile.MaxBytes)));

        var services = builder.Services;
        services.AddOptions<LogFileOptions>().Bind(config.GetSection("Logging:File")).ValidateOnStart();
        services.AddSingleton<IValidateOptions<LogFileOptions>, LogFileCheck>();
        if (line.RunsWeb)
        {
            services.AddOptions<WebOptions>().Bind(config.GetSection("Web")).ValidateOnStart();
            services.AddSingleton<IValidateOptions<WebOptions>, WebOptionsCheck>();
            // Registered under its own type, with the hosted service resolving that same instance,
            // so the game server can ask for the endpoint the host started.
            services.AddSingleton<WebEndpointService>();
            services.AddHostedService(s => s.GetRequiredService<WebEndpointService>());
        }
        if (line.RunsGame)
        {
            // Two options types are bound to the one "Game" section, each taking its own keys and
            // having its own check. With the "game" command no WebEndpointService is registered,
            // and GetService below yields null.
            services.AddOptions<GameServerOptions>().Bind(config.GetSection("Game")).ValidateOnStart();
            services.AddSingleton<IValidateOptions<GameServerOptions>, GameServerOptionsCheck>();
            services.AddOptions<GameAccountsOptions>().Bind(config.GetSection("Game")).ValidateOnStart();
            services.AddSingleton<IValidateOptions<GameAccountsOptions>, GameAccountsCheck>();
            // Started after the web endpoint (hosted services start in order), whose accounts it then uses.
            services.AddHostedService(s => new GameServerService(
                s.GetRequiredService<IOptions<GameServerOptions>>(), s.GetRequiredService<IOptions<GameAccountsOptions>>(),
                s.GetRequiredService<ILoggerFactory>(), s.GetRequiredService<IHostApplicationLifetime>(), s.GetService<WebEndpointService>()));
        }
        var host = builder.Build();
        // Needs the built host's logger factory, and comes before the start so that engine lines
        // written by the starting services already reach the host's loggers.
        EngineLogBridge.Install(host.Services.GetRequiredService<ILoggerFactory>());
        return host;
    }

    /// <summary>
    /// Walks the chain of inner exceptions, since the socket error may arrive wrapped. An
    /// IOException is recognised by its message text, as it carries no socket error code itself.
    /// </summary>
    private static bool IsPortInUse(Exception exception)
    {
        for (var e = exception; e != null; e = e.InnerException)
        {
            if (e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
                return true;
            if (e is IOException && e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}
