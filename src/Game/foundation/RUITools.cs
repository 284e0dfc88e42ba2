/*
 * Helpers with which screen code reads and changes widgets, scene objects, tweens, layers and
 * cameras. A missing target generally makes a setter do nothing and a getter return a neutral
 * value such as 0, false or a zero vector. Overloads for transforms and components mostly resolve
 * their scene object and forward to one form that does the work, so behaviour is changed there.
 * The methods keep no state between calls; what they change lives in the objects passed in,
 * including a caller's text builder.
 */
using System.Globalization;
using System.Text;
using Engine.Animation;
using Engine.Widgets;

namespace Matgo;

// Null-safe operations over scene objects and widgets: screen code calls them on optional widgets of a
// template without checking first. Several change a widget only when the value differs.
public static partial class RUITools
{
    // ---- activity ----

    public static void SetActive(SceneObject? obj, bool bActive)
    {
        if (obj == null)
            return;
        // The call is skipped only when both flags already match. An object with its own flag set
        // under an inactive parent has ActiveInHierarchy false and ActiveSelf true, so switching
        // it off still has to clear its own flag.
        if (obj.ActiveInHierarchy != bActive || obj.ActiveSelf != bActive)
            obj.SetActive(bActive);
    }

    public static void SetActive(Transform? trans, bool bActive) => SetActive(ObjectOf(trans), bActive);

    public static void SetActive(Component? component, bool bActive) => SetActive(ObjectOf(component), bActive);

    /// <summary>
    /// Calls the engine even when the flag already has the wanted value.
    /// </summary>
    public static void SetActiveNoCheck(SceneObject? obj, bool bActive)
    {
        if (obj != null)
            obj.SetActive(bActive);
    }

    public static void SetActiveNoCheck(Transform? trans, bool bActive) => SetActiveNoCheck(ObjectOf(trans), bActive);

    public static void SetActiveNoCheck(Component? component, bool bActive) => SetActiveNoCheck(ObjectOf(component), bActive);

    /// <summary>Active in the hierarchy, else the object's own flag (so an object under an inactive parent may count).</summary>
    public static bool GetActive(SceneObject? obj) => obj != null && (obj.ActiveInHierarchy || obj.ActiveSelf);

    public static bool GetActive(Transform? trans) => GetActive(ObjectOf(trans));

    public static bool GetActive(Component? component) => GetActive(ObjectOf(component));

    /// <summary>
    /// Tests for null before reading SceneObject, so the forwarding overloads can hand on a missing
    /// component.
    /// </summary>
    private static SceneObject? ObjectOf(Component? component) => component == null ? null : component.SceneObject;

    // ---- enabling ----

    public static void SetEnable(Behaviour? behaviour, bool bEnable)
    {
        if (behaviour != null && behaviour.Enabled != bEnable)
            behaviour.Enabled = bEnable;
    }

    public static void SetEnable(Button? button, bool bEnable)
    {
        if (button == null)
            return;
        // With a tween target the button's own IsEnabled does the switching. Otherwise the
        // collider and the button component are switched together.
        if (button.HasTweenTarget)
        {
            button.IsEnabled = bEnable;
            return;
        }
        // A button without a box collider is left entirely unchanged, its Enabled flag included.
        var collider = button.GetComponent<BoxCollider>();
        if (collider == null)
            return;
        collider.Enabled = bEnable;
        button.Enabled = bEnable;
    }

    public static bool GetEnable(Behaviour? behaviour) => behaviour != null && behaviour.Enabled;

    public static bool GetEnable(Button? button) => button != null && button.IsEnabled;

    // ---- colour and alpha ----

    public static Color GetColor(Widget? widget) => widget == null ? new Color(0f, 0f, 0f, 0f) : widget.Color;

    public static void SetColor(Widget? widget, Color color)
    {
        if (widget != null)
            widget.Color = color;
    }

    /// <summary>
    /// A missing widget reads as 0, the same as a fully transparent one.
    /// </summary>
    public static float GetAlpha(Widget? widget) => widget == null ? 0f : widget.Alpha;

    public static float GetAlpha(Panel? panel) => panel == null ? 0f : panel.Alpha;

    public static void SetAlpha(Widget? widget, float fAlpha)
    {
        // Exact comparison is enough, since it only saves writing the same value again.
        if (widget != null && widget.Alpha != fAlpha)
            widget.Alpha = fAlpha;
    }

    public static void SetAlpha(Panel? panel, float fAlpha)
    {
        if (panel != null && panel.Alpha != fAlpha)
            panel.Alpha = fAlpha;
    }

    /// <summary>The alpha of the object's widget, or of its panel when it has no widget.</summary>
    public static void SetAlpha(SceneObject? obj, float fAlpha)
    {
        if (obj == null)
            return;
        // The widget takes precedence: on an object with both, the panel's alpha is not touched.
        // With neither, the panel form receives null and does nothing.
        var widget = obj.GetComponent<Widget>();
        if (widget != null)
            SetAlpha(widget, fAlpha);
        else
            SetAlpha(obj.GetComponent<Panel>(), fAlpha);
    }

    public static void SetAlpha(Transform? trans, float fAlpha) => SetAlpha(ObjectOf(trans), fAlpha);

    /// <summary>
    /// The component only leads to its object; the alpha set is that of the widget or panel found
    /// there.
    /// </summary>
    public static void SetAlpha(Component? component, float fAlpha) => SetAlpha(ObjectOf(component), fAlpha);

    /// <summary>Sets the alpha on the widget and on the widget of each ancestor up to the root (not on children).</summary>
    public static void SetAlphaWithChild(Widget? widget, float fAlpha)
    {
        if (widget == null)
            return;
        widget.Alpha = fAlpha;
        // Ancestors without a widget are passed over and the climb goes on. Each ancestor widget's
        // earlier alpha is overwritten, not multiplied.
        for (Transform? t = widget.Transform.Parent; t != null; t = t.Parent)
        {
            var parentWidget = t.SceneObject.GetComponent<Widget>();
            if (parentWidget != null)
                parentWidget.Alpha = fAlpha;
        }
    }

    // ---- fill amounts ----

    public static void SetFillAmount(Sprite? sprite, float fCurAmount, float fMaxAmount) => SetFillAmount(sprite, fCurAmount / fMaxAmount);

    /// <summary>
    /// The two-number form arrives here as a quotient, 30 of 40 as 0.75. The amount is not clamped
    /// here.
    /// </summary>
    public static void SetFillAmount(Sprite? sprite, float fAmount)
    {
        if (sprite != null && sprite.FillAmount != fAmount)
            sprite.FillAmount = fAmount;
    }

    public static float GetFillAmount(Sprite? sprite) => sprite == null ? 0f : sprite.FillAmount;

    // ---- label and input texts ----

    public static void SetLabelText(Label? label, double arg)
    {
        // The invariant culture keeps the point as decimal separator on every machine: 1.5 shows
        // as "1.5", not "1,5".
        if (label != null)
            label.Text = arg.ToString(CultureInfo.InvariantCulture);
    }

    public static void SetLabelText(Label? label, float arg)
    {
        if (label != null)
            label.Text = arg.ToString(CultureInfo.InvariantCulture);
    }

    // Money is 64-bit: without this form a long would be shown through the float form and lose digits.
    public static void SetLabelText(Label? label, long arg)
    {
        if (label != null)
            label.Text = arg.ToString(CultureInfo.InvariantCulture);
    }

    public static void SetLabelText(Label? label, int arg)
    {
        if (label != null)
            label.Text = arg.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the text with the table escapes "\n" and "\t" turned into a line break and a tab.</summary>
    public static void SetLabelText(Label? label, string? strText)
    {
        // A null text clears the label.
        if (label != null)
            label.Text = Unescape(strText);
    }

    /// <summary>As the text form; the replacements are made in the caller's builder itself.</summary>
    public static void SetLabelText(Label? label, StringBuilder? strText)
    {
        if (label == null)
            return;
        // A null builder clears the label, while a null label returns earlier and leaves the
        // builder untouched.
        if (strText == null)
        {
            label.Text = string.Empty;
            return;
        }
        // The pattern is a backslash followed by a letter, two characters that become one. The
        // builder keeps the change after the call, so its length may have shrunk for the caller.
        strText.Replace("\\n", "\n").Replace("\\t", "\t");
        label.Text = strText.ToString();
    }

    /// <summary>
    /// Takes a value of any type and does not unescape it. A string held in an object variable
    /// comes here too, so its "\n" stays as two characters.
    /// </summary>
    public static void SetInputValue(InputField? input, object? arg)
    {
        if (input != null)
            input.Value = arg == null ? string.Empty : Convert.ToString(arg, CultureInfo.InvariantCulture) ?? string.Empty;
    }

    public static void SetInputValue(InputField? input, string? strValue)
    {
        if (input != null)
            input.Value = Unescape(strValue);
    }

    /// <summary>
    /// Wraps the single argument as {0}: "{0} left" with 5 gives "5 left".
    /// </summary>
    public static void SetInputValue(InputField? input, string? strValue, object? arg) => SetInputValue(input, strValue, new[] { arg });

    public static void SetInputValue(InputField? input, string? strValue, object?[] args)
    {
        if (input == null)
            return;
        // Formatting runs before unescaping, so escapes inside the arguments are turned into
        // breaks and tabs as well.
        input.Value = Unescape(FormatSafely(strValue, args));
    }

    private static string Unescape(string? text)
    {
        // Null becomes an empty string here, which lets callers pass on optional texts unchecked.
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        return text.Replace("\\n", "\n").Replace("\\t", "\t");
    }

    // A text from the tables with a broken placeholder shows unformatted rather than failing the screen.
    private static string? FormatSafely(string? format, object?[] args)
    {
        // Null is handed on for Unescape to turn into an empty string.
        if (format == null)
            return null;
        try
        {
            // With one argument, a text containing "{1}" throws FormatException and is returned as
            // it stands. Other exceptions are not caught, so args must not be null.
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException e)
        {
            Log.Error("SetInputValue format failed: " + e.Message);
            return format;
        }
    }

    // ---- cameras ----

    /// <summary>The nearest camera on the object or one of its ancestors.</summary>
    public static Camera? FindParentCamera(Transform? trans)
    {
        // Starts at the object itself, unlike GetComponentInParent below, which starts one level
        // up. A null transform skips the loop and gives null.
        for (Transform? t = trans; t != null; t = t.Parent)
        {
            var camera = t.SceneObject.GetComponent<Camera>();
            if (camera != null)
                return camera;
        }
        return null;
    }

    public static Camera? FindParentCamera(SceneObject? obj) => obj == null ? null : FindParentCamera(obj.Transform);

    public static Camera? FindParentCamera(Behaviour? behaviour) => behaviour == null ? null : FindParentCamera(behaviour.Transform);

    // ---- named-method notification ----

    public static void Notify(SceneObject? target, string funcName)
    {
        // The receiving method is addressed by its name as text, so the compiler does not notice
        // when a handler is renamed; search for the string too.
        if (target != null)
            target.SendMessage(funcName);
    }

    public static void Notify(SceneObject? target, string funcName, object? arg)
    {
        if (target != null)
            target.SendMessage(funcName, arg);
    }

    public static void Notify(IReadOnlyList<SceneObject?>? targets, string funcName)
    {
        if (targets == null)
            return;
        // Null entries are skipped by the single-target form. Indexing reads Count again on each
        // pass, so a handler that changes the list does not break an enumerator, though removing
        // an entry can make the loop pass over the next one.
        for (int i = 0; i < targets.Count; i++)
            Notify(targets[i], funcName);
    }

    public static void Notify(IReadOnlyList<SceneObject?>? targets, string funcName, object? arg)
    {
        if (targets == null)
            return;
        for (int i = 0; i < targets.Count; i++)
            Notify(targets[i], funcName, arg);
    }

    // ---- tweens ----

    public static void PlayUITween(Tweener? tween)
    {
        if (tween == null)
            return;
        // Undoes StopUITween, which stops a tween by disabling it.
        tween.Enabled = true;
        tween.PlayForward();
    }

    public static void PlayUITween(Tweener? tween, bool foward)
    {
        if (tween == null)
            return;
        tween.Enabled = true;
        tween.Play(foward);
    }

    public static void StopUITween(Tweener? tween)
    {
        // Only disables the component; nothing here rewinds it or moves it to its end.
        if (tween != null)
            tween.Enabled = false;
    }

    // ---- children and layers ----

    public static void ClearChild(SceneObject obj)
    {
        // The object must not be null here.
        Transform t = obj.Transform;
        // Runs from the last child to the first, so the indices still to visit stay valid even if
        // a child leaves the list at once. With three children it visits 2, 1, 0; counting upwards
        // could then skip one.
        for (int i = t.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(t.GetChild(i).SceneObject);
    }

    public static void ChangeLayers(SceneObject? obj, string strLayerName)
    {
        if (obj == null)
            return;
        int layer = Layers.NameToLayer(strLayerName);
        // A negative number means the name is unknown. The object then keeps its layer and the log
        // gets a warning.
        if (layer < 0)
        {
            Log.Warning("ChangeLayers: no layer named " + strLayerName);
            return;
        }
        obj.SetLayerRecursively(layer);
    }

    public static void ChangeLayers(Transform? trans, string strLayerName) => ChangeLayers(ObjectOf(trans), strLayerName);

    /// <summary>
    /// The number goes to the engine unchecked, unlike a layer given by name.
    /// </summary>
    public static void ChangeLayers(SceneObject? obj, int nLayer)
    {
        if (obj != null)
            obj.SetLayerRecursively(nLayer);
    }

    public static void ChangeLayers(Transform? trans, int nLayer) => ChangeLayers(ObjectOf(trans), nLayer);

    /// <summary>The component of the first direct child that carries one; not the object itself, not deeper down.</summary>
    public static T? GetComponentInChildren<T>(Transform trans) where T : class
    {
        // Children are tried in index order, so the lowest index wins. The transform must not be
        // null.
        for (int i = 0; i < trans.ChildCount; i++)
        {
            T? component = trans.GetChild(i).SceneObject.GetComponent<T>();
            if (component != null)
                return component;
        }
        return null;
    }

    /// <summary>The component of the nearest ancestor that carries one, starting at the parent.</summary>
    public static T? GetComponentInParent<T>(Transform? trans) where T : class
    {
        // A null transform or one without a parent gives null.
        for (Transform? t = trans?.Parent; t != null; t = t.Parent)
        {
            T? component = t.SceneObject.GetComponent<T>();
            if (component != null)
                return component;
        }
        return null;
    }

    // ---- redraw ----

    /// <summary>Every shown widget and panel of the scene recomputes itself and its children.</summary>
    public static void Invalidate()
    {
        foreach (Widget widget in SceneObject.FindObjectsOfType<Widget>())
        {
            // GetActive also accepts an object whose own flag is set under an inactive parent, so
            // such a widget is recomputed too.
            if (GetActive(widget) && widget.Enabled && widget.Alpha > 0f)
                widget.Invalidate(true);
        }
        foreach (Panel panel in SceneObject.FindObjectsOfType<Panel>())
        {
            // A panel passes the refresh to the widgets below it without testing their alpha or
            // enabled flag, so this can reach widgets that the first loop skipped.
            if (GetActive(panel) && panel.Enabled && panel.Alpha > 0f)
                InvalidateBelow(panel.SceneObject);
        }
    }

    /// <summary>The first widget or panel on the object or below it recomputes itself and its children.</summary>
    public static void Invalidate(Transform? trans)
    {
        if (trans == null)
            return;
        var widget = trans.SceneObject.GetComponentInChildren<Widget>(true);
        var panel = trans.SceneObject.GetComponentInChildren<Panel>(true);
        // Picks whichever of the two stands higher. For trans > panel > label the label lies under
        // the panel, so all the panel's widgets are marked; for trans > label > panel the label is
        // invalidated with its children. With neither present nothing happens.
        if (panel != null && (widget == null || widget.Transform.IsChildOf(panel.Transform)))
            InvalidateBelow(panel.SceneObject);
        else
            widget?.Invalidate(true);
    }

    private static void InvalidateBelow(SceneObject obj)
    {
        // Marks each widget directly; the panel itself gets no call.
        foreach (Widget w in obj.GetComponentsInChildren<Widget>(true))
            w.MarkAsChanged();
    }

    // ---- UI coordinates ----

    public static Vector2 CalcUiCoordinate(Transform? target, UIRoot? root, Camera? viewCam)
    {
        // The zero returned for a missing argument looks the same as a target exactly at the
        // camera's position.
        if (target == null || root == null || viewCam == null)
            return Vector2.Zero;
        // Scales the world offset from the camera so that 1 unit equals half the active height.
        // With a height of 720, an offset of (0.5, -0.25) gives (180, -90). Depth is dropped and
        // the camera's rotation is not considered.
        Vector3 v = (target.Position - viewCam.Transform.Position) * (root.ActiveHeight / 2f);
        return new Vector2(v.X, v.Y);
    }

    public static Vector2 CalcUiCoordinate(SceneObject? target, UIRoot? root, Camera? viewCam) =>
        CalcUiCoordinate(target?.Transform, root, viewCam);

    public static Vector2 CalcUiCoordinate(Component? target, UIRoot? root, Camera? viewCam) =>
        CalcUiCoordinate(target == null ? null : target.Transform, root, viewCam);

    public static Vector2 CalcUiCoordinate(Transform? target, Camera? viewCam)
    {
        if (target == null)
            return Vector2.Zero;
        // Looks the root up from the target; when there is none, the full form returns zero.
        return CalcUiCoordinate(target, target.SceneObject.GetComponentInParent<UIRoot>(), viewCam);
    }

    public static Vector2 CalcUiCoordinate(SceneObject? target, Camera? viewCam) => CalcUiCoordinate(target?.Transform, viewCam);

    public static Vector2 CalcUiCoordinate(Component? target, Camera? viewCam) =>
        CalcUiCoordinate(target == null ? null : target.Transform, viewCam);

    // ---- progress fraction ----

    public static float ProgressRate(float min, float max, float value)
    {
        // A reversed range counts as no progress.
        if (min > max)
            return 0f;
        // An empty range counts as complete whatever the value: (5, 5, 0) gives 1. Testing it here
        // also keeps the division below from dividing by zero.
        if (min == max)
            return 1f;
        if (value <= min)
            return 0f;
        if (value >= max)
            return 1f;
        // Only values strictly inside the range get here, so the result lies between 0 and 1: (10,
        // 20, 15) gives 5 / 10 = 0.5.
        return (value - min) / (max - min);
    }
}
