using System.Collections;
using System.Globalization;
using System.Text;
using AesEncrypt;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Timing;

namespace Matgo;

/// <summary>An accepted web reply: the request, the reply's action name and its content object (none when absent).</summary>
public delegate void CallbackPostProcess(RPacket thisObj, string action, Hashtable? ht);

/// <summary>A failed web request and the message of the failure.</summary>
public delegate void CallbackErrorProcess(RPacket thisObj, string errorMessage);

/// <summary>
/// Base of the web request classes. The public fields of a request are the content of its envelope; the transfer
/// routine builds, enciphers and posts the envelope, waits for the answer, has it deciphered and parsed on a thread
/// of its own and hands the result back on the main thread.
/// </summary>
public class RPacket : RObject
{
    public const string ResendLogLine = "통신 에러가 발생했습니다.\n통신 상태가 양호한 곳에서 재시도 해주세요.";
    public const string ConnectionFailedMessage = "서버와의 연결이 실패하였습니다.";
    public const string ConnectionTimeoutMessage = "서버와의 연결시간이 초과하였습니다.";

    /// <summary>The endpoint's address; every request is posted to it.</summary>
    public static string ServerURL = "";

    /// <summary>Longest time, in unscaled seconds, that one transfer attempt may take.</summary>
    public static float ConnectionTimeout = 20f;

    /// <summary>How many times a failed or timed-out ordinary request is sent again before it fails.</summary>
    public static int MaxResendCount = 3;

    /// <summary>Wait before the first resend, in unscaled seconds; it doubles with each further resend.</summary>
    public static float ResendDelaySeconds = 1f;

    /// <summary>The failure code with which a web operation ends when its request never got a usable reply.</summary>
    public static int TransferFailureResult = 1;

    /// <summary>Number of non-silent requests whose transfer routine has posted its envelope and not yet ended.</summary>
    public static uint StackQueryCount;

    /// <summary>Client Unix milliseconds when the last accepted reply was handled, minus its "Millisecond".</summary>
    public static double LatencyTime;

    /// <summary>The last accepted reply's "ResponseDate" minus the client's UTC time, in whole seconds.</summary>
    public static long OffsetSecond;

    private static long s_lLastMillisecond;

    private bool m_bSilent;
    private bool m_bTransferEnded;
    private volatile bool _isEnd;
    private bool _isError;
    private string _errmsg = "";
    private string _recvmsg = "";
    private Hashtable? _ht;

    public event CallbackPostProcess? PostProcess;

    public event CallbackErrorProcess? ErrorProcess;

    /// <summary>The text that stands in the "Hash" member while the envelope is hashed; the endpoint holds the same.</summary>
    public static string MD5_CRYPTO => CipherSettings.HashPlaceholder;

    /// <summary>A silent request is not counted, never sent again, and reports transfer failures to its error callbacks.</summary>
    public bool IsSilent
    {
        get => m_bSilent;
        set => m_bSilent = value;
    }

    public virtual string Action()
    {
        var name = GetType().Name;
        return name.StartsWith("RPacket", StringComparison.Ordinal) ? name.Substring("RPacket".Length) : name;
    }

    public virtual void ProcessPacket(string action, Hashtable? hashContent)
    {
    }

    public void CallPost(string action, Hashtable? ht) => PostProcess?.Invoke(this, action, ht);

    public void CallError(string msg) => ErrorProcess?.Invoke(this, msg);

    public string getRecvPacket() => _recvmsg;

    /// <summary>True once the transfer routine has ended, by a callback or by being stopped with its host.</summary>
    public bool IsTransferEnded => m_bTransferEnded;

    /// <summary>
    /// The transfer routine. The envelope is built once and the same body is posted on every attempt, so the
    /// endpoint can tell a resend from a new request. Failed attempts of an ordinary request are sent again a
    /// bounded number of times with a growing wait; then the request ends in its error callbacks.
    /// </summary>
    public virtual IEnumerator QueryToServer(CallbackPostProcess? post, CallbackErrorProcess? error)
    {
        if (post != null)
        {
            PostProcess = post;
        }
        if (error != null)
        {
            ErrorProcess = error;
        }

        byte[] body;
        try
        {
            body = Encoding.UTF8.GetBytes(BuildRequestBody(NextMillisecond()));
        }
        catch (Exception exception)
        {
            Log.Error("Web request " + Action() + " could not be built: " + exception.Message);
            SafeCallError("Connection failed. " + exception.Message);
            m_bTransferEnded = true;
            yield break;
        }

        var counted = false;
        HttpTransfer? transfer = null;
        try
        {
            var resends = 0;
            while (true)
            {
                transfer = StartTransfer(body, out var startError);
                if (transfer == null)
                {
                    SafeCallError("Connection failed. " + startError);
                    yield break;
                }
                if (!counted && !m_bSilent)
                {
                    StackQueryCount++;
                    counted = true;
                }

                var elapsed = 0f;
                while (true)
                {
                    elapsed += GameTime.UnscaledDeltaTime;
                    if (elapsed > ConnectionTimeout || (transfer.IsDone && transfer.Error != null))
                    {
                        break;
                    }
                    if (transfer.IsDone)
                    {
                        break;
                    }
                    yield return null;
                }

                if (transfer.IsDone && transfer.Error == null && elapsed <= ConnectionTimeout)
                {
                    break;
                }

                var finishedLate = transfer.IsDone && transfer.Error == null;
                var reason = transfer.IsDone ? (transfer.Error ?? "answer after the time-out") : "no answer within the time-out";
                var final = transfer.IsDone && IsRefusedForGood(transfer.StatusCode);
                transfer.Cancel();
                if (!m_bSilent && !final && resends < MaxResendCount)
                {
                    resends++;
                    Log.Warning(ResendLogLine);
                    Log.Warning("Web request " + Action() + " failed (" + reason + "); resend " + resends.ToString(CultureInfo.InvariantCulture) + " of " + MaxResendCount.ToString(CultureInfo.InvariantCulture));
                    yield return new WaitSecondsRealtime(ResendDelaySeconds * (1 << Math.Min(resends - 1, 10)));
                    continue;
                }

                Log.Error("Web request " + Action() + " failed: " + reason);
                SafeCallError(finishedLate ? ConnectionTimeoutMessage : ConnectionFailedMessage);
                yield break;
            }

            _recvmsg = transfer.Text;
            var thread = new Thread(ParsingJson_Thread) { IsBackground = true, Name = "Web reply " + Action() };
            thread.Start();
            while (!_isEnd)
            {
                yield return null;
            }
            HandleReply();
        }
        finally
        {
            if (counted)
            {
                StackQueryCount--;
            }
            transfer?.Cancel();
            m_bTransferEnded = true;
        }
    }

    /// <summary>The enciphered body of this request's envelope with the given time stamp.</summary>
    internal string BuildRequestBody(long millisecond) => AESUtil.AESEncrypt256(BuildRequestJson(millisecond), AESUtil.defaultKey);

    /// <summary>The envelope's JSON text with its hash filled in.</summary>
    internal string BuildRequestJson(long millisecond)
    {
        var content = new Hashtable();
        Serialize(content, J_SERIAL.kSaveToHash);
        var envelope = new Hashtable
        {
            { "Action", Action() },
            { "Hash", MD5_CRYPTO },
            { "Millisecond", millisecond },
            { "Content", content },
        };
        var json = TableJson.Write(envelope);
        return json.Replace(MD5_CRYPTO, AESUtil.MD5(json), StringComparison.Ordinal);
    }

    /// <summary>Current Unix time in milliseconds, made strictly increasing so no two envelopes of a run are equal.</summary>
    internal static long NextMillisecond()
    {
        var now = UnixMilliseconds();
        s_lLastMillisecond = now > s_lLastMillisecond ? now : s_lLastMillisecond + 1;
        return s_lLastMillisecond;
    }

    internal static long UnixMilliseconds() => (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10000;

    /// <summary>An indented log text of a table.</summary>
    public static string DebugJson(Hashtable hash, string prefix, int depth)
    {
        var builder = new StringBuilder();
        if (depth == 0)
        {
            builder.Append(prefix).Append("{\n");
        }
        var indent = new string(' ', 6 * (depth + 1));
        foreach (var entry in hash)
        {
            switch (entry.Value)
            {
                case string or char:
                    builder.Append(indent).Append('"').Append(entry.Key).Append("\":\"").Append(entry.Value).Append("\"\n");
                    break;
                case bool flag:
                    builder.Append(indent).Append('"').Append(entry.Key).Append("\":").Append(flag ? "true" : "false").Append('\n');
                    break;
                case Hashtable nested when nested.Count > 0:
                    builder.Append(indent).Append('"').Append(entry.Key).Append("\":{\n");
                    builder.Append(DebugJson(nested, "", depth + 1));
                    builder.Append(indent).Append("}\n");
                    break;
                case Hashtable:
                    builder.Append(indent).Append('"').Append(entry.Key).Append("\":{}\n");
                    break;
                case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                    var number = Convert.ToDouble(entry.Value, CultureInfo.InvariantCulture);
                    builder.Append(indent).Append('"').Append(entry.Key).Append("\":").Append(number.ToString(CultureInfo.InvariantCulture)).Append('\n');
                    break;
            }
        }
        if (depth == 0)
        {
            builder.Append("}\n");
        }
        return builder.ToString();
    }

    // A 4xx answer other than a time-out or throttling means the endpoint refused this very body.
    private static bool IsRefusedForGood(int status) => status >= 400 && status < 500 && status != 408 && status != 429;

    private static HttpTransfer? StartTransfer(byte[] body, out string error)
    {
        try
        {
            error = "";
            return HttpTransfer.PostRaw(ServerURL, body);
        }
        catch (Exception exception)
        {
            error = exception.Message;
            return null;
        }
    }

    private void ParsingJson_Thread()
    {
        try
        {
            var text = _recvmsg.Replace("\n", "", StringComparison.Ordinal);
            text = AESUtil.AESDecrypt256(text, AESUtil.defaultKey);
            _recvmsg = text;
            _ht = TableJson.ReadTable(text);
        }
        catch (Exception exception)
        {
            _errmsg = exception.Message;
            _isError = true;
        }
        finally
        {
            _isEnd = true;
        }
    }

    private void HandleReply()
    {
        if (_isError)
        {
            Log.Error("Web reply of " + Action() + " unreadable: " + _errmsg);
            SafeCallError(_errmsg);
            return;
        }
        try
        {
            var reply = _ht ?? throw new FormatException("The reply is not a JSON object.");
            var action = RequireText(reply, "Action");
            if (action == "ShowDialog" || action == "FatalError")
            {
                SafeCallError(RequireText(reply, "Message"));
                return;
            }
            var content = reply["Content"] as Hashtable;
            ProcessPacket(action, content);
            var serverMillisecond = long.Parse(RequireText(reply, "Millisecond"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            var responseDate = DateTime.Parse(RequireText(reply, "ResponseDate"), CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            LatencyTime = UnixMilliseconds() - serverMillisecond;
            OffsetSecond = (long)(responseDate - DateTime.UtcNow).TotalSeconds;
            CallPost(action, content);
        }
        catch (Exception exception)
        {
            Log.Error("Web reply of " + Action() + " failed: " + exception.Message);
            SafeCallError(exception.Message);
        }
    }

    private static string RequireText(Hashtable table, string key)
    {
        if (!table.TryGetValue(key, out var value) || value is null)
        {
            throw new FormatException("The reply has no \"" + key + "\".");
        }
        return TableJson.ValueToText(value);
    }

    private void SafeCallError(string message)
    {
        try
        {
            CallError(message);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Web error callback of " + Action());
        }
    }
}
