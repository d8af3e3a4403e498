namespace Qalmarch.Engine;

/// <summary>Which characters typing may add to an <see cref="InputField"/>.</summary>
public enum CharacterValidation
{
    /// <summary>Any printable character, in any script.</summary>
    None,
    /// <summary>Digits, with a minus sign only in front.</summary>
    Integer,
    /// <summary>Digits and one decimal point, with a minus sign only in front.</summary>
    Decimal,
    /// <summary>Letters (any script) and digits.</summary>
    Alphanumeric,
    /// <summary>Letters, spaces, apostrophes and hyphens.</summary>
    Name,
    /// <summary>What e-mail addresses are made of.</summary>
    EmailAddress,
}

/// <summary>How typed text is shown.</summary>
public enum InputType
{
    /// <summary>As typed.</summary>
    Standard,
    /// <summary>One asterisk per character.</summary>
    Password,
}

/// <summary>A one-line text box. Selecting it (a press on it) focuses it; while focused it takes typed characters,
/// Backspace/Delete, arrows (with Shift to select), Home/End and Control+A/C/V/X. Return submits, Escape restores
/// the text it had when focused; both end the edit. Validation and the character limit apply to typing and pasting;
/// text set by code is kept as given except for the limit.</summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler, IDragHandler, IBeginDragHandler
{
    private string text = "";
    private string originalText = "";
    private int caret;
    private int anchor;
    private bool focused;
    private bool activateOnUpdate;
    private int characterLimit;
    private string? displayed;
    private string? displayedSource;

    /// <summary>The clipboard the field copies to and pastes from (a process-wide one unless the host sets the system's).</summary>
    public static IUiClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The caret bar (positioned by the field).</summary>
    public Image? CaretGraphic { get; set; }

    /// <summary>The selection highlight (positioned by the field).</summary>
    public Image? SelectionGraphic { get; set; }

    /// <summary>The characters typing may add.</summary>
    public CharacterValidation CharacterValidation { get; set; }

    /// <summary>Display of the text.</summary>
    public InputType InputType { get; set; }

    /// <summary>A hook per typed character (text, insertion index, character) returning the character to insert,
    /// or '\0' to drop it. When set, it replaces <see cref="CharacterValidation"/>. A surrogate pair goes in when the hook
    /// returns its first half unchanged.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    /// <summary>Raised with the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (submit, cancel, or losing focus).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Return is pressed while focused.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Whether the text can be changed.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>The most characters (UTF-16 units) the text may have; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) Text = Cut(text, characterLimit);
        }
    }

    /// <summary>The text. Setting it raises <see cref="OnValueChanged"/> when it differs; validation does not apply.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without raising the event.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Whether the field has focus (takes typing).</summary>
    public bool IsFocused => focused;

    /// <summary>Caret index in the text.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            anchor = caret;
        }
    }

    /// <summary>Where the selection starts (the other end is the caret).</summary>
    public int SelectionAnchorPosition
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>Where the selection ends (the caret).</summary>
    public int SelectionFocusPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = Cut(value, characterLimit);
        if (value == text) return;
        text = value;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (focused) DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Gives the field focus, keeping the text as it is now to restore on Escape.</summary>
    public void ActivateInputField()
    {
        if (focused || !IsInteractable()) return;
        focused = true;
        Input.TakeKeyboard(this);
        originalText = text;
        caret = anchor = text.Length;
        Refresh();
    }

    /// <summary>Ends the edit and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        Input.ReleaseKeyboard(this);
        anchor = caret;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    /// <inheritdoc/>
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    /// <inheritdoc/>
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <inheritdoc/>
    void ISubmitHandler.OnSubmit(BaseEventData eventData)
    {
        // The Return that focuses the field must not also submit it in the same frame's key handling.
        if (!focused) activateOnUpdate = true;
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData) { }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press on the selected field after Escape or Return focuses it again (it is still the selected object,
        // so no select event comes).
        if (!focused && eventData.Button == PointerButton.Left && ReferenceEquals(EventSystem.Current?.CurrentSelectedGameObject, GameObject))
            ActivateInputField();
        if (!focused) return;
        CaretPosition = IndexAt(eventData.Position);
        Refresh();
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData) { }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!focused) return;
        caret = IndexAt(eventData.Position);
        Refresh();
    }

    /// <summary>The text index nearest to a screen point on the label's line.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        if (TextComponent == null) return text.Length;
        var label = TextComponent.RectTransform;
        var local = label.WorldToLocal(screenPoint);
        var shown = Shown();
        var scale = label.LocalToWorldMatrix.ScaleY;
        var px = TextComponent.PixelSize;
        var x = (local.X - label.Rect.XMin - LineStartX()) * (scale > 0 ? scale : 1f);
        var acc = 0f;
        for (var i = 0; i < shown.Length; i++)
        {
            var adv = TextComponent.Font.Advance(shown[i], px);
            if (x < acc + adv * 0.5f) return Boundary(text, i);
            acc += adv;
        }
        return text.Length;
    }

    private float LineStartX()
    {
        if (TextComponent == null) return 0f;
        var column = (int)TextComponent.Alignment % 3;
        if (column == 0) return 0f;
        var scale = TextComponent.RectTransform.LocalToWorldMatrix.ScaleY;
        var w = TextComponent.Font.MeasureWidth(Shown(), TextComponent.PixelSize) / (scale > 0 ? scale : 1f);
        var free = TextComponent.RectTransform.Rect.Width - w;
        return column == 1 ? free * 0.5f : free;
    }

    /// <inheritdoc/>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (activateOnUpdate)
        {
            activateOnUpdate = false;
            ActivateInputField();
            eventData.Use();
            return;
        }
        if (!focused) return;
        var input = UiInput.Source;
        var ctrl = input.Control;
        var shift = input.Shift;
        if (input.GetKeyDown(UiKey.Escape))
        {
            SetText(originalText, true);
            DeactivateInputField();
            eventData.Use();
            return;
        }
        if (input.GetKeyDown(UiKey.Submit))
        {
            OnSubmit.Invoke(text);
            DeactivateInputField();
            eventData.Use();
            return;
        }
        if (input.GetKeyDown(UiKey.Left)) MoveCaret(caret - UnitsBefore(text, caret), shift);
        if (input.GetKeyDown(UiKey.Right)) MoveCaret(caret + UnitsAfter(text, caret), shift);
        if (input.GetKeyDown(UiKey.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(UiKey.End)) MoveCaret(text.Length, shift);
        if (ctrl && input.GetKeyDown(UiKey.A))
        {
            anchor = 0;
            caret = text.Length;
        }
        if (ctrl && input.GetKeyDown(UiKey.C) && HasSelection && InputType != InputType.Password) Clipboard.Text = SelectedText;
        if (!ReadOnly)
        {
            if (ctrl && input.GetKeyDown(UiKey.X) && HasSelection && InputType != InputType.Password)
            {
                Clipboard.Text = SelectedText;
                DeleteSelection();
            }
            if (ctrl && input.GetKeyDown(UiKey.V)) Insert(Clipboard.Text ?? "");
            if (input.GetKeyDown(UiKey.Backspace))
            {
                if (HasSelection) DeleteSelection();
                else if (caret > 0) Remove(caret - UnitsBefore(text, caret), UnitsBefore(text, caret));
            }
            if (input.GetKeyDown(UiKey.Delete))
            {
                if (HasSelection) DeleteSelection();
                else if (caret < text.Length) Remove(caret, UnitsAfter(text, caret));
            }
            var typed = input.InputString;
            if (!ctrl && typed.Length > 0) Insert(typed);
        }
        Refresh();
        eventData.Use();
    }

    private bool HasSelection => anchor != caret;

    private string SelectedText => text.Substring(Math.Min(anchor, caret), Math.Abs(anchor - caret));

    private void MoveCaret(int to, bool select)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!select) anchor = caret;
    }

    private void DeleteSelection()
    {
        var start = Math.Min(anchor, caret);
        Remove(start, Math.Abs(anchor - caret));
    }

    private void Remove(int start, int count)
    {
        if (count <= 0) return;
        var next = text.Remove(start, count);
        caret = anchor = start;
        SetText(next, true);
    }

    /// <summary>Adds characters at the caret as if typed: each goes through validation and the limit. A character
    /// outside the basic plane (a surrogate pair) goes in whole or not at all; a lone half is dropped.</summary>
    private void Insert(string typed)
    {
        for (var i = 0; i < typed.Length; i++)
        {
            var raw = typed[i];
            if (raw is '\n' or '\r') continue;
            if (char.IsControl(raw)) continue;
            var pair = char.IsHighSurrogate(raw) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            if (!pair && char.IsSurrogate(raw)) continue;
            if (HasSelection) DeleteSelection();
            var units = pair ? 2 : 1;
            if (characterLimit > 0 && text.Length + units > characterLimit)
            {
                if (pair) i++;
                continue;
            }
            string piece;
            if (pair)
            {
                var low = typed[++i];
                var ok = OnValidateInput != null ? OnValidateInput(text, caret, raw) == raw : ValidatePair(raw, low);
                if (!ok) continue;
                piece = string.Concat(raw, low);
            }
            else
            {
                var c = OnValidateInput != null ? OnValidateInput(text, caret, raw) : Validate(text, caret, raw);
                if (c == '\0') continue;
                piece = c.ToString();
            }
            var next = text.Insert(caret, piece);
            caret += piece.Length;
            anchor = caret;
            SetText(next, true);
        }
    }

    /// <summary>Whether a character outside the basic plane passes the built-in validation.</summary>
    private bool ValidatePair(char high, char low)
    {
        var rune = new System.Text.Rune(high, low);
        return CharacterValidation switch
        {
            CharacterValidation.None => true,
            CharacterValidation.Alphanumeric => System.Text.Rune.IsLetterOrDigit(rune),
            CharacterValidation.Name => System.Text.Rune.IsLetter(rune),
            _ => false,
        };
    }

    /// <summary>The first <paramref name="length"/> units of a text, one fewer when that would split a pair.</summary>
    private static string Cut(string value, int length)
    {
        if (length > 0 && length < value.Length && char.IsHighSurrogate(value[length - 1]) && char.IsLowSurrogate(value[length])) length--;
        return value[..length];
    }

    /// <summary>The index itself, or the start of the pair it falls inside.</summary>
    private static int Boundary(string value, int index) =>
        index > 0 && index < value.Length && char.IsLowSurrogate(value[index]) && char.IsHighSurrogate(value[index - 1]) ? index - 1 : index;

    private static int UnitsBefore(string value, int index) =>
        index >= 2 && char.IsLowSurrogate(value[index - 1]) && char.IsHighSurrogate(value[index - 2]) ? 2 : Math.Min(1, index);

    private static int UnitsAfter(string value, int index) =>
        index + 1 < value.Length && char.IsHighSurrogate(value[index]) && char.IsLowSurrogate(value[index + 1]) ? 2 : Math.Min(1, value.Length - index);

    /// <summary>The built-in validation of one typed character; '\0' drops it.</summary>
    protected char Validate(string current, int pos, char c)
    {
        switch (CharacterValidation)
        {
            case CharacterValidation.Integer:
                if (char.IsAsciiDigit(c)) return pos == 0 && current.StartsWith('-') ? '\0' : c;
                return c == '-' && pos == 0 && !current.Contains('-') ? c : '\0';
            case CharacterValidation.Decimal:
                if (char.IsAsciiDigit(c)) return pos == 0 && current.StartsWith('-') ? '\0' : c;
                if (c == '-' && pos == 0 && !current.Contains('-')) return c;
                if ((c == '.' || c == ',') && !current.Contains('.') && !current.Contains(',')) return c;
                return '\0';
            case CharacterValidation.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            case CharacterValidation.Name:
                if (char.IsLetter(c)) return c;
                if ((c == ' ' || c == '\'' || c == '-') && pos > 0 && current[pos - 1] != c) return c;
                return '\0';
            case CharacterValidation.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return current.Contains('@') ? '\0' : c;
                return "!#$%&'*+-/=?^_`{|}~.".Contains(c) ? c : '\0';
            default:
                return c;
        }
    }

    private string Shown()
    {
        if (InputType != InputType.Password) return text;
        if (!ReferenceEquals(displayedSource, text))
        {
            displayedSource = text;
            displayed = new string('*', text.Length);
        }
        return displayed!;
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = Shown();
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        PlaceCaret();
    }

    /// <inheritdoc/>
    protected override void LateUpdate() => PlaceCaret();

    private void PlaceCaret()
    {
        var show = focused && TextComponent != null;
        if (CaretGraphic != null)
        {
            var blinkOn = CaretBlinkRate <= 0 || (int)(Time.UnscaledTime * CaretBlinkRate * 2f) % 2 == 0;
            CaretGraphic.Enabled = show && blinkOn && !HasSelection;
        }
        if (SelectionGraphic != null) SelectionGraphic.Enabled = show && HasSelection;
        if (!show || TextComponent == null) return;
        var label = TextComponent.RectTransform;
        var scale = label.LocalToWorldMatrix.ScaleY;
        if (scale <= 0) scale = 1f;
        var px = TextComponent.PixelSize;
        var shown = Shown();
        var x0 = label.Rect.XMin + LineStartX();
        var caretX = x0 + TextComponent.Font.MeasureWidth(shown.AsSpan(0, Math.Min(caret, shown.Length)), px) / scale;
        var lineHeight = px / scale;
        var top = (int)TextComponent.Alignment / 3 switch
        {
            0 => label.Rect.YMax,
            1 => label.Rect.Center.Y + lineHeight * 0.5f,
            _ => label.Rect.YMin + lineHeight,
        };
        if (CaretGraphic != null) Place(CaretGraphic.RectTransform, label, caretX - 1f, top - lineHeight, 2f, lineHeight);
        if (SelectionGraphic != null && HasSelection)
        {
            var anchorX = x0 + TextComponent.Font.MeasureWidth(shown.AsSpan(0, Math.Min(anchor, shown.Length)), px) / scale;
            var left = MathF.Min(caretX, anchorX);
            Place(SelectionGraphic.RectTransform, label, left, top - lineHeight, MathF.Abs(caretX - anchorX), lineHeight);
        }
    }

    private static void Place(RectTransform target, RectTransform label, float x, float y, float w, float h)
    {
        // Caret and selection are siblings or children of the label; place them by screen position.
        var parent = target.ParentRect;
        var worldLowerLeft = label.LocalToWorld(new Vector2(x, y));
        var local = parent == null ? worldLowerLeft : parent.WorldToLocal(worldLowerLeft);
        var pr = parent?.Rect ?? default;
        target.AnchorMin = Vector2.Zero;
        target.AnchorMax = Vector2.Zero;
        target.Pivot = Vector2.Zero;
        target.SizeDelta = new Vector2(w, h);
        target.AnchoredPosition = local - pr.Min;
    }
}

/// <summary>Where copied text goes.</summary>
public interface IUiClipboard
{
    /// <summary>The clipboard text.</summary>
    string? Text { get; set; }
}

/// <summary>A clipboard inside the process (headless, tests).</summary>
public sealed class MemoryClipboard : IUiClipboard
{
    /// <inheritdoc/>
    public string? Text { get; set; }
}
