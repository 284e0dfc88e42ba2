namespace Matgo;

/// <summary>A pooled plain item; when finished it calls its done callback with itself.</summary>
public abstract class WelkonMemPool : IDisposable
{
    public WelkonEventListenerTParam<WelkonMemPool>? OnDoneEvent;

    /// <summary>The index of the stack the item belongs to.</summary>
    public abstract int GetMemPoolIndex();

    public abstract void Dispose();

    public void SetEvent(WelkonEventListenerTParam<WelkonMemPool> doneEvent) => OnDoneEvent = doneEvent;
}
