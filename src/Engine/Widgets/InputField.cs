using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Key = Engine.Input.Key;
using PlayerInput = Engine.Input.Input;

namespace Engine.Widgets;

/// <summary>
/// A text box over a <see cref="Label"/>: touch selects it and places the caret, typing (Hangul included, as the
/// window delivers it) inserts at the caret, Backspace and Delete remove (repeating while held, as do the arrows),
/// Home and End jump, Enter submits, Tab and Shift+Tab move to the next or previous field of its
/// <see cref="FocusGroup"/>. Shows the placeholder while empty and unselected, and '*' for every character in
/// password mode.
/// </summary>
public sealed class InputField : Behaviour
{
    string _value = "";
    string _placeholder = "";
    int _caret;
    int _selectionStart = -1;
    bool _selected;
    ColorRect? _caretRect;
    ColorRect? _selectionRect;
    Color _textColor = Color.White;
    bool _textColorCaptured;
    int _keyboardFocusFrame = -1;

    /// <summary>The label that shows the text (the first label below this object when not set).</summary>
    public Label? Label { get; set; }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
                value = value[..CharacterLimit];
            if (_value == value)
                return;
            _value = value;
            _caret = Math.Min(_caret, _value.Length);
            if (_selected)
                _caret = _value.Length;
            _selectionStart = -1;
            UpdateLabel();
            OnChange?.Invoke(_value);
        }
    }

    /// <summary>Shown (in <see cref="PlaceholderColor"/>) while the value is empty and the field is not selected.</summary>
    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? "";
            UpdateLabel();
        }
    }

    public Color PlaceholderColor { get; set; } = new(0.6f, 0.6f, 0.6f);
    public Color CaretColor { get; set; } = Color.White;
    public Color SelectionColor { get; set; } = new(0.3f, 0.5f, 1f, 0.5f);
    public bool IsPassword { get; set; }
    public char PasswordChar { get; set; } = '*';

    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public event Action<string>? OnSubmit;
    public event Action<string>? OnChange;

    public bool IsSelected
    {
        get => _selected;
        set
        {
            if (value)
                UICamera.SelectedObject = SceneObject;
            else if (ReferenceEquals(UICamera.SelectedObject, SceneObject))
                UICamera.SelectedObject = null;
            else
                HandleSelect(false);
        }
    }

    public int CaretIndex
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _value.Length);
            _selectionStart = -1;
        }
    }

    /// <summary>The selected range (start, length), or length 0 when nothing is selected.</summary>
    public (int Start, int Length) Selection =>
        _selectionStart < 0 || _selectionStart == _caret ? (_caret, 0) : (Math.Min(_selectionStart, _caret), Math.Abs(_selectionStart - _caret));

    public void SelectAll()
    {
        _selectionStart = 0;
        _caret = _value.Length;
    }

    Label? TargetLabel => Label ??= SceneObject.GetComponentInChildren<Label>(true);

    protected override void Start() => UpdateLabel();

    internal void HandleSelect(bool selected)
    {
        if (_selected == selected)
            return;
        _selected = selected;
        if (selected)
            _caret = _value.Length;
        else
            _selectionStart = -1;
        UpdateLabel();
    }

    internal void HandlePress()
    {
        var label = TargetLabel;
        var cam = UICamera.CurrentCamera;
        if (label == null || cam == null || _value.Length == 0)
            return;
        var world = cam.PointerToWorld(PlayerInput.PointerPosition);
        var local = label.Transform.InverseTransformPoint(world);
        _caret = Math.Clamp(label.CharacterIndexAt(new Vector2(local.X, local.Y)), 0, _value.Length);
        _selectionStart = -1;
    }

    /// <summary>Selects the field as Tab does: the frame's typing, meant for the field it came from, is not taken.</summary>
    public void FocusByKeyboard()
    {
        _keyboardFocusFrame = GameTime.FrameCount;
        IsSelected = true;
        SelectAll();
    }

    void OnDoubleClick()
    {
        if (_selected)
            SelectAll();
    }

    protected override void Update()
    {
        if (!_selected)
        {
            SetCaretVisible(false);
            return;
        }
        if (_keyboardFocusFrame == GameTime.FrameCount)
        {
            UpdateCaret();
            return;
        }
        var typed = PlayerInput.InputString;
        var changed = false;
        foreach (var ch in typed ?? "")
        {
            if (ch == '\b')
                changed |= Backspace();
            else if (ch == '\n' || ch == '\r')
            {
                Submit();
                return;
            }
            else if (!char.IsControl(ch))
                changed |= Insert(ch);
        }
        var stringHasBackspace = typed != null && typed.Contains('\b');
        if (!stringHasBackspace)
        {
            for (var n = PlayerInput.GetKeyRepeatCount(Key.Backspace); n > 0; n--)
                changed |= Backspace();
        }
        for (var n = PlayerInput.GetKeyRepeatCount(Key.Delete); n > 0; n--)
            changed |= DeleteForward();
        if (changed)
        {
            UpdateLabel();
            OnChange?.Invoke(_value);
        }
        var stringHasEnter = typed != null && (typed.Contains('\n') || typed.Contains('\r'));
        if (!stringHasEnter && (PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.KeypadEnter)))
        {
            Submit();
            return;
        }
        if (PlayerInput.GetKeyDown(Key.Tab) && FocusGroup.MoveFocus(this, PlayerInput.ShiftHeld))
            return;
        var left = PlayerInput.GetKeyRepeatCount(Key.LeftArrow);
        var right = PlayerInput.GetKeyRepeatCount(Key.RightArrow);
        if (left != right)
            CaretIndex = _caret - left + right;
        if (PlayerInput.GetKeyDown(Key.Home))
            CaretIndex = 0;
        if (PlayerInput.GetKeyDown(Key.End))
            CaretIndex = _value.Length;
        UpdateCaret();
    }

    bool DeleteSelection()
    {
        var (start, length) = Selection;
        if (length == 0)
        {
            // An empty selection (all of an empty field) must not grow into one as the caret moves on.
            _selectionStart = -1;
            return false;
        }
        _value = _value.Remove(start, length);
        _caret = start;
        _selectionStart = -1;
        return true;
    }

    bool Insert(char ch)
    {
        var removed = DeleteSelection();
        if (CharacterLimit > 0 && _value.Length >= CharacterLimit)
            return removed;
        _value = _value.Insert(_caret, ch.ToString());
        _caret++;
        return true;
    }

    bool Backspace()
    {
        if (DeleteSelection())
            return true;
        if (_caret == 0)
            return false;
        _value = _value.Remove(_caret - 1, 1);
        _caret--;
        return true;
    }

    bool DeleteForward()
    {
        if (DeleteSelection())
            return true;
        if (_caret >= _value.Length)
            return false;
        _value = _value.Remove(_caret, 1);
        return true;
    }

    /// <summary>Raises the submit event with the value (Enter does this).</summary>
    public void Submit() => OnSubmit?.Invoke(_value);

    /// <summary>The text the label shows: the value, masked in password mode, or the placeholder.</summary>
    public string DisplayText => _value.Length == 0 && !_selected ? _placeholder : IsPassword ? new string(PasswordChar, _value.Length) : _value;

    void UpdateLabel()
    {
        var label = TargetLabel;
        if (label == null)
            return;
        if (!_textColorCaptured)
        {
            _textColor = label.Color;
            _textColorCaptured = true;
        }
        var showPlaceholder = _value.Length == 0 && !_selected;
        label.SupportColorTags = false;
        label.Text = DisplayText;
        label.Color = showPlaceholder ? PlaceholderColor.WithAlpha(_textColor.A) : _textColor;
    }

    void SetCaretVisible(bool visible)
    {
        if (_caretRect != null && _caretRect.SceneObject.ActiveSelf != visible)
            _caretRect.SceneObject.SetActive(visible);
        if (!visible && _selectionRect != null && _selectionRect.SceneObject.ActiveSelf)
            _selectionRect.SceneObject.SetActive(false);
    }

    void UpdateCaret()
    {
        var label = TargetLabel;
        if (label == null)
            return;
        if (_caretRect == null)
        {
            _caretRect = MakeRect("Caret", label);
            _selectionRect = MakeRect("Selection", label);
        }
        var blink = ((int)(GameTime.UnscaledTime * 2f) & 1) == 0;
        SetCaretVisible(blink);
        var pos = label.CaretPosition(_caret);
        var h = label.LineHeight;
        _caretRect.Transform.LocalPosition = new Vector3(pos.X, pos.Y - h * 0.5f, 0);
        _caretRect.Width = 2;
        _caretRect.Height = (int)h;
        _caretRect.Color = CaretColor;
        var (start, length) = Selection;
        if (length > 0 && _selectionRect != null)
        {
            var a = label.CaretPosition(start);
            var b = label.CaretPosition(start + length);
            _selectionRect.SceneObject.SetActive(true);
            _selectionRect.Pivot = Pivot.Left;
            _selectionRect.Transform.LocalPosition = new Vector3(a.X, a.Y - h * 0.5f, 0);
            _selectionRect.Width = (int)MathF.Max(1, b.X - a.X);
            _selectionRect.Height = (int)h;
            _selectionRect.Color = SelectionColor;
        }
        else
        {
            _selectionRect?.SceneObject.SetActive(false);
        }
    }

    static ColorRect MakeRect(string name, Label label)
    {
        var obj = new SceneObject(name);
        obj.Layer = label.SceneObject.Layer;
        obj.Transform.SetParent(label.Transform, false);
        var rect = obj.AddComponent<ColorRect>();
        rect.Depth = label.Depth + 1;
        return rect;
    }

    /// <summary>Types text as the keyboard would (for code and tests): inserts at the caret and raises the change.</summary>
    public void Type(string text)
    {
        var changed = false;
        foreach (var ch in text)
            changed |= ch == '\b' ? Backspace() : Insert(ch);
        if (!changed)
            return;
        UpdateLabel();
        OnChange?.Invoke(_value);
    }
}
