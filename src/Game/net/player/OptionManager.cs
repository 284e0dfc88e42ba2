namespace Matgo;

/// <summary>The player's three option switches, kept in the preferences; the sound switches act on the audio at once.</summary>
public static class OptionManager
{
    public const string BGMSoundKey = "TarvexMirboBGMSound";
    public const string EffectSoundKey = "TarvexMirboEffectSound";
    public const string UsePushKey = "TarvexMirboUsePush";

    // SEAM: the audio manager is not on main yet. Until it lands the two sound switches go to these hooks; then
    // they become AudioManager.SetBGMSoundPlayActive and SetEffectSoundPlayActive.
    public static Action<bool>? s_setBGMSoundPlayActive;
    public static Action<bool>? s_setEffectSoundPlayActive;

    static OptionManager() => Engine.Hosting.EngineState.RegisterReset(() =>
    {
        s_setBGMSoundPlayActive = null;
        s_setEffectSoundPlayActive = null;
    });

    public static bool GetBGMSound() => ClientPrefs.GetBool(BGMSoundKey, true);

    public static bool GetEffectSound() => ClientPrefs.GetBool(EffectSoundKey, true);

    public static bool GetUsePush() => ClientPrefs.GetBool(UsePushKey, true);

    public static void SetBGMSound(bool bActive)
    {
        ClientPrefs.SetBool(BGMSoundKey, bActive);
        s_setBGMSoundPlayActive?.Invoke(bActive);
    }

    public static void SetEffectSound(bool bActive)
    {
        ClientPrefs.SetBool(EffectSoundKey, bActive);
        s_setEffectSoundPlayActive?.Invoke(bActive);
    }

    public static void SetUsePush(bool bActive) => ClientPrefs.SetBool(UsePushKey, bActive);

    public static void InitOptionSetting()
    {
        s_setBGMSoundPlayActive?.Invoke(GetBGMSound());
        s_setEffectSoundPlayActive?.Invoke(GetEffectSound());
    }
}
