using Engine.Timing;

namespace Matgo;

/// <summary>
/// The match controller registered with the front, and where a match message goes: parked while the controller is
/// on its way or older messages still wait (so the order is kept), otherwise the live controller, or nowhere.
/// </summary>
internal sealed class MatchControllerRegistration
{
    private readonly ParkedMatchMessages m_ParkedMatchMessages = new();
    private bool m_bAwaitingController;
    private int m_nControllerFrame;

    /// <summary>The registered controller as it was given; see <see cref="Live"/>.</summary>
    public IMatchController? m_GameMode { get; private set; }

    /// <summary>The registered controller; one the engine has destroyed counts as none.</summary>
    public IMatchController? Live
    {
        get
        {
            if (m_GameMode is Engine.Objects.Component component && component == null)
                return null;
            return m_GameMode;
        }
    }

    public IMatchController? Receiver
    {
        get
        {
            var live = Live;
            if (m_ParkedMatchMessages.Count > 0 || (m_bAwaitingController && live == null))
                return m_ParkedMatchMessages;
            return live;
        }
    }

    public int ParkedCount => m_ParkedMatchMessages.Count;

    public void Register(IMatchController mode)
    {
        m_GameMode = mode;
        m_bAwaitingController = false;
        m_nControllerFrame = GameTime.FrameCount;
    }

    public void Forget()
    {
        m_GameMode = null;
        m_bAwaitingController = false;
        m_ParkedMatchMessages.Clear();
    }

    /// <summary>Match messages from now on wait for the controller that is on its way instead of being dropped.</summary>
    public void AwaitController()
    {
        if (Live == null)
            m_bAwaitingController = true;
    }

    /// <summary>The connection is gone: the live controller's queue and every parked message are dropped.</summary>
    public void ClearMessages()
    {
        Live?.AllClearPacketData();
        m_bAwaitingController = false;
        m_ParkedMatchMessages.Clear();
    }

    /// <summary>One frame: hands the parked messages over once the controller's scene has started.</summary>
    public void OnFrame()
    {
        // Two frames after the controller came, so its scene has started before it takes the parked messages.
        if (m_ParkedMatchMessages.Count > 0 && Live is { } controller && GameTime.FrameCount > m_nControllerFrame + 1)
            m_ParkedMatchMessages.HandTo(controller);
    }
}
