/*
 * Plays one music clip at a time through a small state machine that Update must drive each frame.
 * In BST_PLAY, Update calls ChangeSound whenever the source is silent and not paused, which both
 * starts a queued clip and repeats a finished one. A request for a different clip moves to
 * BST_END, where the volume drops each frame until the source stops. The state then returns to
 * BST_PLAY, and the next Update starts the queued clip.
 */
using Engine.Audio;
using Engine.Objects;
using Engine.Timing;

namespace Matgo;

/// <summary>The music channel: one clip at a time, repeated when it ends, faded out before a change.</summary>
public class BGMSound
{
    public enum BGMSOUND_TYPE
    {
        BST_PLAY = 0,
        BST_END = 1,
    }

    public SceneObject? m_objOwner;
    public AudioSource? m_BGMSource;
    /// <summary>
    /// The clip that should be sounding. It stays set after playback begins, which is what makes
    /// the music repeat; null means silence once the source ends.
    /// </summary>
    public AudioClip? m_NextBGMClip;
    public SoundSettingItem? m_NextSoundSettingITem;
    /// <summary>
    /// Volume lost per second during a fade: 0.5 takes two seconds from volume 1. It must be above
    /// 0 for the fade to advance.
    /// </summary>
    public float m_fEndBlandingSpeed;
    public float m_fVolumeRate = 1f;
    public bool m_bActive = true;
    public bool m_bPause;
    public BGMSOUND_TYPE m_eCurStateType = BGMSOUND_TYPE.BST_PLAY;

    public void SetOwner(SceneObject owner)
    {
        m_objOwner = owner;
        if (m_BGMSource == null)
        {
            // A source of its own: the effect channel adds its sources to the same object.
            m_BGMSource = owner.AddComponent<AudioSource>();
            m_BGMSource.Loop = false;
        }
    }

    public void PlayBGMSound(SoundSettingItem setting, AudioClip clip, float fSpeed)
    {
        // With nothing queued there is no change to fade, so the clip just waits for Update to
        // start it.
        if (m_NextBGMClip == null)
        {
            m_eCurStateType = BGMSOUND_TYPE.BST_PLAY;
            m_NextBGMClip = clip;
            m_NextSoundSettingITem = setting;
            return;
        }
        // Asking again for the current clip leaves it running rather than restarting it.
        if (ReferenceEquals(m_NextBGMClip, clip))
            return;
        ResourceManager.Instance?.DelAudioClip(m_NextBGMClip.Name);
        m_NextBGMClip = clip;
        m_NextSoundSettingITem = setting;
        m_eCurStateType = BGMSOUND_TYPE.BST_END;
        m_fEndBlandingSpeed = fSpeed;
    }

    public void StopBGMSound(bool bFadeOut)
    {
        if (m_NextBGMClip != null)
            ResourceManager.Instance?.DelAudioClip(m_NextBGMClip.Name);
        m_NextBGMClip = null;
        m_NextSoundSettingITem = null;
        if (m_BGMSource == null)
            return;
        if (!bFadeOut)
        {
            m_BGMSource.Stop();
            return;
        }
        // The queue is already empty here, so after the fade, one second from full volume,
        // ChangeSound finds nothing to start.
        m_eCurStateType = BGMSOUND_TYPE.BST_END;
        m_fEndBlandingSpeed = 1f;
    }

    public void Pause(bool bPause)
    {
        if (bPause)
        {
            m_BGMSource?.Pause();
            m_bPause = true;
            return;
        }
        if (m_BGMSource != null)
        {
            // If another clip was queued during the pause, start that one; otherwise carry on
            // where the music stopped.
            if (!ReferenceEquals(m_BGMSource.Clip, m_NextBGMClip))
                ChangeSound();
            else
                m_BGMSource.UnPause();
        }
        m_bPause = false;
    }

    public void SetVolumeRate(float fRate)
    {
        m_fVolumeRate = fRate;
        if (m_BGMSource != null && m_NextSoundSettingITem != null)
            m_BGMSource.Volume = fRate * m_NextSoundSettingITem.m_Volume;
    }

    public string GetCurName() => m_NextBGMClip?.Name ?? "";

    /// <summary>
    /// Empties the queue without touching the source, so a clip already playing in BST_PLAY runs to
    /// its end and is not repeated.
    /// </summary>
    public void Forget()
    {
        m_NextBGMClip = null;
        m_NextSoundSettingITem = null;
    }

    public void Update()
    {
        if (m_eCurStateType == BGMSOUND_TYPE.BST_PLAY)
        {
            // The pause check keeps a paused source that reports itself as not playing from being
            // started again.
            if ((m_BGMSource == null || !m_BGMSource.IsPlaying) && !m_bPause)
                ChangeSound();
        }
        if (m_eCurStateType == BGMSOUND_TYPE.BST_END && m_fEndBlandingSpeed > 0 && m_BGMSource != null)
        {
            if (m_BGMSource.Clip != null && m_BGMSource.Volume != 0)
                m_BGMSource.Volume = MathF.Max(0f, m_BGMSource.Volume - m_fEndBlandingSpeed * GameTime.DeltaTime);
            // The clamp above makes volume land on exactly 0, so this equality test ends the fade
            // in the same frame.
            if (m_BGMSource.Clip == null || m_BGMSource.Volume == 0)
            {
                m_BGMSource.Stop();
                m_eCurStateType = BGMSOUND_TYPE.BST_PLAY;
            }
        }
    }

    void ChangeSound()
    {
        if (m_BGMSource == null)
            return;
        if (m_NextBGMClip == null)
        {
            m_BGMSource.Stop();
            return;
        }
        if (ReferenceEquals(m_BGMSource.Clip, m_NextBGMClip) && m_BGMSource.IsPlaying)
            return;
        var setting = m_NextSoundSettingITem ?? new SoundSettingItem(m_NextBGMClip.Name);
        m_BGMSource.Clip = m_NextBGMClip;
        // Sets the volume anew on each start, since a finished fade leaves the source at 0.
        m_BGMSource.Volume = m_fVolumeRate * setting.m_Volume;
        m_BGMSource.Pitch = setting.m_Pitch;
        m_BGMSource.Priority = setting.m_Priority;
        m_BGMSource.Play();
    }
}
