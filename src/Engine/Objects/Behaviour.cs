using System.Collections;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Objects;

/// <summary>
/// A component with an enabled flag, lifecycle calls and routines. Override only the calls you need: the engine
/// finds once per type which ones a type overrides and never calls the others.
/// <para>Order: Awake (once, when the object is first active), OnEnable, then Start (once, at the start of the
/// next frame) before its first Update. Each frame: fixed steps (FixedUpdate, then routines waiting for a fixed
/// step), Update, routines and delayed calls, LateUpdate, end of frame (routines waiting for it, destruction,
/// scene switches). OnDisable when disabled or deactivated; OnDestroy once when destroyed (only if Awake ran).
/// </para>
/// </summary>
public abstract class Behaviour : Component, ISlotItem
{
    internal const int UpdateListId = 0;
    internal const int LateUpdateListId = 1;
    internal const int FixedUpdateListId = 2;
    internal const int LiveListId = 3;

    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _live;
    internal LifecycleMethods _methods;
    internal int _lastUpdateFrame = -1;
    internal int _lastLateUpdateFrame = -1;
    internal long _lastFixedStep = -1;
    internal int _routineCount;
    internal int _invokeCount;
    private readonly int[] _slots = [-1, -1, -1, -1];

    /// <summary>Enabled behaviours on active objects get their per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_destroyed || _owner is null)
                return;
            if (value)
            {
                if (_owner.ActiveInHierarchy)
                    Activate();
            }
            else
            {
                Deactivate(false);
            }
        }
    }

    /// <summary>Enabled, on an active object, and past its Awake.</summary>
    public bool IsActiveAndEnabled => _live;

    int ISlotItem.GetSlot(int listId) => _slots[listId];
    void ISlotItem.SetSlot(int listId, int slot) => _slots[listId] = slot;

    /// <summary>Once, when the component is added to an active object, or when its object first becomes active.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, at the start of the first frame in which the behaviour is enabled, before its first Update.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine; its first step runs at once. It ends when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routineCount > 0)
            RoutineScheduler.StopAll(this);
    }

    /// <summary>Calls the named method of this component after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delaySeconds) => InvokeScheduler.Schedule(this, method, delaySeconds, -1f);

    /// <summary>Calls the named method after a delay, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => InvokeScheduler.Schedule(this, method, delay, rate);

    /// <summary>Cancels the delayed calls of the named method, or all of them when no name is given.</summary>
    public void CancelInvoke(string? method = null)
    {
        if (_invokeCount > 0)
            InvokeScheduler.Cancel(this, method);
    }

    public bool IsInvoking(string? method = null) => _invokeCount > 0 && InvokeScheduler.IsInvoking(this, method);

    // ---- engine side ----

    internal override void OnAttached() => _methods = LifecycleCache.For(GetType());

    /// <summary>
    /// Finds ahead which lifecycle methods every behaviour type of the assemblies overrides (a reflection look-up
    /// otherwise made when the first object of a type is built); any thread may call it.
    /// </summary>
    public static void PrepareLifecycles(params System.Reflection.Assembly[] assemblies) => LifecycleCache.Prepare(assemblies);

    internal override void OnObjectActivated()
    {
        if (!_awoken)
        {
            _awoken = true;
            Call(LifecycleStep.Awake);
            if (_destroyed || _owner is null || !_owner.ActiveInHierarchy)
                return;
        }
        if (_enabled)
            Activate();
    }

    internal override void OnObjectDeactivated() => Deactivate(true);

    private void Activate()
    {
        if (_live || !_awoken || _destroyed)
            return;
        _live = true;
        EngineLoop.Register(this);
        if (!_started && !_startQueued)
        {
            _startQueued = true;
            EngineLoop.QueueStart(this);
        }
        Call(LifecycleStep.OnEnable);
    }

    private void Deactivate(bool objectDeactivated)
    {
        if (objectDeactivated)
            StopAllRoutines();
        if (!_live)
            return;
        _live = false;
        EngineLoop.Unregister(this);
        Call(LifecycleStep.OnDisable);
    }

    internal override void OnDestroying()
    {
        Deactivate(true);
        CancelInvoke();
        if (_awoken)
            Call(LifecycleStep.OnDestroy);
    }

    internal enum LifecycleStep
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        OnDisable,
        OnDestroy,
        Quit,
    }

    internal void Call(LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: Awake(); break;
                case LifecycleStep.OnEnable: OnEnable(); break;
                case LifecycleStep.Start: Start(); break;
                case LifecycleStep.Update: Update(); break;
                case LifecycleStep.LateUpdate: LateUpdate(); break;
                case LifecycleStep.FixedUpdate: FixedUpdate(); break;
                case LifecycleStep.OnDisable: OnDisable(); break;
                case LifecycleStep.OnDestroy: OnDestroy(); break;
                case LifecycleStep.Quit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, step + " of " + GetType().Name + " on " + (_owner?.Name ?? "?"));
        }
    }

    internal void CallPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnApplicationPause of " + GetType().Name);
        }
    }

    internal void CallFocus(bool focused)
    {
        try
        {
            OnApplicationFocus(focused);
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnApplicationFocus of " + GetType().Name);
        }
    }

    /// <summary>Copies the enabled flag from a template without lifecycle calls (instantiation).</summary>
    internal void CopyEnabledFrom(Behaviour other) => _enabled = other._enabled;
}
