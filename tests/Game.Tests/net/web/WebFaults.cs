using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

/// <summary>
/// Faults a test switches on in front of a stand-in web endpoint: maintenance (every request is answered with the
/// maintenance code and changes nothing) and lost answers (the next so many requests are applied, but their answers
/// are lost on the way back as a 503, as when a connection drops).
/// </summary>
public sealed class WebFaults
{
    private static readonly ConditionalWeakTable<WebEndpoint, WebFaults> s_installed = new();
    private readonly WebEnvelopeCodec _codec;
    private volatile bool _maintenance;
    private int _loseAnswers;

    private WebFaults(WebOptions options)
    {
        _codec = new WebEnvelopeCodec(options.CipherKey, options.HashPlaceholder);
    }

    public bool Maintenance
    {
        get => _maintenance;
        set => _maintenance = value;
    }

    public int LoseAnswers
    {
        get => Volatile.Read(ref _loseAnswers);
        set => Volatile.Write(ref _loseAnswers, value);
    }

    /// <summary>The faults in front of an endpoint started by <see cref="StartAsync"/>.</summary>
    public static WebFaults Of(WebEndpoint endpoint) =>
        s_installed.TryGetValue(endpoint, out var faults) ? faults : throw new InvalidOperationException("the endpoint was started without faults in front");

    /// <summary>Starts an endpoint with the faults in front of it (all off).</summary>
    public static async Task<WebEndpoint> StartAsync(WebOptions options, ILoggerFactory? loggers = null)
    {
        var faults = new WebFaults(options);
        var endpoint = await WebEndpoint.StartAsync(options, loggers, faults.Install);
        s_installed.Add(endpoint, faults);
        return endpoint;
    }

    private bool TakeLostAnswer()
    {
        int left;
        do
        {
            left = Volatile.Read(ref _loseAnswers);
            if (left <= 0)
                return false;
        }
        while (Interlocked.CompareExchange(ref _loseAnswers, left - 1, left) != left);
        return true;
    }

    private void Install(IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await next(context);
            return;
        }
        if (_maintenance)
        {
            context.Request.EnableBuffering();
            string body = await new StreamReader(context.Request.Body).ReadToEndAsync();
            context.Request.Body.Position = 0;
            string? action = null;
            try
            {
                action = _codec.DecodeRequest(body).Action;
            }
            catch (Exception e) when (e is WebEnvelopeException or InvalidOperationException or ArgumentException or FormatException)
            {
                // Not an envelope: the endpoint refuses it as it would anyway.
            }
            if (action is not null)
            {
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(_codec.EncodeReply(action, new JsonObject { ["Result"] = WebActions.UnderMaintenance }));
                return;
            }
        }
        if (!TakeLostAnswer())
        {
            await next(context);
            return;
        }
        // Applied by the endpoint; its answer goes nowhere and the sender gets a 503.
        var wire = context.Response.Body;
        context.Response.Body = new MemoryStream();
        await next(context);
        context.Response.Body = wire;
        context.Response.Clear();
        context.Response.StatusCode = 503;
        await context.Response.WriteAsync("Answer lost");
    });
}
