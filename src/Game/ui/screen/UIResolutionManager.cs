/*
 * Keeps one backdrop camera that draws no objects and only fills the screen with black. Create
 * reuses the registered instance or one found in the scene, and otherwise builds a new object
 * whose Awake registers it. Init holds the whole setup and can be repeated, which Reset relies on.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Widgets;

namespace Matgo;

/// <summary>The backdrop camera that clears the whole screen to black behind every other camera.</summary>
public class UIResolutionManager : Behaviour
{
    public static UIResolutionManager? s_Instance;

    public UIRoot? m_uiRoot;
    public Camera? getCamera;

    public const int BackdropDepth = -100;

    protected override void Awake()
    {
        getCamera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        s_Instance = this;
        Init();
    }

    protected override void OnDestroy()
    {
        // Another instance may have registered since, and its reference must survive this one's
        // destruction.
        if (ReferenceEquals(s_Instance, this))
            s_Instance = null;
    }

    public static void Create()
    {
        if (s_Instance != null)
            return;
        var found = SceneObject.FindObjectOfType<UIResolutionManager>();
        if (found != null)
        {
            s_Instance = found;
            // Init is repeated here, so a found object is configured whether or not its own Awake
            // did so.
            found.Init();
            return;
        }
        var obj = new SceneObject("UIResolutionManager");
        var manager = obj.AddComponent<UIResolutionManager>();
        manager.Transform.LocalPosition = Vector3.Zero;
    }

    public static void Reset() => s_Instance?.Init();

    public void Init()
    {
        Device.RunInBackground = true;
        WelkonFuntion.SetSleepTimeOut(-1);
        SceneObject.Layer = Layers.NameToLayer("UI");
        if (getCamera != null)
        {
            getCamera.ClearMode = CameraClearMode.SolidColor;
            getCamera.BackgroundColor = Color.Black;
            // An empty mask selects no layer, leaving only the colour clear.
            getCamera.CullingMask = 0;
            getCamera.OrthographicSize = 1f;
            getCamera.Far = 0.1f;
            getCamera.Near = -0.1f;
            getCamera.Depth = BackdropDepth;
        }
        // No root may exist on the first call; a later Reset then finds one and attaches the
        // camera.
        if (m_uiRoot == null && UIRoot.List.Count > 0)
            m_uiRoot = UIRoot.List[0];
        if (m_uiRoot != null)
        {
            Transform.SetParent(m_uiRoot.Transform, false);
            // Position and scale are set after the parent because they are relative to it.
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = Vector3.One;
        }
    }
}
