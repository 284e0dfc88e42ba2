using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;

namespace Engine.Widgets;

/// <summary>Hooks the widget layer's static state into the engine reset (each host and test starts clean).</summary>
internal static class WidgetSystem
{
    static bool s_registered;

    internal static void EnsureRegistered()
    {
        if (s_registered)
            return;
        s_registered = true;
        EngineState.RegisterReset(Reset);
    }

    static void Reset()
    {
        Camera.ResetStatics();
        UIRoot.ResetStatics();
        Widget.ResetStatics();
        Panel.ResetStatics();
        BoxCollider.ResetStatics();
        UICamera.ResetStatics();
        ButtonFocus.ResetStatics();
        ScrollView.ResetStatics();
        ResourceStore.ResetPrototypes();
    }
}
