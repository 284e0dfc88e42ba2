/*
 * Fits this object's camera to the rectangle spanned by two marker nodes, as seen by a source
 * camera. Awake makes sure a camera exists, Start fills in the references left unset, and
 * LateUpdate recomputes the viewport so that it follows markers or screen sizes that change.
 */
using Engine;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Widgets;

namespace Matgo;

/// <summary>Confines its camera to the screen rectangle between two marker nodes.</summary>
public class UIViewport2 : Behaviour
{
    public Camera? sourceCamera;
    public Transform? topLeft;
    public Transform? bottomRight;
    public float fullSize = 1f;
    public UIRoot? mRoot;
    public Camera? mCam;

    protected override void Awake()
    {
        if (GetComponent<Camera>() == null)
            SceneObject.AddComponent<Camera>();
    }

    protected override void Start()
    {
        mCam = GetComponent<Camera>();
        sourceCamera ??= Camera.Main;
        if (mRoot == null && UIRoot.List.Count > 0)
            mRoot = UIRoot.List[0];
    }

    protected override void LateUpdate()
    {
        if (topLeft == null || bottomRight == null || sourceCamera == null)
            return;
        var tl = sourceCamera.WorldToScreen(topLeft.Position);
        var br = sourceCamera.WorldToScreen(bottomRight.Position);
        float w = Device.ScreenWidth;
        float h = Device.ScreenHeight;
        // Pixels become fractions of the screen, with Y measured from the bottom edge. On a 1000
        // by 500 screen, markers at (100, 450) and (900, 50) give x 0.1, y 0.1, width 0.8, height
        // 0.8.
        var rect = new Rect(tl.X / w, br.Y / h, (br.X - tl.X) / w, (tl.Y - br.Y) / h);
        float size = fullSize;
        if (mRoot != null)
        {
            // The size shrinks along the one axis the root fits: width 0.8 turns a fullSize of 1
            // into 0.8. With both or neither fitted it stays at fullSize.
            if (mRoot.FitWidth && !mRoot.FitHeight)
                size *= rect.Width;
            else if (mRoot.FitHeight && !mRoot.FitWidth)
                size *= rect.Height;
        }
        if (mCam == null)
            return;
        // Viewport and size are written only when they differ, so an unchanged layout leaves the
        // camera untouched.
        if (!mCam.Viewport.Equals(rect))
            mCam.Viewport = rect;
        if (mCam.OrthographicSize != size)
            mCam.OrthographicSize = size;
    }
}
