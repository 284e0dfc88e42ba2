namespace Matgo;

/// <summary>A timed emitter that plays one effect sound at its start time and then ends.</summary>
public class SoundEmitter : SEmitter
{
    public string m_strSoundName = "";

    public override void OnStartPlay()
    {
        if (!string.IsNullOrEmpty(m_strSoundName))
            AudioManager.Instance?.SoundPlay(m_strSoundName, false, false);
        m_bActive = false;
    }
}
