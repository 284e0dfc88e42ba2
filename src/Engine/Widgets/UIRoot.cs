using System.Numerics;
using Engine.Objects;
using Engine.Platform;

namespace Engine.Widgets;

/// <summary>
/// Root of an interface tree: scales itself so that its active height in interface units spans 2 world units
/// (a camera of orthographic size 1 then shows exactly the reference height). Children are laid out in
/// interface units (pixels of the 1280 × 720 reference screen).
/// </summary>
public sealed class UIRoot : Behaviour
{
    static readonly List<UIRoot> s_list = [];

    /// <summary>The roots of the loaded scenes, first root first.</summary>
    public static IReadOnlyList<UIRoot> List => s_list;

    public int ManualWidth { get; set; } = 1280;
    public int ManualHeight { get; set; } = 720;
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; } = true;

    /// <summary>Interface units that span the screen's height.</summary>
    public float ActiveHeight
    {
        get
        {
            float sw = Math.Max(1, Device.ScreenWidth), sh = Math.Max(1, Device.ScreenHeight);
            var aspect = sw / sh;
            var manualAspect = ManualWidth / (float)Math.Max(1, ManualHeight);
            if (FitWidth && FitHeight)
                return aspect < manualAspect ? ManualWidth / aspect : ManualHeight;
            if (FitWidth)
                return ManualWidth / aspect;
            if (FitHeight)
                return ManualHeight;
            return sh;
        }
    }

    /// <summary>Interface units per screen pixel.</summary>
    public float PixelSizeAdjustment => ActiveHeight / Math.Max(1, Device.ScreenHeight);

    protected override void Awake() => ApplyScale();

    protected override void OnEnable()
    {
        WidgetSystem.EnsureRegistered();
        if (!s_list.Contains(this))
            s_list.Add(this);
        ApplyScale();
    }

    protected override void OnDisable() => s_list.Remove(this);

    protected override void OnDestroy() => s_list.Remove(this);

    protected override void Update() => ApplyScale();

    public void ApplyScale()
    {
        var s = 2f / ActiveHeight;
        var want = new Vector3(s, s, s);
        if (Transform.LocalScale != want)
            Transform.LocalScale = want;
    }

    internal static void ResetStatics() => s_list.Clear();
}
