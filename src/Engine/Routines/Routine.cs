using System.Collections;
using Engine.Objects;

namespace Engine.Routines;

/// <summary>
/// A running routine started by a behaviour. Yield it from another routine to wait for its end. A yielded
/// IEnumerator runs nested inside this routine; stopping the routine disposes every level, so `finally` blocks run.
/// </summary>
public sealed class Routine : ISlotItem
{
    internal enum WaitKind : byte
    {
        NextFrame,
        ScaledSeconds,
        UnscaledSeconds,
        EndOfFrame,
        FixedStep,
        Custom,
        Routine,
    }

    internal readonly Behaviour? _owner;
    internal IEnumerator? _top;
    internal List<IEnumerator>? _stack;
    internal WaitKind _wait;
    internal double _deadline;
    internal long _readyMark;
    internal RoutineWait? _custom;
    internal Routine? _awaited;
    internal bool _stepping;
    private int _slot = -1;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        _owner = owner;
        _top = body;
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour? Owner => _owner;

    public bool IsRunning { get; internal set; } = true;

    int ISlotItem.GetSlot(int listId) => _slot;
    void ISlotItem.SetSlot(int listId, int slot) => _slot = slot;

    /// <summary>Stops the routine and runs its clean-up (`finally` blocks), innermost first.</summary>
    public void Stop() => RoutineScheduler.Stop(this);
}
