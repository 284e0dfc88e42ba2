namespace Matgo;

/// <summary>A disposable base whose resources are released once.</summary>
public abstract class BaseClass : IDisposable
{
    protected bool m_bDisposed;

    public virtual void Dispose()
    {
        if (m_bDisposed)
            return;
        Dispose(true);
        m_bDisposed = true;
        GC.SuppressFinalize(this);
    }

    protected abstract void Dispose(bool disposing);
}
