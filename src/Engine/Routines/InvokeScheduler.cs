/*
 * Keeps one list of pending calls and makes those that are due. Schedule resolves the method name
 * and adds an entry, Cancel and IsInvoking match entries by owner and optional name, and Run makes
 * the calls. Drop only flags an entry, which stays listed until the end of Run, so called methods
 * can schedule or cancel while Run walks the list by index.
 */
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>Delayed calls by method name (Invoke, InvokeRepeating), on scaled time, after Update.</summary>
internal static class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public required MessageCache.Invoker Invoker;
        public double Due;
        /// <summary>
        /// Above zero repeats at that interval, exactly zero repeats on each Run, below zero calls
        /// once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private static readonly List<Entry> s_entries = new();
    private static int s_cancelled;

    public static int Count => s_entries.Count - s_cancelled;

    public static void Schedule(Behaviour owner, string method, float delay, float rate)
    {
        if (owner.IsDestroyed)
            return;
        var inv = MessageCache.Get(owner.GetType(), method);
        if (inv is null || (inv.NoArg is null && inv.WithArg is null))
        {
            Log.Error("Invoke: " + owner.GetType().Name + " has no method " + method);
            return;
        }
        s_entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Invoker = inv,
            Due = GameTime.s_time + Math.Max(0f, delay),
            Rate = rate,
        });
        owner._invokeCount++;
    }

    public static void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in s_entries)
        {
            if (!e.Cancelled && e.Owner == (object)owner && (method is null || e.Method == method))
                Drop(e);
        }
    }

    public static bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var e in s_entries)
        {
            if (!e.Cancelled && e.Owner == (object)owner && (method is null || e.Method == method))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Callers check Cancelled first, since a second Drop would lower the owner's count twice.
    /// </summary>
    private static void Drop(Entry e)
    {
        e.Cancelled = true;
        e.Owner._invokeCount--;
        s_cancelled++;
    }

    public static void Run()
    {
        if (s_entries.Count == 0)
            return;
        var now = GameTime.s_time + 1e-5;
        // Taken before any call, so an entry scheduled by a called method waits for the next Run
        // even with zero delay.
        var n = s_entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = s_entries[i];
            if (e.Cancelled || e.Due > now)
                continue;
            if (e.Owner.IsDestroyed)
            {
                Drop(e);
                continue;
            }
            // Updated before the call, so a one-shot method can schedule itself again. A late
            // repeater catches up one call per Run: due 1.0, rate 0.5, time 2.2 gives one call now
            // and due 1.5.
            if (e.Rate > 0f)
                e.Due += e.Rate;
            else if (e.Rate == 0f)
                e.Due = now;
            else
                Drop(e);
            MessageCache.Call(e.Invoker, e.Owner, e.Method, null);
        }
        if (s_cancelled > 0)
        {
            s_entries.RemoveAll(static e => e.Cancelled);
            s_cancelled = 0;
        }
    }

    internal static void Reset()
    {
        s_entries.Clear();
        s_cancelled = 0;
    }
}
