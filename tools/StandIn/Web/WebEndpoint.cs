using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tools.StandIn.Web;

/// <summary>
/// The local stand-in web endpoint: the framework's web server on 127.0.0.1 only. POST bodies are enciphered
/// envelopes answered in the reply envelope; a body seen before within the replay window gets its first answer
/// again instead of being applied twice. GET serves the terms texts, the store and customer-centre pages, the age verification and the notice images.
/// </summary>
public sealed class WebEndpoint : IAsyncDisposable
{
    public const string TermsOfUseText = StandInTerms.TermsOfUseEnglish;
    public const string ServiceTermsText = StandInTerms.GameServiceEnglish;
    public const string StoreVersion = "1.0.0";
    private const int HardBodyLimit = 1024 * 1024;
    private static readonly int PasswordChecksAtOnce = Math.Max(1, Environment.ProcessorCount / 4);

    private readonly WebOptions m_options;
    private readonly SemaphoreSlim m_lock = new SemaphoreSlim(1, 1);
    // Password hashing is the one slow step of a request: a few at a time, so a login flood cannot take every core.
    private readonly SemaphoreSlim m_passwordGate = new SemaphoreSlim(PasswordChecksAtOnce, PasswordChecksAtOnce);
    private WebApplication? m_app;

    private WebEndpoint(WebOptions options, Func<WebOptions, WebStore>? makeStore)
    {
        m_options = options;
        Codec = new WebEnvelopeCodec(options.CipherKey, options.HashPlaceholder);
        Store = makeStore?.Invoke(options) ?? new WebStore(options);
        Actions = new WebActions(Store, Codec, options, () => Url);
    }

    public WebEnvelopeCodec Codec { get; }

    public WebStore Store { get; }

    public WebActions Actions { get; }

    /// <summary>
    /// Fault injection for tests: the next so many handled bodies are applied but their answers are lost (503), as
    /// when a connection drops on the way back; a resend of the same body then gets the stored answer.
    /// </summary>
    public int LoseAnswers { get; set; }

    /// <summary>While set, every request is refused with <see cref="WebActions.UnderMaintenance"/> and nothing changes.</summary>
    public bool Maintenance { get; set; }

    /// <summary>The port bound on 127.0.0.1.</summary>
    public int Port { get; private set; }

    /// <summary>The address to post envelopes to, ending in "/".</summary>
    public string Url => "http://127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";

    /// <param name="makeStore">Makes the endpoint's store on the options' data folder; none: the plain store.</param>
    public static async Task<WebEndpoint> StartAsync(WebOptions options, Func<WebOptions, WebStore>? makeStore = null)
    {
        var endpoint = new WebEndpoint(options, makeStore);
        try
        {
            await endpoint.StartServerAsync().ConfigureAwait(false);
        }
        catch
        {
            await endpoint.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return endpoint;
    }

    /// <summary>Checks an account number and session key, for the stand-in game server's join.</summary>
    public bool CheckSession(int uid, string key)
    {
        m_lock.Wait();
        try
        {
            return Store.CheckSession(uid, key);
        }
        finally
        {
            m_lock.Release();
        }
    }

    /// <summary>The endpoint's settings (its data folder is where a second store opens the same file).</summary>
    public WebOptions Options => m_options;

    /// <summary>Runs work on the endpoint's store under its lock, in one transaction.</summary>
    public T WithStore<T>(Func<WebStore, T> work)
    {
        m_lock.Wait();
        try
        {
            return Store.InTransaction(() => work(Store));
        }
        finally
        {
            m_lock.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (m_app != null)
        {
            await m_app.StopAsync().ConfigureAwait(false);
            await m_app.DisposeAsync().ConfigureAwait(false);
            m_app = null;
        }
        await m_lock.WaitAsync().ConfigureAwait(false);
        try
        {
            Store.Dispose();
        }
        finally
        {
            m_lock.Release();
        }
    }

    /// <summary>Answers one request body; the reply body and HTTP status.</summary>
    public (int Status, string Body) HandleBody(string body) => HandleBodyAsync(body).GetAwaiter().GetResult();

    /// <summary>
    /// Answers one request body. The envelope is read and any password hashed before the store's lock is taken, and
    /// the lock is awaited, never waited on: a flood of logins keeps only the password gate busy, while other
    /// requests and the game server's bookings go on.
    /// </summary>
    public async Task<(int Status, string Body)> HandleBodyAsync(string body)
    {
        WebRequestEnvelope envelope;
        try
        {
            envelope = Codec.DecodeRequest(body);
        }
        catch (WebEnvelopeException exception)
        {
            if (exception.Message == "body is not an enciphered envelope")
            {
                Log("rejected: " + exception.Message);
                return (400, "Rejected: " + exception.Message);
            }
            Log("fatal: " + exception.Message);
            return (200, Codec.EncodeReply("FatalError", null, "Rejected: " + exception.Message));
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or FormatException)
        {
            // A form of damage the reader did not foresee is still the sender's fault, answered as such.
            Log("fatal: envelope does not read (" + exception.GetType().Name + ")");
            return (200, Codec.EncodeReply("FatalError", null, "Rejected: envelope does not read"));
        }

        // A kind that only reads is answered afresh each time and needs no key of its own.
        var requestKey = WebActions.ReplayKey(envelope);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var window = (long)m_options.ReplayWindow.TotalMilliseconds;
        try
        {
            var passwords = await PreparePasswordsAsync(requestKey, envelope).ConfigureAwait(false);
            await m_lock.WaitAsync().ConfigureAwait(false);
            try
            {
                // What changes the store runs in one transaction with its remembered answer; a reading request
                // takes no write lock, so it never holds up the game server's bookings.
                var (reply, lost) = requestKey is null
                    ? Answer(envelope, null, passwords, now, window)
                    : Store.InTransaction(() => Answer(envelope, requestKey, passwords, now, window));
                return lost ? (503, "Answer lost") : (200, reply);
            }
            finally
            {
                m_lock.Release();
            }
        }
        catch (Exception exception)
        {
            // Never crash on one request; say no more than the kind of failure.
            Log("internal error: " + exception.GetType().Name);
            return (500, "Internal error");
        }
    }

    /// <summary>
    /// The answer to one envelope, inside the request's transaction: what the action changes and the remembered
    /// answer of a request that changes something are committed together, so a resend finds the answer exactly
    /// when the change was made. True in the second value when the answer is to be lost on purpose.
    /// </summary>
    private (string Reply, bool Lost) Answer(WebRequestEnvelope envelope, string? requestKey, PreparedPasswords? passwords, long now, long window)
    {
        var replay = requestKey is null ? null : Store.FindReplay(requestKey);
        if (replay != null)
        {
            Log("replay of an answered request");
            return (replay, LoseOneAnswer());
        }
        // A request is remembered for as long as its time stamp is accepted, so no replay is applied at any age.
        if (envelope.Millisecond < now - window || envelope.Millisecond > now + window)
        {
            Log("fatal: time stamp outside the replay window");
            return (Codec.EncodeReply("FatalError", null, "Rejected: time stamp outside the replay window"), false);
        }
        if (!Actions.IsKnown(envelope.Action))
        {
            Log("fatal: unknown action");
            return (Codec.EncodeReply("FatalError", null, "Rejected: unknown action"), false);
        }
        var content = Maintenance
            ? new System.Text.Json.Nodes.JsonObject { ["Result"] = WebActions.UnderMaintenance }
            : Actions.Handle(envelope.Action, envelope.Content, passwords);
        Log(envelope.Action + " -> Result " + content["Result"]);
        var reply = Codec.EncodeReply(envelope.Action, content);
        // Reading requests are answered afresh each time: remembering them would let any flood of distinct bodies
        // grow the table, and a resend of one changes nothing anyway.
        if (!Maintenance && requestKey is not null)
        {
            Store.StoreReplay(requestKey, reply, envelope.Millisecond);
        }
        var lost = LoseOneAnswer();
        if (lost)
        {
            Log("answer lost on purpose");
        }
        return (reply, lost);
    }

    private bool LoseOneAnswer()
    {
        if (LoseAnswers <= 0)
        {
            return false;
        }
        LoseAnswers--;
        return true;
    }

    /// <summary>
    /// The password hashing a login or registration needs, done outside the store's lock under the password gate;
    /// nothing for other kinds, for a request already answered, or one the replay window refuses.
    /// </summary>
    private async Task<PreparedPasswords?> PreparePasswordsAsync(string? requestKey, WebRequestEnvelope envelope)
    {
        if (envelope.Action is not ("LoginUser" or "RegisterUser"))
        {
            return null;
        }
        PasswordRecord? record = null;
        await m_lock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (requestKey != null && Store.FindReplay(requestKey) != null)
            {
                return null;
            }
            if (envelope.Action == "LoginUser")
            {
                record = Store.FindPasswordRecord(WebActions.Text(envelope.Content, "ID"));
            }
        }
        finally
        {
            m_lock.Release();
        }

        var password = WebActions.Text(envelope.Content, "PW");
        await m_passwordGate.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Run(() => envelope.Action == "LoginUser"
                ? PreparedPasswords.ForLogin(record, password, m_options.PasswordIterations)
                : PreparedPasswords.ForRegistration(password, m_options.PasswordIterations)).ConfigureAwait(false);
        }
        finally
        {
            m_passwordGate.Release();
        }
    }

    private void Log(string line) => m_options.Log?.Invoke("[web] " + line);

    private async Task StartServerAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = m_options.DataFolder });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, m_options.Port);
            kestrel.AddServerHeader = false;
            // Past this the connection is dropped; up to it an oversized body is drained and refused with 413.
            kestrel.Limits.MaxRequestBodySize = Math.Max(m_options.MaxBodyBytes, HardBodyLimit);
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        var app = builder.Build();

        app.MapPost("/{**path}", async (HttpContext context) =>
        {
            var (body, failure) = await ReadBodyAsync(context.Request).ConfigureAwait(false);
            if (body == null)
            {
                if (failure != 413)
                {
                    // Cut short or too slow: the sender's fault, not the size.
                    Log("rejected: body cut short or too slow (" + failure + ")");
                    return Results.Text("Rejected: body cut short or too slow", "text/plain", Encoding.UTF8, failure);
                }
                Log("rejected: body over the size limit");
                return Results.Text("Rejected: body over " + m_options.MaxBodyBytes + " bytes", "text/plain", Encoding.UTF8, 413);
            }
            var (status, reply) = await HandleBodyAsync(body).ConfigureAwait(false);
            return Results.Text(reply, "text/plain", Encoding.UTF8, status);
        });
        app.MapGet("/terms1.txt", (HttpContext context) => StandInTerms.Serve(context, StandInTerms.TermsOfUse));
        app.MapGet("/terms2.txt", (HttpContext context) => StandInTerms.Serve(context, StandInTerms.GameService));
        StandInPages.Map(app, this);
        AgeVerificationPage.Map(app);
        app.MapGet("/notices/{name}", (string name) => name.EndsWith(".png", StringComparison.Ordinal)
            ? Results.Bytes(NoticeImage.Png, "image/png")
            : Results.NotFound());

        await app.StartAsync().ConfigureAwait(false);
        m_app = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        Port = new Uri(addresses.First()).Port;
    }

    /// <summary>The body's text, or null with the status to answer: 413 over the size limit, 400 or 408 when cut short or too slow.</summary>
    private async Task<(string? Body, int Failure)> ReadBodyAsync(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        var over = false;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (over || buffer.Length + read > m_options.MaxBodyBytes)
                {
                    // Keep reading (and dropping) so the sender gets the refusal instead of a reset.
                    over = true;
                    continue;
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException exception)
        {
            return (null, exception.StatusCode is 413 or 408 ? exception.StatusCode : 400);
        }
        catch (IOException)
        {
            return (null, 400);
        }
        return over ? (null, 413) : (Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), 0);
    }
}
