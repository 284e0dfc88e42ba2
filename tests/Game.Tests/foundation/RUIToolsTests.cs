/*
 * Exercises the static RUITools helpers on live scene objects and widgets. xUnit builds a new
 * instance of the class for each test case, so each case gets its own HeadlessHost in _host, and
 * Dispose ends it afterwards. Tests build their objects through Make or directly, call a helper,
 * then read the result back from the widget or component itself. Frames pass only when a test
 * calls _host.Step(). NotifyProbe is the receiver whose counters show which methods Notify reached
 * by name.
 */
using System.Text;
using Engine.Animation;
using Engine.Widgets;

namespace Matgo.Tests.foundation;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel. Calls such as RUITools.Invalidate()
/// take no target and work on whatever objects exist, so tests running side by side could disturb
/// each other.
/// </summary>
[Collection("Engine")]
public sealed class RUIToolsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The component is added last, when the object already has its place in the tree. A null
    /// parent is handed straight to SetParent.
    /// </summary>
    private static T Make<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return obj.AddComponent<T>();
    }

    [Fact]
    public void MissingTargetsDoNothingOrGiveNeutralValues()
    {
        // The casts on null choose an overload, since several helpers accept more than one target
        // type. These calls need no assertion: an exception from one of them fails the test.
        RUITools.SetActive((SceneObject?)null, true);
        RUITools.SetLabelText(null, "text");
        RUITools.SetSprite(null, "card", true);
        RUITools.SetAlpha((Widget?)null, 0.5f);
        RUITools.PlayUITween(null);
        RUITools.Notify((SceneObject?)null, "Refresh");
        Assert.False(RUITools.GetActive((Transform?)null));
        // A missing panel reads as alpha 0, the same as a fully faded one, so a caller cannot tell
        // the two apart by this value.
        Assert.Equal(0f, RUITools.GetAlpha((Panel?)null));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), RUITools.GetColor(null));
        Assert.Equal(0f, RUITools.GetFillAmount(null));
        Assert.False(RUITools.GetEnable((Button?)null));
        Assert.Null(RUITools.FindParentCamera((Transform?)null));
    }

    [Fact]
    public void ActivityLooksAtTheObjectsOwnFlagUnderAnInactiveParent()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        parent.SetActive(false);

        // The parent is off, so a check of ActiveInHierarchy would give false here; true proves
        // that the object's own flag is read.
        Assert.True(RUITools.GetActive(child));
        RUITools.SetActive(child, true); // harmless: it stays on under its inactive parent
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        RUITools.SetActive(child.Transform, false);
        Assert.False(RUITools.GetActive(child));
        // With the parent on again, only the child's own flag still hides it, so the last
        // assertion depends on SetActiveNoCheck alone.
        parent.SetActive(true);
        RUITools.SetActiveNoCheck(child, true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void LabelTextsTurnTableEscapesIntoCharacters()
    {
        var label = Make<Label>("Label");
        // In C# source "\\n" is a backslash followed by the letter n, two characters, and the
        // label must end up with one real newline in their place.
        RUITools.SetLabelText(label, "first\\nsecond\\tend");
        Assert.Equal("first\nsecond\tend", label.Text);
        RUITools.SetLabelText(label, (string?)null);
        Assert.Equal("", label.Text);

        // The StringBuilder overload replaces the escapes inside the caller's own builder, so a
        // builder that is used again afterwards holds the converted text.
        var sb = new StringBuilder("a\\nb");
        RUITools.SetLabelText(label, sb);
        Assert.Equal("a\nb", label.Text);
        Assert.Equal("a\nb", sb.ToString());

        // German formatting would write 1.5 as "1,5". Expecting "1.5" under this culture shows
        // that label numbers ignore the current culture; the integers likewise get no group
        // separators.
        using var _ = new CultureScope("de-DE");
        RUITools.SetLabelText(label, 1.5f);
        Assert.Equal("1.5", label.Text);
        RUITools.SetLabelText(label, 1234);
        Assert.Equal("1234", label.Text);
        RUITools.SetLabelText(label, 123456789012L);
        Assert.Equal("123456789012", label.Text);
    }

    [Fact]
    public void InputValuesFormatAndUnescape()
    {
        var input = Make<InputField>("Input");
        RUITools.SetInputValue(input, (object?)null);
        Assert.Equal("", input.Value);
        RUITools.SetInputValue(input, (object)"a\\nb");
        Assert.Equal("a\\nb", input.Value); // an object's text form stands unchanged
        // Unlike the single-object form above, the format form fills its placeholders and also
        // turns the escape into a newline.
        RUITools.SetInputValue(input, "{0} won\\n{1}", new object[] { "Kim", 3 });
        Assert.Equal("Kim won\n3", input.Value);
        // Only argument 0 is supplied, so {1} has no value and string.Format would throw. The
        // input shows the raw format text instead.
        RUITools.SetInputValue(input, "broken {1}", (object)"x");
        Assert.Equal("broken {1}", input.Value);
    }

    /// <summary>
    /// The fraction is (value - min) / (max - min), held between 0 and 1: 2.5 in 0 to 10 gives
    /// 0.25, 12 gives 1 and -1 gives 0. An empty range (5 to 5) counts as complete and gives 1
    /// without dividing by zero. A reversed range (6 to 5) gives 0, although the plain formula
    /// would give 0.5 for 5.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0f, 1f)]
    [InlineData(6f, 5f, 5.5f, 0f)]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, 12f, 1f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void ProgressRateLimitsItsFraction(float min, float max, float value, float expected) =>
        Assert.Equal(expected, RUITools.ProgressRate(min, max, value));

    [Fact]
    public void ComponentSearchesSkipTheObjectItself()
    {
        var root = Make<Label>("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var grandchild = Make<Sprite>("Grandchild", child.Transform);
        var secondChild = Make<Sprite>("Second", root.Transform);

        // Root holds the only Label, so a search that included its starting object would find it
        // here.
        Assert.Null(RUITools.GetComponentInChildren<Label>(root.Transform));
        // Child comes first and has a Sprite beneath it, yet the direct child Second is returned,
        // so the search does not go depth first.
        Assert.Same(secondChild, RUITools.GetComponentInChildren<Sprite>(root.Transform));
        Assert.Same(root, RUITools.GetComponentInParent<Label>(grandchild.Transform));
        // The grandchild has a Sprite of its own, but neither Child nor Root has one, hence null.
        Assert.Null(RUITools.GetComponentInParent<Sprite>(grandchild.Transform));
    }

    [Fact]
    public void AlphaWithChildWalksUpNotDown()
    {
        var parent = Make<Sprite>("Parent");
        var middle = Make<Sprite>("Middle", parent.Transform);
        var below = Make<Sprite>("Below", middle.Transform);
        // The value reaches the widget and the one above it, while the widget below keeps its
        // alpha of 1. Check this direction before using the call to fade a group.
        RUITools.SetAlphaWithChild(middle, 0.25f);
        Assert.Equal(0.25f, parent.Alpha);
        Assert.Equal(0.25f, middle.Alpha);
        Assert.Equal(1f, below.Alpha);

        var panel = Make<Panel>("Panel");
        // The SceneObject and Transform overloads find the widget on the object they are given,
        // whether that is a Panel or a Sprite.
        RUITools.SetAlpha(panel.SceneObject, 0.5f);
        Assert.Equal(0.5f, panel.Alpha);
        RUITools.SetAlpha(below.Transform, 0.75f);
        Assert.Equal(0.75f, below.Alpha);
    }

    [Fact]
    public void SpritesTakeNameDepthAndSize()
    {
        var sprite = Make<Sprite>("Card");
        RUITools.SetSprite(sprite, "card_01", 30, 40, 7);
        Assert.Equal("card_01", sprite.SpriteName);
        Assert.Equal((30, 40, 7), (sprite.Width, sprite.Height, sprite.Depth));
        RUITools.SetSprite(sprite, new StringBuilder("card_02"));
        Assert.Equal("card_02", sprite.SpriteName);
        // The fill is given as a current and a full amount: 3 / 4 = 0.75.
        RUITools.SetFillAmount(sprite, 3f, 4f);
        Assert.Equal(0.75f, RUITools.GetFillAmount(sprite));
    }

    [Fact]
    public void ButtonsWithACollderSwitchBoth()
    {
        var button = Make<Button>("OK");
        var collider = button.SceneObject.AddComponent<BoxCollider>();
        RUITools.SetEnable(button, false);
        Assert.False(collider.Enabled);
        Assert.False(button.Enabled);
        Assert.False(RUITools.GetEnable(button));

        // Without a collider SetEnable leaves the button as it was, so a button that must be
        // switchable needs a BoxCollider on its object.
        var bare = Make<Button>("Bare");
        RUITools.SetEnable(bare, false);
        Assert.True(bare.Enabled);
    }

    [Fact]
    public void LayersChangeOnTheWholeTree()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        RUITools.ChangeLayers(root, "UI");
        Assert.Equal(5, child.Layer);
        RUITools.ChangeLayers(root.Transform, 0);
        Assert.Equal(0, child.Layer);
        // After an unknown layer name the root is still on layer 0, the number given to it just
        // before.
        RUITools.ChangeLayers(root, "NoSuchLayer");
        Assert.Equal(0, root.Layer);
    }

    [Fact]
    public void UiCoordinatesScaleTheOffsetFromTheCamera()
    {
        var uiRoot = Make<UIRoot>("UI Root");
        var camera = Make<Camera>("Camera", uiRoot.Transform);
        var target = new SceneObject("Target");
        target.Transform.SetParent(uiRoot.Transform, false);
        target.Transform.Position = camera.Transform.Position + new Vector3(0.5f, -0.25f, 0f);
        // One world unit of offset from the camera counts as half of ActiveHeight. With an
        // ActiveHeight of 720, for instance, (0.5, -0.25) becomes (180, -90).
        Vector2 expected = new Vector2(0.5f, -0.25f) * (uiRoot.ActiveHeight / 2f);
        Vector2 actual = RUITools.CalcUiCoordinate(target, camera);
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(Vector2.Zero, RUITools.CalcUiCoordinate(target, uiRoot, null));
        // This search starts at the given transform itself, unlike GetComponentInParent, which
        // skips it.
        Assert.Same(camera, RUITools.FindParentCamera(camera.Transform));
    }

    [Fact]
    public void NotifyCallsTheNamedMethodAndSkipsMissingTargets()
    {
        var receiver = new SceneObject("Receiver").AddComponent<NotifyProbe>();
        // The null stands before the receiver, so giving up at the first missing entry would leave
        // Refreshed at 0. The last object has no Refresh method and must not cause an exception.
        RUITools.Notify(new SceneObject?[] { null, receiver.SceneObject, new SceneObject("Deaf") }, "Refresh");
        RUITools.Notify(receiver.SceneObject, "Count", 4);
        Assert.Equal(1, receiver.Refreshed);
        Assert.Equal(4, receiver.Counted);
    }

    [Fact]
    public void TweensAreEnabledWhenPlayedAndDisabledWhenStopped()
    {
        var tween = Make<TweenAlpha>("Fade");
        // Switched off first, so that the next assertion can only pass if PlayUITween enables the
        // tween. Its false argument plays backwards, seen as Direction -1.
        tween.Enabled = false;
        RUITools.PlayUITween(tween, false);
        Assert.True(tween.Enabled);
        Assert.Equal(-1, tween.Direction);
        RUITools.StopUITween(tween);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void InvalidateRebuildsOnlyShownWidgets()
    {
        var shown = Make<Sprite>("Shown");
        var hidden = Make<Sprite>("Hidden");
        hidden.Alpha = 0f;
        var below = Make<Label>("Below", shown.Transform);
        // The counts are read after the alpha change, so the comparisons cover only what
        // Invalidate adds.
        int shownBefore = shown.ChangeCount, hiddenBefore = hidden.ChangeCount, belowBefore = below.ChangeCount;
        RUITools.Invalidate();
        Assert.True(shown.ChangeCount > shownBefore);
        Assert.True(below.ChangeCount > belowBefore);
        Assert.Equal(hiddenBefore, hidden.ChangeCount);

        int hiddenNow = hidden.ChangeCount;
        // Given a transform, Invalidate rebuilds the widget even at alpha 0; only the form without
        // a target passes hidden widgets over.
        RUITools.Invalidate(hidden.Transform);
        Assert.True(hidden.ChangeCount > hiddenNow);
    }

    [Fact]
    public void ClearChildDestroysEveryChild()
    {
        var root = new SceneObject("Root");
        for (int i = 0; i < 3; i++)
            new SceneObject("Row").Transform.SetParent(root.Transform, false);
        RUITools.ClearChild(root);
        // The children are counted after a frame has run, so the test also holds if they are
        // destroyed only at the end of a frame.
        _host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void ClipPlayWithoutAClipLogsAndFails()
    {
        var log = new List<string>();
        ThisThreadLog.AddSink((_, text) => log.Add(text));
        var animation = Make<ClipAnimation>("Anim");
        Assert.False(animation.Play((AnimationClip?)null));
        // Assert.Single with a value asks for exactly one equal entry and permits other log lines.
        Assert.Single(log, "[Extention]Play failed - AnimationClip is NULL.");

        // This clip is not registered with the animation beforehand; playing it is enough for
        // IsPlaying and GetState to know it.
        var clip = new AnimationClip("stamp", 0.5f);
        Assert.False(animation.IsPlaying(clip));
        Assert.True(animation.Play(clip));
        Assert.True(animation.IsPlaying(clip));
        Assert.NotNull(animation.GetState(clip));
    }
}

/// <summary>
/// Notify finds these methods by the strings "Refresh" and "Count", so renaming one breaks its test
/// without a compile error. Count adds up, so a doubled call would show 8 instead of 4.
/// </summary>
public sealed class NotifyProbe : Behaviour
{
    public int Refreshed;
    public int Counted;

    public void Refresh() => Refreshed++;

    public void Count(int n) => Counted += n;
}
