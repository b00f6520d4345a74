using System.Numerics;
using System.Text;

namespace Blobforge.Engine;

/// <summary>
/// A one-line text field. A tap focuses it; while focused it takes typed text, Backspace deletes
/// the last character, and Enter or a press elsewhere ends editing, which calls the end-edit listeners
/// with the text. The shown text, the placeholder and the blinking caret are plain children
/// (<see cref="textComponent"/>, <see cref="placeholder"/>, <see cref="caret"/>).
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    public Label? textComponent;
    public Label? placeholder;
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
    bool editing;
    double focusTime;

    public string text
    {
        get => value;
        set
        {
            var v = Limit(value ?? "");
            if (v == this.value) { Refresh(); return; }
            this.value = v;
            Refresh();
            foreach (var l in valueChangedListeners.ToArray()) Invoke(l, v);
        }
    }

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

    void BeginEdit()
    {
        if (!isActiveAndEnabled) return;
        editing = true;
        focusTime = Time.time;
        Refresh();
    }

    bool submitting;

    void EndEdit()
    {
        editing = false;
        Refresh();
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
        bool submit = Input.GetKeyDown(Key.Enter);
        var typed = Input.inputString;
        if (typed.Length > 0 || Input.GetKeyDown(Key.Backspace))
        {
            var sb = new StringBuilder(value);
            if (Input.GetKeyDown(Key.Backspace) && sb.Length > 0) RemoveLast(sb);
            foreach (var ch in typed)
            {
                if (ch == '\b') { if (sb.Length > 0) RemoveLast(sb); }
                else if (ch == '\n' || ch == '\r') submit = true;
                else if (!char.IsControl(ch)) sb.Append(ch);
            }
            int wanted = Limit(sb.ToString()).Length == sb.Length ? 0 : sb.Length;
            text = sb.ToString();
            if (wanted > 0) foreach (var l in refusedListeners.ToArray()) Invoke(l, value);
            focusTime = Time.time; // the caret stays lit while typing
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

    static void RemoveLast(StringBuilder sb)
    {
        int n = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= n;
    }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = value;
        if (placeholder != null) placeholder.gameObject.SetActive(value.Length == 0 && !editing);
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
        float width = value.Length == 0 ? 0 : renderer.MeasureText(value, label.fontSize * s).X / s;
        var rect = lrt.LocalRect(ParentLocal(lrt));
        width = MathF.Min(width, rect.width);
        float x = label.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.x + width,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.xMax,
            _ => rect.center.X + width / 2,
        };
        crt.anchorMin = crt.anchorMax = Vector2.Zero;
        crt.pivot = new Vector2(0, 0.5f);
        crt.anchoredPosition = new Vector2(x + 4, rect.center.Y);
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
