/*
 * Fronts the game's sound by passing requests to a music channel and an effect channel that share
 * this object's SceneObject. Each play request first looks up the sound's setting by name,
 * creating one if needed, and hands it to the channel with the clip. Music is only queued by a
 * request; the per-frame Update lets the channel start, fade and repeat it. Effects start within
 * the call, unless the channel is off or the sound has reached its overlap limit.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>The one sound player of the game: a music channel and an effect channel.</summary>
public class AudioManager : SceneSingleton<AudioManager>
{
    public BGMSound m_BGMSound = new();
    public EffectSound m_EffectSound = new();
    /// <summary>
    /// The last music asked for, kept even while music is switched off so that switching it on can
    /// start it.
    /// </summary>
    public AudioClip? m_bgmClip;
    public List<SoundSettingItem>? m_listSoundSetting;

    /// <summary>Change speed used when the music switch turns back on.</summary>
    const float SwitchOnFadeSpeed = 0.5f;

    protected override void Start()
    {
        if (m_listSoundSetting == null)
            LoadSoundSettingFromBytes();
        EnsureOwner();
    }

    /// <summary>
    /// Also called before each play, because a request may come before Start has run and the
    /// channels need an object to add their sources to.
    /// </summary>
    void EnsureOwner()
    {
        if (m_BGMSound.m_objOwner == null)
            m_BGMSound.SetOwner(SceneObject);
        if (m_EffectSound.m_objOwner == null)
            m_EffectSound.SetOwner(SceneObject);
    }

    protected override void Update() => m_BGMSound.Update();

    public void Init()
    {
    }

    public void LoadSoundSettingFromBytes() => m_listSoundSetting = [new SoundSettingItem("AFG1321", 5)];

    /// <summary>
    /// Finds the setting by exact name, the first match winning, or adds one with default values.
    /// The returned item is the list's own object, so changing it affects later plays of that
    /// sound.
    /// </summary>
    public SoundSettingItem GetSoundSetting(string soundName)
    {
        if (m_listSoundSetting == null)
            LoadSoundSettingFromBytes();
        foreach (var item in m_listSoundSetting!)
        {
            if (item.m_SoundName == soundName)
                return item;
        }
        var added = new SoundSettingItem(soundName);
        m_listSoundSetting.Add(added);
        return added;
    }

    public void AddSoundSetting(string strSoundName, int nOverCount)
    {
        if (m_listSoundSetting == null)
            LoadSoundSettingFromBytes();
        m_listSoundSetting!.Add(new SoundSettingItem(strSoundName, nOverCount));
    }

    /// <summary>
    /// Copies the values into an existing entry rather than replacing it, so channels already
    /// holding that entry see the change. With no match, the caller's own object goes into the
    /// list.
    /// </summary>
    public void SetSoundSetting(SoundSettingItem setItem)
    {
        if (m_listSoundSetting == null)
            LoadSoundSettingFromBytes();
        foreach (var item in m_listSoundSetting!)
        {
            if (item.m_SoundName != setItem.m_SoundName)
                continue;
            item.m_Volume = setItem.m_Volume;
            item.m_Pitch = setItem.m_Pitch;
            item.m_Priority = setItem.m_Priority;
            item.m_MaxOverlapCount = setItem.m_MaxOverlapCount;
            return;
        }
        m_listSoundSetting.Add(setItem);
    }

    public string CheckLanguageSound(string soundName) => soundName;

    public void PlayBGM(string strBGMName, float fEndTime)
    {
        if (!PlayBGM(ResourceManager.Instance?.GetAudioClip(strBGMName), fEndTime))
            Log.Error("Do Not Exist Sound : " + strBGMName);
    }

    /// <summary>
    /// Returns false only for a null clip. With music switched off it still returns true, having
    /// remembered the clip without queuing it.
    /// </summary>
    public bool PlayBGM(AudioClip? bgmClip, float fEndTime)
    {
        if (bgmClip == null)
            return false;
        m_bgmClip = bgmClip;
        if (!m_BGMSound.m_bActive)
            return true;
        EnsureOwner();
        m_BGMSound.PlayBGMSound(GetSoundSetting(bgmClip.Name), bgmClip, fEndTime);
        return true;
    }

    /// <summary>
    /// Pass bInitBGM as false to keep the remembered clip, so that the music can be brought back
    /// later.
    /// </summary>
    public void StopBGM(bool bFadeOut, bool bInitBGM)
    {
        m_BGMSound.StopBGMSound(bFadeOut);
        if (bInitBGM)
            m_bgmClip = null;
    }

    public void PauseBGM(bool bPause) => m_BGMSound.Pause(bPause);

    public void SetBGMSoundPlayActive(bool bActive)
    {
        // The flag must be set before PlayBGM, which queues nothing while it is false. Switching
        // off cuts the music without a fade but keeps m_bgmClip for the next switch on.
        m_BGMSound.m_bActive = bActive;
        if (bActive)
            PlayBGM(m_bgmClip, SwitchOnFadeSpeed);
        else
            StopBGM(false, false);
    }

    public void SetBGMVolumeRate(float fSetVolumeRate) => m_BGMSound.SetVolumeRate(fSetVolumeRate);

    public float GetBGMVolumeRate() => m_BGMSound.m_fVolumeRate;

    /// <summary>
    /// The channel has no name once stopped, so the remembered clip answers instead, for example
    /// while music is switched off.
    /// </summary>
    public string GetCurBGMName()
    {
        string strName = m_BGMSound.GetCurName();
        if (strName.Length == 0 && m_bgmClip != null)
            return m_bgmClip.Name;
        return strName;
    }

    /// <summary>Loads a sound and its setting ahead of its first play, so that play makes no hitch.</summary>
    public void SoundPreload(string strSoundName)
    {
        if (string.IsNullOrEmpty(strSoundName))
            return;
        GetSoundSetting(strSoundName);
        ResourceManager.Instance?.GetAudioClip(strSoundName);
    }

    public void SoundPlay(string strSoundName, bool bVoice, bool bOneShot)
    {
        if (string.IsNullOrEmpty(strSoundName))
            return;
        EnsureOwner();
        var setting = GetSoundSetting(strSoundName);
        // SoundReady gives null when the overlap limit is reached or no clip is found, and the
        // channel's SoundPlay then does nothing.
        m_EffectSound.SoundPlay(setting, m_EffectSound.SoundReady(setting, null), bOneShot);
    }

    public void SoundPlay(AudioClip? clip, bool bVoice, bool bOneShot)
    {
        if (clip == null)
            return;
        EnsureOwner();
        var setting = GetSoundSetting(clip.Name);
        m_EffectSound.SoundPlay(setting, m_EffectSound.SoundReady(setting, clip), bOneShot);
    }

    public void SoundStop(string strName) => m_EffectSound.SoundStop(strName);

    public bool IsSoundPlaying(string strName) => m_EffectSound.IsSoundPlaying(strName);

    public void SetEffectVolumeRate(float fSetVolumeRate) => m_EffectSound.SetVolumeRate(fSetVolumeRate);

    public void SetEffectSoundPlayActive(bool bActive) => m_EffectSound.m_bActive = bActive;

    public void SetSoundPlayActive(bool bActive) => SetEffectSoundPlayActive(bActive);

    /// <summary>
    /// Clearing the settings means that each sound gets a fresh entry the next time GetSoundSetting
    /// is asked for it.
    /// </summary>
    public void LogOut()
    {
        m_BGMSound.Forget();
        m_EffectSound.LogOut();
        m_listSoundSetting?.Clear();
    }
}
