/*
 * Reads and writes the sound and push switches in the preferences, each counting as on until it
 * has been stored. No copy is held here, so a getter reflects the stored value. Sound setters also
 * tell the audio manager, and InitOptionSetting passes it the stored values.
 */
namespace Matgo;

/// <summary>The player's three option switches, kept in the preferences; the sound switches act on the audio at once.</summary>
public static class OptionManager
{
    public const string BGMSoundKey = "TarvexMirboBGMSound";
    public const string EffectSoundKey = "TarvexMirboEffectSound";
    public const string UsePushKey = "TarvexMirboUsePush";

    public static bool GetBGMSound() => ClientPrefs.GetBool(BGMSoundKey, true);

    public static bool GetEffectSound() => ClientPrefs.GetBool(EffectSoundKey, true);

    public static bool GetUsePush() => ClientPrefs.GetBool(UsePushKey, true);

    public static void SetBGMSound(bool bActive)
    {
        ClientPrefs.SetBool(BGMSoundKey, bActive);
        // Without an audio manager only the preference changes; InitOptionSetting can apply it
        // later.
        AudioManager.Instance?.SetBGMSoundPlayActive(bActive);
    }

    public static void SetEffectSound(bool bActive)
    {
        ClientPrefs.SetBool(EffectSoundKey, bActive);
        AudioManager.Instance?.SetEffectSoundPlayActive(bActive);
    }

    /// <summary>
    /// Only stored here. PlayerGameInfo reads it when it starts a push registration.
    /// </summary>
    public static void SetUsePush(bool bActive) => ClientPrefs.SetBool(UsePushKey, bActive);

    public static void InitOptionSetting()
    {
        AudioManager.Instance?.SetBGMSoundPlayActive(GetBGMSound());
        AudioManager.Instance?.SetEffectSoundPlayActive(GetEffectSound());
    }
}
