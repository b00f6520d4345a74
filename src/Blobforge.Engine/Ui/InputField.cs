using System.Numerics;
using System.Text;

namespace Blobforge.Engine;

/// <summary>
/// A one-line text field. A tap focuses it with the caret at the end; while focused it takes typed text
/// at the caret, Left, Right, Home and End move the caret, Backspace and Delete remove the character
/// before and after it, and Enter or a press elsewhere ends editing, which calls the end-edit listeners
/// with the text. Esc cancels the edit: the text is put back as it was and no end-edit listener runs. The shown text, the placeholder and the blinking caret are plain children
/// (<see cref="textComponent"/>, <see cref="placeholder"/>, <see cref="caret"/>).
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    public Label? textComponent;
    public Label? placeholder;
    /// <summary>
    /// The placeholder stays while the field is focused and empty: for a field focused from the start,
    /// whose placeholder is the answer Enter gives.
    /// </summary>
    public bool placeholderWhileEditing;
    public Image? caret;
    /// <summary>Most characters the field holds; 0 means no limit.</summary>
    public int characterLimit;
    public bool interactable = true;
    /// <summary>Seconds per caret on/off phase.</summary>
    public float caretBlinkRate = 0.53f;

    readonly List<Action<string>> endEditListeners = new();
    readonly List<Action<string>> valueChangedListeners = new();
    readonly List<Action<string>> refusedListeners = new();
    string value = "";
    int caretIndex;
    bool editing;
    double focusTime;

    /// <summary>Setting the text puts the caret at its end.</summary>
    public string text
    {
        get => value;
        set
        {
            var v = Limit(value ?? "");
            SetValue(v, v.Length);
        }
    }

    /// <summary>Where typing goes: the number of UTF-16 characters before the caret.</summary>
    public int caretPosition
    {
        get => caretIndex;
        set { caretIndex = SnapToCharacter(this.value, Math.Clamp(value, 0, this.value.Length)); Refresh(); }
    }

    void SetValue(string v, int caret)
    {
        bool changed = v != value;
        value = v;
        caretIndex = SnapToCharacter(v, Math.Clamp(caret, 0, v.Length));
        Refresh();
        if (changed) foreach (var l in valueChangedListeners.ToArray()) Invoke(l, v);
    }

    // never between the halves of a surrogate pair
    static int SnapToCharacter(string s, int i) =>
        i > 0 && i < s.Length && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1]) ? i + 1 : i;

    public bool isFocused => editing;

    /// <summary>While end-edit listeners run: true when Enter ended editing, false when focus moved away.</summary>
    public bool endedBySubmit { get; private set; }

    public void AddEndEditListener(Action<string> a) => endEditListeners.Add(a);
    public void RemoveEndEditListener(Action<string> a) => endEditListeners.Remove(a);
    public void AddValueChangedListener(Action<string> a) => valueChangedListeners.Add(a);
    /// <summary>Called with the text when typed letters did not fit under <see cref="characterLimit"/>.</summary>
    public void AddRefusedListener(Action<string> a) => refusedListeners.Add(a);

    string Limit(string s)
    {
        s = s.Replace("\r", "").Replace("\n", "");
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        return s;
    }

    protected override void OnActivate()
    {
        var host = EngineHost.Current;
        if (host != null) host.Events.FocusChanged += FocusChangedHandler;
        // a field focused while hidden starts editing once it is shown
        if (host?.Events.focused == this) BeginEdit();
        Refresh();
    }

    protected override void OnDeactivate()
    {
        var host = EngineHost.Current;
        if (host != null)
        {
            host.Events.FocusChanged -= FocusChangedHandler;
            if (host.Events.focused == this) host.Events.SetFocus(null);
        }
        editing = false;
        Refresh();
    }

    /// <summary>Focuses the field so that typing goes into it.</summary>
    public void ActivateInputField()
    {
        if (!interactable) return;
        var host = EngineHost.Current;
        if (host == null) return;
        if (host.Events.focused == this) { BeginEdit(); return; }
        host.Events.SetFocus(this);
    }

    /// <summary>Ends editing as Enter would.</summary>
    public void DeactivateInputField()
    {
        var host = EngineHost.Current;
        if (host?.Events.focused == this) host.Events.SetFocus(null);
        else if (editing) EndEdit();
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    void FocusChangedHandler(Component? c)
    {
        if (c == this) BeginEdit();
        else if (editing) EndEdit();
    }

    string textBeforeEdit = "";
    bool cancelling;

    void BeginEdit()
    {
        if (!isActiveAndEnabled) return;
        if (!editing) textBeforeEdit = value;
        editing = true;
        caretIndex = value.Length;
        focusTime = Time.time;
        Refresh();
    }

    bool submitting;

    void EndEdit()
    {
        editing = false;
        Refresh();
        if (cancelling) return;
        endedBySubmit = submitting;
        try { foreach (var l in endEditListeners.ToArray()) Invoke(l, value); }
        finally { endedBySubmit = false; }
    }

    void Invoke(Action<string> l, string v)
    {
        try { l(v); }
        catch (Exception ex)
        {
            Log.Error($"InputField '{gameObject.name}' listener failed: {ex}");
            if (EngineHost.Current?.RethrowComponentErrors == true) throw;
        }
    }

    protected override void OnFrame()
    {
        if (!editing) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            CancelEdit();
            return;
        }
        bool submit = Input.GetKeyDown(Key.Enter);
        var typed = Input.inputString;
        var sb = new StringBuilder(value);
        int caret = caretIndex;
        bool touched = false, refused = false;
        if (Input.GetKeyDown(Key.Backspace)) { DeleteBefore(sb, ref caret); touched = true; }
        if (Input.GetKeyDown(Key.Delete)) { DeleteAfter(sb, caret); touched = true; }
        if (Input.GetKeyDown(Key.Left)) { caret = Before(sb, caret); touched = true; }
        if (Input.GetKeyDown(Key.Right)) { caret = After(sb, caret); touched = true; }
        if (Input.GetKeyDown(Key.Home)) { caret = 0; touched = true; }
        if (Input.GetKeyDown(Key.End)) { caret = sb.Length; touched = true; }
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            touched = true;
            if (ch == '\b') DeleteBefore(sb, ref caret);
            else if (ch == '\n' || ch == '\r') submit = true;
            else if (!char.IsControl(ch))
            {
                // a letter outside the basic plane comes as a pair and goes in whole or not at all
                int n = char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
                if (characterLimit > 0 && sb.Length + n > characterLimit) refused = true;
                else
                {
                    sb.Insert(caret, typed.AsSpan(i, n));
                    caret += n;
                }
                i += n - 1;
            }
        }
        if (touched)
        {
            SetValue(sb.ToString(), caret);
            if (refused) foreach (var l in refusedListeners.ToArray()) Invoke(l, value);
            focusTime = Time.time; // the caret stays lit while typing and moving
        }
        if (submit)
        {
            submitting = true;
            try { DeactivateInputField(); }
            finally { submitting = false; }
            return;
        }
        Refresh();
    }

    /// <summary>Ends editing as Esc does: the text as it was before the edit, no end-edit listener called.</summary>
    public void CancelEdit()
    {
        if (!editing) return;
        cancelling = true;
        try
        {
            SetValue(textBeforeEdit, textBeforeEdit.Length);
            var host = EngineHost.Current;
            if (host?.Events.focused == this) host.Events.SetFocus(null);
            else EndEdit();
        }
        finally { cancelling = false; }
    }

    static int Before(StringBuilder sb, int i) =>
        i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(sb[i - 1]) && char.IsHighSurrogate(sb[i - 2]) ? i - 2 : i - 1;

    static int After(StringBuilder sb, int i) =>
        i >= sb.Length ? sb.Length : i + 1 < sb.Length && char.IsHighSurrogate(sb[i]) && char.IsLowSurrogate(sb[i + 1]) ? i + 2 : i + 1;

    static void DeleteBefore(StringBuilder sb, ref int caret)
    {
        int from = Before(sb, caret);
        sb.Remove(from, caret - from);
        caret = from;
    }

    static void DeleteAfter(StringBuilder sb, int caret)
    {
        int to = After(sb, caret);
        sb.Remove(caret, to - caret);
    }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = value;
        if (placeholder != null) placeholder.gameObject.SetActive(value.Length == 0 && (!editing || placeholderWhileEditing));
        if (caret == null) return;
        bool lit = editing && ((int)((Time.time - focusTime) / Math.Max(0.05f, caretBlinkRate)) % 2 == 0);
        caret.gameObject.SetActive(lit);
        if (lit) PlaceCaret();
    }

    void PlaceCaret()
    {
        var label = textComponent;
        var crt = caret!.gameObject.GetComponent<RectTransform>();
        var lrt = label?.gameObject.GetComponent<RectTransform>();
        var renderer = EngineHost.Current?.Renderer;
        if (label == null || crt == null || lrt == null || renderer == null) return;
        var canvas = gameObject.GetComponentInParent<Canvas>();
        float s = canvas?.scaleFactor ?? 1f;
        var rect = lrt.LocalRect(ParentLocal(lrt));
        float Measure(string t) => t.Length == 0 ? 0 : renderer.MeasureText(t, label.fontSize * s, label.bold).X / s;
        float width = Measure(value);
        float before = Measure(value[..Math.Clamp(caretIndex, 0, value.Length)]);
        // a text too long for its line is drawn smaller (best fit): the caret follows at the same ratio
        if (width > rect.width && width > 0)
        {
            float k = rect.width / width;
            width *= k;
            before *= k;
        }
        float start = label.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.xMax - width,
            _ => rect.center.X - width / 2,
        };
        float x = start + before;
        crt.anchorMin = crt.anchorMax = Vector2.Zero;
        crt.pivot = new Vector2(0, 0.5f);
        crt.anchoredPosition = new Vector2(x + 2, rect.center.Y);
        crt.sizeDelta = new Vector2(MathF.Max(4, label.fontSize * 0.08f), label.fontSize * 1.1f);
    }

    // the caret and the label share this object as parent, so lay them out in its local units
    RectF ParentLocal(RectTransform child)
    {
        var own = gameObject.GetComponent<RectTransform>();
        if (own == null) return new RectF(0, 0, 0, 0);
        var r = own.CanvasRect();
        var sc = own.AccumulatedScale();
        return new RectF(0, 0, r.width / MathF.Max(sc.X, 1e-6f), r.height / MathF.Max(sc.Y, 1e-6f));
    }
}
