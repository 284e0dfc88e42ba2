using System.Runtime.InteropServices;

namespace Tools.StandIn;

/// <summary>
/// Set once the process is asked to stop: Ctrl+C in a terminal, SIGINT or SIGTERM from a script or a parent
/// process. The default handling of those signals is cancelled, so the command can close its listeners and its
/// database before it returns.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly ManualResetEventSlim m_stop = new ManualResetEventSlim();
    private readonly List<PosixSignalRegistration> m_registrations = new List<PosixSignalRegistration>();
    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            m_registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Set();
            }));
        }
    }

    public bool IsSet => m_stop.IsSet;

    public void Set()
    {
        if (m_stop.IsSet)
            return;
        m_stop.Set();
    }

    public void Wait() => m_stop.Wait();

    public void Dispose()
    {
        foreach (var registration in m_registrations)
            registration.Dispose();
        m_stop.Dispose();
    }
}
