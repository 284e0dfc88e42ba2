using Engine.Animation;
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo.Tests.ui.popup;

/// <summary>A bare pop-up whose id comes from its template; counts its sound hooks.</summary>
public class StackPopup : UIPopUp
{
    public UI_ID m_eId = UI_ID.UI_NOTICE;
    public int m_nCloseSounds;
    public int m_nOpenCompletes;

    public override UI_ID GetPopUIID() => m_eId;

    public int m_nLocalize;

    public override void SetLocalize() => m_nLocalize++;

    public override void CloseSound() => m_nCloseSounds++;

    public override void OpenAnimationComplete() => m_nOpenCompletes++;
}

/// <summary>A headless scene with a pop-up manager and the framework's templates plus three bare ones.</summary>
public sealed class PopupTestScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly PopUpManager Manager;

    public const UI_ID AnimatedId = UI_ID.UI_FREECHARGE;

    public static readonly UI_ID[] BareIds = [UI_ID.UI_NOTICE, UI_ID.UI_SHOP, UI_ID.UI_BANK, UI_ID.UI_RANK];

    public PopupTestScene()
    {
        PopupTemplates.Register();
        foreach (var id in BareIds)
        {
            var captured = id;
            ResourceStore.RegisterTemplate("UI/Popup/Test_" + id, () =>
            {
                var root = new SceneObject("Test_" + captured);
                var camera = root.AddComponent<Camera>();
                var effect = new SceneObject("EffectCamera");
                effect.Transform.SetParent(root.Transform, false);
                var popup = root.AddComponent<StackPopup>();
                popup.m_eId = captured;
                popup.m_PopupCamera = camera;
                popup.m_PopupEffectCamera = effect.AddComponent<Camera>();
                return root;
            });
        }
        ResourceStore.RegisterTemplate("UI/Popup/Test_Animated", () =>
        {
            var root = new SceneObject("Test_Animated");
            var popup = root.AddComponent<StackPopup>();
            popup.m_eId = AnimatedId;
            popup.m_PopupCamera = root.AddComponent<Camera>();
            var clips = root.AddComponent<ClipAnimation>();
            clips.AddClip(new AnimationClip(UIPopUp.OpenClipName, 0.3f).Event(0.3f, nameof(UIPopUp.OnOpenAnimationComplete)));
            clips.AddClip(new AnimationClip(UIPopUp.CloseClipName, 0.3f).Event(0.3f, nameof(UIPopUp.OnCloseAnimationComplete)));
            return root;
        });
        ResourceManager.Instance!.InitPopUpUI();
        Manager = PopupStage.Bare();
    }

    public StackPopup Open(UI_ID id) => (StackPopup)Manager.OpenPopUpUI(id, false)!;

    // The store's registrations outlive the engine: the bare templates go again, so a later test that opens the
    // real pop-up of one of these ids gets that one.
    public void Dispose()
    {
        foreach (var id in BareIds)
            ResourceStore.UnregisterTemplate("UI/Popup/Test_" + id);
        ResourceStore.UnregisterTemplate("UI/Popup/Test_Animated");
        Host.Dispose();
    }
}
