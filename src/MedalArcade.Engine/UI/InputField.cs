using System.Text;

namespace MedalArcade.Engine.UI;

/// <summary>An editable line of text. A click focuses it; while focused it takes the typed characters, Backspace,
/// Delete, the arrows, Home and End from <see cref="Input"/>; Enter (or a typed line break) ends editing of a
/// single-line field, as does losing the focus. Ctrl+V pastes the clipboard's text. It shows its text (masked for
/// passwords) in <see cref="TextComponent"/> and the <see cref="Placeholder"/> while empty. A multi-line field wraps
/// its text and grows the text widget to hold every line, moved so that the caret's line stays inside the rect the
/// widget was given (a mask on the field clips the rest).</summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDeselectHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private string text = "";
    private UIEvent<string>? onValueChanged;
    private UIEvent<string>? onEndEdit;
    private Key repeatKey;
    private double repeatAt;
    // The multi-line view: the text widget's own height and top as built, and how far its text is scrolled.
    private float viewHeight = -1;
    private float viewTop;
    private float scrolled;

    public UIEvent<string> OnValueChanged => UIEvent<string>.Own(ref onValueChanged, this);

    /// <summary>Raised with the text when editing ends.</summary>
    public UIEvent<string> OnEndEdit => UIEvent<string>.Own(ref onEndEdit, this);

    /// <summary>The text widget that shows the field's content.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    public LineType LineType { get; set; } = LineType.SingleLine;

    public char AsteriskChar { get; set; } = '*';

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Caret position, in characters from the start.</summary>
    public int CaretPosition { get; set; }

    /// <summary>The text; setting it from code applies the character limit and raises <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    /// <summary>What the text widget shows: the text, or one asterisk per character when masked.</summary>
    public string DisplayText => ContentType is ContentType.Password or ContentType.Pin
        ? new string(AsteriskChar, RuneCount(text))
        : text;

    /// <summary>Focuses the field (and selects it).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }
        IsFocused = true;
        CaretPosition = text.Length;
        EventSystem.SetSelected(GameObject);
        Refresh();
    }

    /// <summary>Ends editing: the field loses its focus and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        if (ReferenceEquals(EventSystem.Selected, GameObject))
        {
            EventSystem.SetSelected(null);
        }
        Refresh();
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !IsFocused)
        {
            ActivateInputField();
        }
    }

    public void OnDeselect() => DeactivateInputField();

    protected override void Awake()
    {
        base.Awake();
        TextComponent ??= GetComponentInChildren<Text>();
        if (TextComponent is not null)
        {
            TextComponent.SupportRichText = false;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (IsFocused && !ReadOnly && IsInteractable())
        {
            HandleKeys();
        }
        else if (IsFocused && !IsInteractable())
        {
            DeactivateInputField();
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Refresh();
    }

    private void HandleKeys()
    {
        foreach (var r in Input.TypedText.EnumerateRunes())
        {
            if (!IsFocused)
            {
                return;
            }
            if (r.Value is '\n' or '\r')
            {
                if (LineType == LineType.SingleLine)
                {
                    DeactivateInputField();
                    return;
                }
                Insert("\n");
                continue;
            }
            if (r.Value == '\b')
            {
                Backspace();
                continue;
            }
            if (r.Value < 0x20 || r.Value == 0x7F)
            {
                continue;
            }
            Insert(r.ToString());
        }
        if (Pressed(Key.Backspace))
        {
            Backspace();
        }
        if (Pressed(Key.Delete) && CaretPosition < text.Length)
        {
            var n = char.IsHighSurrogate(text[CaretPosition]) && CaretPosition + 1 < text.Length ? 2 : 1;
            SetText(text.Remove(CaretPosition, n), true);
        }
        if (Pressed(Key.Left) && CaretPosition > 0)
        {
            CaretPosition -= CaretPosition > 1 && char.IsLowSurrogate(text[CaretPosition - 1]) ? 2 : 1;
        }
        if (Pressed(Key.Right) && CaretPosition < text.Length)
        {
            CaretPosition += char.IsHighSurrogate(text[CaretPosition]) && CaretPosition + 1 < text.Length ? 2 : 1;
        }
        if ((Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)) && Input.GetKeyDown(Key.V))
        {
            Paste(Platform.ClipboardText);
        }
        if (Input.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }
        if (Input.GetKeyDown(Key.End))
        {
            CaretPosition = text.Length;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            if (LineType == LineType.SingleLine)
            {
                DeactivateInputField();
            }
            else if (!Input.TypedText.Contains('\n') && !Input.TypedText.Contains('\r'))
            {
                Insert("\n");
            }
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    /// <summary>A key's first press, then repeats while it is held.</summary>
    private bool Pressed(Key key)
    {
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = Time.RealTime + RepeatDelay;
            return true;
        }
        if (repeatKey == key && Input.GetKey(key) && Time.RealTime >= repeatAt)
        {
            repeatAt = Time.RealTime + RepeatInterval;
            return true;
        }
        return false;
    }

    private void Backspace()
    {
        if (CaretPosition <= 0 || text.Length == 0)
        {
            return;
        }
        var n = CaretPosition > 1 && char.IsLowSurrogate(text[CaretPosition - 1]) ? 2 : 1;
        var at = CaretPosition - n;
        SetText(text.Remove(at, n), true);
        CaretPosition = at;
    }

    private void Insert(string s)
    {
        if (!Accepts(s))
        {
            return;
        }
        if (CharacterLimit > 0 && RuneCount(text) >= CharacterLimit)
        {
            return;
        }
        var at = Math.Clamp(CaretPosition, 0, text.Length);
        SetText(text.Insert(at, s), true);
        CaretPosition = at + s.Length;
    }

    /// <summary>Inserts text at the caret as typing it would: line breaks only where the field takes them,
    /// characters the content type refuses left out, and no more than the character limit allows.</summary>
    public void Paste(string pasted)
    {
        if (ReadOnly || pasted.Length == 0)
        {
            return;
        }
        pasted = pasted.Replace("\r\n", "\n").Replace('\r', '\n');
        if (LineType == LineType.SingleLine)
        {
            pasted = pasted.Replace('\n', ' ');
        }
        var room = CharacterLimit > 0 ? CharacterLimit - RuneCount(text) : int.MaxValue;
        var sb = new StringBuilder();
        var at = Math.Clamp(CaretPosition, 0, text.Length);
        foreach (var r in pasted.EnumerateRunes())
        {
            if (room <= 0)
            {
                break;
            }
            var c = r.ToString();
            if ((r.Value < 0x20 && r.Value != '\n') || r.Value == 0x7F || !Accepts(c))
            {
                continue;
            }
            sb.Append(c);
            room--;
        }
        if (sb.Length == 0)
        {
            return;
        }
        SetText(text.Insert(at, sb.ToString()), true);
        CaretPosition = at + sb.Length;
    }

    private bool Accepts(string s)
    {
        var c = s[0];
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && CaretPosition == 0 && !text.StartsWith('-')),
            ContentType.Pin => char.IsAsciiDigit(c),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    private void SetText(string value, bool notify)
    {
        if (LineType == LineType.SingleLine && (value.Contains('\n') || value.Contains('\r')))
        {
            value = value.Replace("\r", "").Replace("\n", "");
        }
        if (CharacterLimit > 0)
        {
            value = Truncate(value, CharacterLimit);
        }
        if (value == text)
        {
            return;
        }
        text = value;
        CaretPosition = Math.Clamp(CaretPosition, 0, text.Length);
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private static string Truncate(string s, int limit)
    {
        var sb = new StringBuilder();
        var n = 0;
        foreach (var r in s.EnumerateRunes())
        {
            if (n++ == limit)
            {
                break;
            }
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = DisplayText;
            TextComponent.CaretIndex = IsFocused ? CaretIndexInDisplay() : -1;
            if (LineType != LineType.SingleLine)
            {
                FitLines(TextComponent);
            }
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }

    private void FitLines(Text shown)
    {
        var r = shown.RectTransform;
        if (viewHeight < 0)
        {
            viewHeight = r.SizeDelta.Y;
            viewTop = r.AnchoredPosition.Y + (1 - r.Pivot.Y) * viewHeight;
            shown.HorizontalOverflow = HorizontalWrapMode.Wrap;
            shown.VerticalOverflow = VerticalWrapMode.Overflow;
        }
        var height = MathF.Max(viewHeight, shown.PreferredHeight);
        r.SizeDelta = new System.Numerics.Vector2(r.SizeDelta.X, height);
        var stops = shown.Layout().CaretStops;
        if (IsFocused && stops.Count > 0)
        {
            var stop = stops[Math.Clamp(CaretIndexInDisplay(), 0, stops.Count - 1)];
            scrolled = Math.Clamp(scrolled, stop.Y + stop.Height - viewHeight, stop.Y);
        }
        scrolled = Math.Clamp(scrolled, 0, height - viewHeight);
        r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, viewTop + scrolled - (1 - r.Pivot.Y) * height);
    }

    /// <summary>How far a multi-line field's text is scrolled up, in units.</summary>
    public float ScrolledBy => scrolled;

    private int CaretIndexInDisplay()
    {
        var pos = Math.Clamp(CaretPosition, 0, text.Length);
        return RuneCount(text[..pos]);
    }

    /// <summary>Characters as the player counts them (a surrogate pair is one).</summary>
    private static int RuneCount(string s) => s.EnumerateRunes().Count();
}
