using System.Collections;
using System.Globalization;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// The shape every web operation of the protocol front shares: make the request with the operation's reply callback,
/// fill it, post it, wait until no counted request runs, then until this operation's reply has been handled. The
/// waits run on the host component, as every operation's wait does.
/// </summary>
internal sealed class WebOperationRunner(Behaviour host)
{
    /// <summary>The reply callback's record: set once the reply (or the request's failure) has been handled.</summary>
    private sealed class WebReplyRecord
    {
        public bool bResult;
        public bool bHandled;
    }

    /// <summary>
    /// Runs one web request. <paramref name="onReply"/> gets the "Result" code and the content. A request that
    /// never gets a usable reply (resends used up, an unreadable reply, an error report, a reply without a whole
    /// "Result") is handed to <paramref name="onReply"/> as the failure code <see cref="RPacket.TransferFailureResult"/>
    /// with no content, so the operation always ends and its failure listener, where it has one, is told.
    /// </summary>
    public IEnumerator Run<T>(Action<T> fill, Action<int, Hashtable?> onReply) where T : RPacket, new()
    {
        var record = new WebReplyRecord();
        var manager = PacketManager.Instance;
        var packet = manager.CreatePacket<T>(
            (thisObj, action, ht) =>
            {
                if (record.bHandled)
                {
                    return;
                }
                try
                {
                    record.bHandled = true;
                    if (TryReadResult(ht, out var code))
                    {
                        onReply(code, ht);
                    }
                    else
                    {
                        Log.Warning("Web reply of " + thisObj.Action() + " has no whole \"Result\"");
                        onReply(RPacket.TransferFailureResult, null);
                    }
                }
                finally
                {
                    record.bResult = true;
                }
            },
            (thisObj, errorMessage) =>
            {
                if (record.bHandled)
                {
                    record.bResult = true;
                    return;
                }
                try
                {
                    record.bHandled = true;
                    Log.Warning("Web request " + thisObj.Action() + " ended without a reply: " + errorMessage);
                    onReply(RPacket.TransferFailureResult, null);
                }
                finally
                {
                    record.bResult = true;
                }
            },
            false);
        if (!TryFill(packet, fill))
        {
            onReply(RPacket.TransferFailureResult, null);
            yield break;
        }
        manager.CallPacket(packet, false);
        if (host.IsActiveAndEnabled)
        {
            yield return host.StartRoutine(manager.Wait());
        }
        else
        {
            yield return manager.Wait();
        }
        while (!record.bResult)
        {
            if (packet.IsTransferEnded && !record.bResult)
            {
                // The transfer was stopped with its host before any callback: end as a failed request.
                record.bHandled = true;
                record.bResult = true;
                Log.Warning("Web request " + packet.Action() + " stopped before its reply");
                onReply(RPacket.TransferFailureResult, null);
                yield break;
            }
            yield return null;
        }
    }

    private static bool TryFill<T>(T packet, Action<T> fill) where T : RPacket
    {
        try
        {
            fill(packet);
            return true;
        }
        catch (Exception exception)
        {
            Log.Error("Web request " + packet.Action() + " could not be filled: " + exception.Message);
            return false;
        }
    }

    private static bool TryReadResult(Hashtable? ht, out int code)
    {
        code = 0;
        return ht != null && ht.TryGetValue("Result", out var value) && value != null &&
               int.TryParse(TableJson.ValueToText(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code);
    }

    // Success (0) goes to the success listener, any other code to the failure listener.
    internal static Action<int, Hashtable?> SuccessOrFail(Action<Hashtable?>? success, Action<int>? fail) => (code, ht) =>
    {
        if (code == 0)
        {
            success?.Invoke(ht);
        }
        else
        {
            fail?.Invoke(code);
        }
    };

    internal static Action<Hashtable?>? AsContent(WelkonEventListenerTParam<Hashtable>? listener) =>
        listener == null ? null : ht => listener(ht ?? new Hashtable());

    internal static Action<Hashtable?>? AsText(WelkonEventListenerTParam<string>? listener) =>
        listener == null ? null : ht => listener(TableJson.Write(ht ?? new Hashtable()));

    internal static Action<int>? AsCode(WelkonEventListenerTParam<int>? listener) =>
        listener == null ? null : code => listener(code);
}
