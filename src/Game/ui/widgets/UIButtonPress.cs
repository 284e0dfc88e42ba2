using Engine.Objects;

namespace Matgo;

/// <summary>Reports a button being pressed (true) and released (false).</summary>
public class UIButtonPress : Behaviour
{
    public WelkonEventListenerTParam<bool>? OnCallBackEvent;

    public void SetEvent(WelkonEventListenerTParam<bool>? callBack) => OnCallBackEvent = callBack;

    public void OnPress(bool isPressed) => OnCallBackEvent?.Invoke(isPressed);
}
