using System.Collections;
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Engine.Hosting;
using Engine.Objects;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

/// <summary>Runs routines in tests.</summary>
public sealed class RoutineRunner : Behaviour
{
    public Engine.Routines.Routine Run(IEnumerator routine) => StartRoutine(routine);
}

/// <summary>A headless engine with the web layer's shared settings reset, and real-time pacing for HTTP.</summary>
public sealed class WebHost : IDisposable
{
    private readonly float m_fTimeout = RPacket.ConnectionTimeout;
    private readonly int m_nResends = RPacket.MaxResendCount;
    private readonly float m_fDelay = RPacket.ResendDelaySeconds;
    private readonly float m_fImageTimeout = NoticeImageDownload.TimeoutSeconds;

    /// <summary>
    /// The transfer time-out while a test runs, in simulated seconds. The host steps far faster than real time,
    /// so the default would give a loopback answer only a few real seconds, which a busy machine can miss; a test
    /// of the time-out itself sets its own.
    /// </summary>
    public const float TestConnectionTimeout = 3600f;

    /// <summary>A host in its own fresh data folder, or in the given one (which outlives it, as across a restart).</summary>
    public WebHost(string? dataPath = null)
    {
        Host = new HeadlessHost(dataPath: dataPath);
        RPacket.ConnectionTimeout = TestConnectionTimeout;
        // A notice image's download waits in simulated seconds too.
        NoticeImageDownload.TimeoutSeconds = TestConnectionTimeout;
        RPacket.StackQueryCount = 0;
        RPacket.ServerURL = "";
        Runner = new SceneObject("Runner").AddComponent<RoutineRunner>();
    }

    public HeadlessHost Host { get; }

    public RoutineRunner Runner { get; }

    /// <summary>Runs a routine on the runner and steps frames, letting the transfers' threads run, until it has ended.</summary>
    public void RunToEnd(IEnumerator routine, double realSeconds = 15)
    {
        var done = false;
        Runner.Run(Wrap(routine, () => done = true));
        Host.Until("routine's end", () => done, (int)(realSeconds * 1000), FrameSteps.Pace.LetOthersRun);
    }

    public static IEnumerator Wrap(IEnumerator routine, Action end)
    {
        yield return routine;
        end();
    }

    public void Dispose()
    {
        RPacket.ConnectionTimeout = m_fTimeout;
        RPacket.MaxResendCount = m_nResends;
        RPacket.ResendDelaySeconds = m_fDelay;
        NoticeImageDownload.TimeoutSeconds = m_fImageTimeout;
        RPacket.ServerURL = "";
        RPacket.StackQueryCount = 0;
        Host.Dispose();
    }
}

/// <summary>A loopback HTTP peer whose answers a test scripts; it records every body it was sent.</summary>
public sealed class ScriptedHttpServer : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private ScriptedHttpServer(WebApplication app) => m_app = app;

    public ConcurrentQueue<string> Bodies { get; } = new ConcurrentQueue<string>();

    public string Url { get; private set; } = "";

    /// <summary>Starts a server; the script gets the body and its number (from 1) and gives status and reply, or none to never answer.</summary>
    public static async Task<ScriptedHttpServer> StartAsync(Func<string, int, Task<(int Status, string Body)?>> script)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new ScriptedHttpServer(app);
        var count = 0;
        app.MapPost("/{**path}", async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            server.Bodies.Enqueue(body);
            var answer = await script(body, Interlocked.Increment(ref count));
            if (answer == null)
            {
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
                return Results.Empty;
            }
            return Results.Text(answer.Value.Body, "text/plain", Encoding.UTF8, answer.Value.Status);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Url = address.TrimEnd('/') + "/";
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }
}

/// <summary>A stand-in web endpoint in its own data folder, quiet and with fast password hashing.</summary>
public static class StandInWeb
{
    public static WebOptions Options(string folder) => new WebOptions
    {
        DataFolder = folder,
        Port = 0,
        PasswordIterations = 1000,
        GameServerPort = 7777,
    };

    public static string NewFolder() => Directory.CreateTempSubdirectory("matgo-web-").FullName;

    /// <summary>Starts an endpoint with <see cref="WebFaults"/> in front of it.</summary>
    public static WebEndpoint Start(string? folder = null) => WebFaults.StartAsync(Options(folder ?? NewFolder())).GetAwaiter().GetResult();

    /// <summary>The reply body of a content object, in the reply envelope.</summary>
    public static string Reply(WebEnvelopeCodec codec, string json) => codec.Encipher(json);
}
