/*
 * Plays short sounds on a pool of sources that grows when none is free. A play takes two steps:
 * SoundReady applies the overlap limit and picks the clip, then SoundPlay takes a source from
 * GetFreeSource, sets it up and starts it. Stopping, querying and removing a sound work by
 * comparing clip names across the pool. SetOwner must come before the first play, because new
 * sources are added to that object.
 */
using Engine.Audio;
using Engine.Objects;
using Engine.Timing;

namespace Matgo;

/// <summary>The effect channel: short sounds on a growing set of sources, with a per-sound overlap limit.</summary>
public class EffectSound
{
    public class AudioSourceInfo
    {
        public AudioSource? m_AudioSource;
        public SoundSettingItem? m_SoundSettingItem;
        /// <summary>
        /// A moment on the GameTime.Time clock, not a duration: the start time plus
        /// m_fSoundLifeTime.
        /// </summary>
        public float m_fLifeTime;
    }

    public SceneObject? m_objOwner;
    public List<AudioSourceInfo> m_listAudioSourceInfo = [];
    public float m_fVolumeRate = 1f;
    public float m_fSoundLifeTime = 5f;
    public bool m_bActive = true;

    public void SetOwner(SceneObject owner) => m_objOwner = owner;

    /// <summary>The clip to play for this setting, or null when the sound already plays as often as it may.</summary>
    public AudioClip? SoundReady(SoundSettingItem setting, AudioClip? clip)
    {
        // A clip already held by a source is preferred over the one passed in, and saves asking
        // ResourceManager for it.
        AudioClip? remembered = null;
        int nPlaying = 0;
        foreach (var info in m_listAudioSourceInfo)
        {
            var source = info.m_AudioSource;
            if (source == null || source.Clip == null || source.Clip.Name != setting.m_SoundName)
                continue;
            remembered = source.Clip;
            if (source.IsPlaying)
            {
                nPlaying++;
                // With a limit of 3, the third playing copy found here refuses a fourth.
                if (nPlaying >= setting.m_MaxOverlapCount)
                    return null;
            }
        }
        return remembered ?? clip ?? ResourceManager.Instance?.GetAudioClip(setting.m_SoundName);
    }

    public void SoundPlay(SoundSettingItem? setting, AudioClip? clip, bool bOneShot)
    {
        // A null clip is the normal answer of SoundReady for a refused sound, so it is dropped
        // silently.
        if (setting == null || clip == null || !m_bActive || m_objOwner == null)
            return;
        var info = GetFreeSource();
        var source = info.m_AudioSource!;
        info.m_SoundSettingItem = setting;
        source.Volume = setting.m_Volume * m_fVolumeRate;
        source.Pitch = setting.m_Pitch;
        source.Priority = setting.m_Priority;
        info.m_fLifeTime = GameTime.Time + m_fSoundLifeTime;
        if (bOneShot)
        {
            source.PlayOneShot(clip, source.Volume);
            return;
        }
        source.Clip = clip;
        source.Play();
    }

    AudioSourceInfo GetFreeSource()
    {
        float now = GameTime.Time;
        foreach (var info in m_listAudioSourceInfo)
        {
            var source = info.m_AudioSource;
            if (source == null)
                continue;
            // A source is free if it has no clip, or if it is both silent and past its life time.
            // A sound started at 10 with a life of 5 frees its source after 15, but one still
            // playing then is not cut off.
            if (source.Clip == null || (!source.IsPlaying && info.m_fLifeTime < now))
                return info;
        }
        var added = new AudioSourceInfo { m_AudioSource = m_objOwner!.AddComponent<AudioSource>() };
        m_listAudioSourceInfo.Add(added);
        return added;
    }

    /// <summary>
    /// Stops every playing copy with this name. The clips stay on their sources, so those become
    /// free only once their life time has passed.
    /// </summary>
    public void SoundStop(string strName)
    {
        foreach (var info in m_listAudioSourceInfo)
        {
            var source = info.m_AudioSource;
            if (source != null && source.IsPlaying && source.Clip != null && source.Clip.Name == strName)
                source.Stop();
        }
    }

    public bool IsSoundPlaying(string strName)
    {
        foreach (var info in m_listAudioSourceInfo)
        {
            var source = info.m_AudioSource;
            if (source != null && source.IsPlaying && source.Clip != null && source.Clip.Name == strName)
                return true;
        }
        return false;
    }

    public void SetVolumeRate(float fRate)
    {
        m_fVolumeRate = fRate;
        foreach (var info in m_listAudioSourceInfo)
        {
            // Computed from the setting rather than from the current volume, so repeated changes
            // do not build up: 0.8 at rate 0.5 gives 0.4 each time.
            if (info.m_AudioSource != null)
                info.m_AudioSource.Volume = (info.m_SoundSettingItem?.m_Volume ?? SoundSettingItem.defaultVolume) * fRate;
        }
    }

    public void RemoveSound(string strName)
    {
        foreach (var info in m_listAudioSourceInfo)
        {
            var source = info.m_AudioSource;
            if (source != null && source.Clip != null && source.Clip.Name == strName)
            {
                source.Stop();
                // Dropping the clip also makes the source free at once, without waiting for its
                // life time.
                source.Clip = null;
            }
        }
    }

    public void LogOut()
    {
        // Sources are stopped before the list is cleared, because the channel reaches them only
        // through it.
        foreach (var info in m_listAudioSourceInfo)
            info.m_AudioSource?.Stop();
        m_listAudioSourceInfo.Clear();
    }
}
