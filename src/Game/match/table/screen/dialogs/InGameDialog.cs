namespace Matgo;

/// <summary>Shared steps of the in-match dialogs.</summary>
internal static class InGameDialog
{
    public const string OpenSoundName = "fx0247";

    /// <summary>Sets label i of the array to the localised text of key i.</summary>
    public static void Localize(UIPopUp popup, params string[] keys)
    {
        var labels = popup.m_labelLocalize;
        for (var i = 0; i < keys.Length && i < labels.Length; i++)
            RUITools.SetLabelText(labels[i], TarvexDataManager.ToLocalize(keys[i]));
    }

    /// <summary>
    /// A dialog the match controller waits on has no exit button and ignores the back key: closing it by hand would
    /// leave the controller waiting for an answer that can no longer be given.
    /// </summary>
    public static void HoldOpen(UIPopUp popup)
    {
        popup.SetExitActive(false);
        popup.SetDisableAndroidKey(true);
    }

    /// <summary>Makes the countdown of a dialog from the effect template, as a hidden child at the given place.</summary>
    public static EffectTimer? CreateTimer(UIPopUp popup, System.Numerics.Vector3 vLocalPos, WelkonEventListener onDone)
    {
        var template = ResourceManager.Instance?.GetEffectTemplate(EffectTimer.TemplateName);
        var obj = WelkonFuntion.CreateObject(template, popup.m_trans ?? popup.Transform);
        if (obj == null)
            return null;
        obj.Transform.LocalPosition = vLocalPos;
        RUITools.ChangeLayers(obj, MatchLayers.Effect);
        var timer = obj.GetComponent<EffectTimer>();
        timer?.SetEvent(onDone);
        obj.SetActive(false);
        return timer;
    }

    public static void SetWaitTimer(EffectTimer? timer, float fWaitTimer, float fStopWatch)
    {
        if (timer == null)
            return;
        RUITools.SetActive(timer, true);
        timer.SetInfo(fWaitTimer, fStopWatch, false);
    }

    public static void SetStopTimer(EffectTimer? timer)
    {
        if (timer == null || !RUITools.GetActive(timer))
            return;
        timer.OnStopTimer();
        RUITools.SetActive(timer, false);
    }
}
