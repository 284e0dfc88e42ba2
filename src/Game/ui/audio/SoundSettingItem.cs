/*
 * Holds the playback values of one sound, looked up by name and applied to a source when that
 * sound starts.
 */
namespace Matgo;

/// <summary>How one sound plays: volume, pitch, priority and how many copies may sound at once.</summary>
public class SoundSettingItem
{
    /// <summary>
    /// Read when an item is created, so changing a default leaves existing items as they are,
    /// though IsDefault compares against the new value.
    /// </summary>
    public static float defaultVolume = 1f;
    public static float defaultPitch = 1f;
    public static int defaultPriority = 128;
    public static int defaultMaxOverlapCount = 3;

    public string m_SoundName = "";
    public float m_Volume = defaultVolume;
    public float m_Pitch = defaultPitch;
    public int m_Priority = defaultPriority;
    public int m_MaxOverlapCount = defaultMaxOverlapCount;

    public SoundSettingItem()
    {
    }

    public SoundSettingItem(string strSoundName, int nMaxOverlapCount = 3)
    {
        m_SoundName = strSoundName;
        m_MaxOverlapCount = nMaxOverlapCount;
    }

    public bool IsDefault() =>
        m_Volume == defaultVolume && m_Pitch == defaultPitch && m_Priority == defaultPriority && m_MaxOverlapCount == defaultMaxOverlapCount;
}
