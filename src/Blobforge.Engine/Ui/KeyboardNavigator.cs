using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// The keyboard's way through the UI, the same on every screen (<c>host.Keyboard</c>). What the keys
/// reach is what the pointer could reach: a button or text field counts while a press at its centre
/// would land on it, so an open panel's backdrop leaves only the panel's own controls (a control in a
/// scrolling list counts while the list itself is in reach, and is scrolled into sight when focused).
/// <list type="bullet">
/// <item>Esc presses the topmost <see cref="Button.isCancel"/> button in reach: the top panel's close, or the screen's way back.</item>
/// <item>Tab and Shift+Tab move the focus ring through the controls in reach, in reading order (<see cref="TabOrder"/>);
/// Space or Enter press the focused one (a text field starts editing).</item>
/// <item>Enter with no focus ring presses the topmost <see cref="Button.isDefault"/> button in reach.</item>
/// <item>The arrow keys move the focus to the nearest control that way, scrolling a list on when it has more.</item>
/// <item>F11 and Alt+Enter switch the window between fullscreen and a window (<see cref="EngineHost.Window"/>).</item>
/// </list>
/// While a text field is being edited it keeps Enter, Esc and the arrows for itself; Tab ends the edit and moves on.
/// The ring shows from the first navigation key until the pointer is pressed.
/// </summary>
public sealed class KeyboardNavigator
{
    const int HistoryLength = 16;

    readonly EngineHost host;
    readonly List<Component> history = new();
    Component? focus;
    bool focusInReach;
    long nextRepick;

    internal KeyboardNavigator(EngineHost host) => this.host = host;

    /// <summary>The control the keyboard acts on (a <see cref="Button"/> or an <see cref="InputField"/>), if any.</summary>
    public Component? focused => focus;

    /// <summary>The focus ring is shown: the keyboard was used since the last press of the pointer.</summary>
    public bool ringVisible { get; private set; }

    /// <summary>Where the focus ring goes this frame, in window pixels; false when none shows.</summary>
    public bool TryGetRing(out RectF screenRect)
    {
        screenRect = default;
        if (!ringVisible || !focusInReach || focus == null || !focus.isActiveAndEnabled) return false;
        var rt = focus.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        screenRect = rt.ScreenRect();
        // a control its list has scrolled out of sight (by the wheel, say) shows no ring over what lies around the list
        if (MaskOf(focus.gameObject) is { } mask && !mask.GetComponent<RectTransform>()!.ScreenRect().Contains(screenRect.center)) return false;
        return true;
    }

    /// <summary>Moves the focus to a control (or clears it with null) and shows the ring.</summary>
    public void Focus(Component? c)
    {
        if (c == focus) { ringVisible = c != null; return; }
        if (focus != null)
        {
            history.Remove(focus);
            history.Add(focus);
            if (history.Count > HistoryLength) history.RemoveAt(0);
        }
        focus = c;
        ringVisible = c != null;
        focusInReach = c != null && InReach(c);
        if (c != null) Reveal(c);
    }

    /// <summary>
    /// Lets go of controls that were destroyed (a replaced scene's): one held here would keep its whole
    /// scene, pictures and all, from the collector. Called when a scene replaces another.
    /// </summary>
    internal void ForgetDestroyed()
    {
        if (focus != null && focus.gameObject.isDestroyed)
        {
            focus = null;
            focusInReach = false;
        }
        history.RemoveAll(c => c.gameObject.isDestroyed);
    }

    internal void Update()
    {
        var input = host.InputState;
        if (input.primaryPressedThisFrame)
        {
            // a press hides the ring; Tab then goes on from what was pressed
            ringVisible = false;
            if (ControlAt(host.Pointer.uiTarget) is { } pressed) SetQuietly(pressed);
        }

        bool alt = (input.keyMods & KeyMods.Alt) != 0;
        if (input.keys.Contains(Key.F11) || (alt && input.keys.Contains(Key.Enter)))
        {
            input.Consume(Key.F11);
            input.Consume(Key.Enter);
            if (host.Window is { } w) w.SetFullscreen(!w.IsFullscreen);
            return;
        }

        var key = input.keys.Count == 1 ? input.keys.First() : Key.None;
        if (key == Key.None)
        {
            KeepFocusInReach();
            return;
        }
        bool shift = (input.keyMods & KeyMods.Shift) != 0;

        if (host.Events.focused is InputField { isFocused: true } editing)
        {
            if (key != Key.Tab) return;
            // Tab leaves the field as a press elsewhere would (the text is kept) and goes on
            editing.DeactivateInputField();
            if (focus != editing) SetQuietly(editing);
            ringVisible = true;
            Step(shift ? -1 : 1);
            return;
        }

        switch (key)
        {
            case Key.Escape:
                if (Topmost(b => b.isCancel) is { } cancel) Acted(key, () => cancel.PressFromKeyboard());
                break;
            case Key.Tab:
                Acted(key, () => Step(shift ? -1 : 1));
                break;
            case Key.Enter:
            case Key.Space:
                if (ringVisible && focus != null && focus.isActiveAndEnabled && InReach(focus))
                {
                    // the space that started editing is not the field's first letter
                    if (key == Key.Space && focus is InputField) input.typed = "";
                    Acted(key, () => Activate(focus));
                }
                else if (key == Key.Enter && Topmost(b => b.isDefault) is { } def) Acted(key, () => def.PressFromKeyboard());
                break;
            case Key.Up: Acted(key, () => Arrow(new Vector2(0, -1))); break;
            case Key.Down: Acted(key, () => Arrow(new Vector2(0, 1))); break;
            case Key.Left: Acted(key, () => Arrow(new Vector2(-1, 0))); break;
            case Key.Right: Acted(key, () => Arrow(new Vector2(1, 0))); break;
        }
    }

    // a key the navigator acted on is not seen again by the rest of the frame (a field it starts editing, say)
    void Acted(Key key, Action act)
    {
        host.InputState.Consume(key);
        act();
    }

    static void Activate(Component c)
    {
        if (c is Button b) b.PressFromKeyboard();
        else if (c is InputField f) f.ActivateInputField();
    }

    // a panel that opened or closed takes the focus out of reach: it goes back to where it was before,
    // or to the new panel's main answer or first control
    void KeepFocusInReach()
    {
        if (!ringVisible) return;
        bool ok = focus != null && !focus.gameObject.isDestroyed && focus.isActiveAndEnabled && InReach(focus);
        focusInReach = ok;
        if (ok || host.Clock.FrameCount < nextRepick) return;
        nextRepick = host.Clock.FrameCount + 6;
        for (int i = history.Count - 1; i >= 0; i--)
        {
            var h = history[i];
            if (h.gameObject.isDestroyed) { history.RemoveAt(i); continue; }
            if (h.isActiveAndEnabled && InReach(h)) { SetQuietly(h); return; }
        }
        var all = Reachable();
        if (all.Count == 0) return;
        var pick = all.LastOrDefault(c => c is Button { isDefault: true }) ?? TabOrder(all)[0];
        SetQuietly(pick);
    }

    void SetQuietly(Component c)
    {
        if (focus != null && focus != c && !focus.gameObject.isDestroyed)
        {
            history.Remove(focus);
            history.Add(focus);
        }
        history.Remove(c);
        focus = c;
        focusInReach = true;
    }

    void Step(int dir)
    {
        var all = TabOrder(Reachable());
        if (all.Count == 0) return;
        int at = focus != null ? all.IndexOf(focus) : -1;
        if (at >= 0 && focus != null && ScrollerOf(focus) is { } list)
        {
            // a list shows only part of its rows: the next row may have to be scrolled into being first
            int next = at + dir;
            bool leaves = next < 0 || next >= all.Count || ScrollerOf(all[next]) != list;
            if (leaves && list.ScrollToward(new Vector2(0, dir)))
            {
                all = TabOrder(Reachable());
                at = all.IndexOf(focus);
            }
        }
        int i = at < 0 ? (dir > 0 ? 0 : all.Count - 1) : ((at + dir) % all.Count + all.Count) % all.Count;
        Focus(all[i]);
    }

    /// <summary>
    /// The controls as they read on screen: rows top to bottom, each left to right. A scrolling list
    /// counts as one block where its viewport is, its own controls in their reading order inside it,
    /// so the rows scrolled out of sight come before what follows the list, not after.
    /// </summary>
    internal static List<Component> TabOrder(List<Component> all)
    {
        var blocks = new List<(RectF rect, List<Component> members)>();
        var byList = new Dictionary<IFocusScroller, List<Component>>();
        foreach (var c in all)
        {
            if (ScrollerOf(c) is { } list)
            {
                if (!byList.TryGetValue(list, out var members))
                {
                    byList[list] = members = new List<Component>();
                    var view = ((Component)list).gameObject.GetComponent<RectTransform>();
                    blocks.Add((view?.ScreenRect() ?? RectOf(c), members));
                }
                members.Add(c);
            }
            else blocks.Add((RectOf(c), new List<Component> { c }));
        }
        var result = new List<Component>(all.Count);
        foreach (var b in Rows(blocks, x => x.rect))
            result.AddRange(b.members.Count == 1 ? b.members : Rows(b.members, RectOf));
        return result;
    }

    // sorted by centre height; items whose centres are within half a height of a row's first join it, left to right
    static List<T> Rows<T>(List<T> items, Func<T, RectF> rectOf)
    {
        var sorted = items.OrderBy(i => rectOf(i).center.Y).ToList();
        var result = new List<T>(sorted.Count);
        for (int i = 0; i < sorted.Count;)
        {
            var first = rectOf(sorted[i]);
            int end = i + 1;
            while (end < sorted.Count)
            {
                var r = rectOf(sorted[end]);
                if (r.center.Y - first.center.Y > MathF.Min(first.height, r.height) / 2) break;
                end++;
            }
            result.AddRange(sorted.GetRange(i, end - i).OrderBy(x => rectOf(x).center.X));
            i = end;
        }
        return result;
    }

    static RectF RectOf(Component c) => c.gameObject.GetComponent<RectTransform>()?.ScreenRect() ?? default;

    void Arrow(Vector2 dir)
    {
        var all = Reachable();
        if (all.Count == 0) return;
        var from = focus != null && all.Contains(focus) ? focus : null;
        if (from == null || !ringVisible)
        {
            // the first arrow shows the ring: in a list when the screen has one, unless a control of a list was just pressed
            var start = from != null && ScrollerOf(from) != null ? from : all.FirstOrDefault(c => ScrollerOf(c) != null) ?? from ?? all[0];
            Focus(start);
            return;
        }
        // inside a list the arrows keep to it while it has more that way, scrolling it on
        Component? next = null;
        if (ScrollerOf(from) is { } list)
        {
            next = Nearest(all.Where(c => ScrollerOf(c) == list), from, dir);
            if (next == null && list.ScrollToward(dir))
                next = Nearest(Reachable().Where(c => ScrollerOf(c) == list), from, dir);
        }
        next ??= Nearest(all, from, dir);
        if (next != null) Focus(next);
    }

    static Component? Nearest(IEnumerable<Component> all, Component from, Vector2 dir)
    {
        var a = CenterOf(from);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in all)
        {
            if (c == from) continue;
            var d = CenterOf(c) - a;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // only what lies that way, not far off to the side
            if (across > along) continue;
            // a control straight that way beats a nearer one off to the side
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    // the control a press on this object works: the nearest one up the tree
    static Component? ControlAt(SceneObject? o)
    {
        for (var x = o; x != null; x = x.parent)
            foreach (var c in x.Components)
                if ((c is Button { keyboardStop: true } or InputField) && c.isActiveAndEnabled) return c;
        return null;
    }

    static Vector2 CenterOf(Component c) => c.gameObject.GetComponent<RectTransform>()?.ScreenRect().center ?? Vector2.Zero;

    /// <summary>The topmost button in reach that passes the test (later in drawing order is on top).</summary>
    Button? Topmost(Func<Button, bool> test)
    {
        Button? best = null;
        foreach (var c in Reachable())
            if (c is Button b && test(b)) best = b;
        return best;
    }

    /// <summary>Every button and text field in reach, in drawing order (bottom canvas first, then tree order).</summary>
    public List<Component> Reachable()
    {
        var list = new List<Component>();
        foreach (var canvas in Canvas.InDrawOrder().ToArray())
            Collect(canvas.gameObject, list, root: true);
        return list;
    }

    void Collect(SceneObject o, List<Component> list, bool root)
    {
        if (!o.activeInHierarchy) return;
        // a nested canvas is collected in its own turn
        if (!root && o.GetComponent<Canvas>() is { enabled: true }) return;
        foreach (var c in o.Components)
        {
            if ((c is Button { keyboardStop: true } or InputField) && c.isActiveAndEnabled && InReach(c))
            {
                list.Add(c);
                break;
            }
        }
        foreach (var ch in o.Children) Collect(ch, list, root: false);
    }

    bool InReach(Component c)
    {
        if (c is Button b ? !b.IsInteractable() : c is InputField f && (!f.interactable || !CanvasGroup.IsInteractable(f.gameObject)))
            return false;
        var rt = c.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.ScreenRect();
        if (r.width < 1 || r.height < 1) return false;
        var p = r.center;
        var mask = MaskOf(c.gameObject);
        if (mask != null)
        {
            // a control scrolled out of sight counts while its list is in reach
            var m = mask.GetComponent<RectTransform>()!.ScreenRect();
            p = new Vector2(Math.Clamp(p.X, m.x + 1, m.xMax - 1), Math.Clamp(p.Y, m.y + 1, m.yMax - 1));
        }
        var screen = new RectF(0, 0, host.Renderer.ScreenWidth, host.Renderer.ScreenHeight);
        if (!screen.Contains(p)) return false;
        var hit = UiRaycaster.Raycast(host, p, passThrough: false);
        if (hit == null) return false;
        return IsUnder(hit, c.gameObject) || (mask != null && !r.Contains(p) && IsUnder(hit, mask));
    }

    static SceneObject? MaskOf(SceneObject o)
    {
        for (var x = o.parent; x != null; x = x.parent)
            if (x.GetComponent<RectMask>() is { enabled: true } && x.GetComponent<RectTransform>() != null) return x;
        return null;
    }

    static IFocusScroller? ScrollerOf(Component c)
    {
        for (var x = c.gameObject.parent; x != null; x = x.parent)
            foreach (var k in x.Components)
                if (k is IFocusScroller s && k.isActiveAndEnabled) return s;
        return null;
    }

    static void Reveal(Component c)
    {
        var rt = c.gameObject.GetComponent<RectTransform>();
        if (rt != null) ScrollerOf(c)?.Reveal(rt.CanvasRect());
    }

    static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.parent) if (x == ancestor) return true;
        return false;
    }
}
