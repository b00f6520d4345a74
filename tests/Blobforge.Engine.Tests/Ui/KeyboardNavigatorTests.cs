/*
 * Drives keyboard focus, key presses and quick taps through a small UI on a headless host. The
 * constructor builds the scene before each test: two buttons, a scrolling list, a text field and a
 * hidden modal panel. Tests send keys or taps, let the host step, and then read the focused
 * control's name, the ring's visibility and the shared list of clicked names. Positions in the
 * scene are canvas units, twice the 540 x 960 window pixels used for taps.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

/// <summary>The keyboard's way through a small UI: a screen of buttons, a scrolling list and a modal panel over them.</summary>
public class KeyboardNavigatorTests : IDisposable
{
    readonly HeadlessHost host = new(540, 960);
    SceneObject screen = null!;
    readonly List<string> clicks = new();
    SceneObject panel = null!;
    InputField field = null!;

    public KeyboardNavigatorTests()
    {
        host.Scenes.Register("UI", s =>
        {
            screen = new SceneObject("Canvas", s);
            screen.AddComponent<Canvas>();
            screen.AddComponent<RectTransform>().Stretch();
            Build(s);
        });
        host.Scenes.LoadImmediate("UI");
        // One step before the tests begin, so they start from a UI that has already run a frame.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each click adds the button's name to clicks, so the tests can check which buttons fired and
    /// in what order.
    /// </summary>
    Button AddButton(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(Vector2.Zero, pos, size, Vector2.Zero);
        var img = o.AddComponent(new Image());
        var b = o.AddComponent(new Button { targetGraphic = img });
        b.AddListener(() => clicks.Add(name));
        return b;
    }

    void Build(Scene scene)
    {
        // The cancel button is the one Escape presses. The panel has its own, so the tests can
        // tell which of the two answered.
        AddButton(screen, "Back", new Vector2(20, 20), new Vector2(160, 120)).isCancel = true;
        AddButton(screen, "Settings", new Vector2(880, 20), new Vector2(160, 120));

        // a list of 12 rows, 4 in sight
        var view = new SceneObject("List", screen);
        view.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 300), new Vector2(880, 800), Vector2.Zero);
        view.AddComponent(new Image { color = Color.clear });
        var content = new SceneObject("Content", view);
        var crt = content.AddComponent<RectTransform>();
        // The anchors stretch the content across the view's width and pin it to the top, so the
        // sizeDelta below adds nothing to the width and sets the full height of 12 * 200 = 2400
        // against a view of 800.
        crt.anchorMin = Vector2.Zero; crt.anchorMax = new Vector2(1, 0); crt.pivot = Vector2.Zero;
        crt.sizeDelta = new Vector2(0, 12 * 200);
        view.AddComponent(new ScrollView { content = crt });
        for (int i = 0; i < 12; i++) AddButton(content, "Row_" + i, new Vector2(40, i * 200 + 20), new Vector2(800, 160));

        var fo = new SceneObject("Field", screen);
        fo.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 1200), new Vector2(880, 140), Vector2.Zero);
        fo.AddComponent(new Image());
        var text = new SceneObject("Text", fo);
        text.AddComponent<RectTransform>().Stretch();
        field = fo.AddComponent(new InputField { textComponent = text.AddComponent(new Label { raycastTarget = false }) });
        field.text = "Bloop";

        // a panel with a backdrop over the whole window
        panel = new SceneObject("Panel", scene);
        // The higher sorting order puts the panel above the screen's canvas, which the modal tests
        // rely on.
        var pc = panel.AddComponent(new Canvas { sortingOrder = 10 });
        _ = pc;
        panel.AddComponent<RectTransform>().Stretch();
        var dim = new SceneObject("Dim", panel);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent(new Image { color = new Color(0, 0, 0, 0.5f) });
        AddButton(panel, "Yes", new Vector2(200, 900), new Vector2(300, 140)).isDefault = true;
        AddButton(panel, "No", new Vector2(580, 900), new Vector2(300, 140)).isCancel = true;
        // Hidden at first, so its buttons take no part in the Tab order until a test shows the
        // panel.
        panel.SetActive(false);
    }

    string? Focused => host.Engine.Keyboard.focused?.gameObject.name;

    /// <summary>
    /// In expressions this method's name hides the Key enum, which is why the calls spell out
    /// Blobforge.Engine.Key.
    /// </summary>
    void Key(Key k, KeyMods mods = KeyMods.None) => host.Key(k, mods);

    [Fact]
    public void Tab_GoesThroughTheControlsInTreeOrder_ScrollingTheListOn_AndShiftTabGoesBack()
    {
        Assert.False(host.Engine.Keyboard.ringVisible);
        var seen = new List<string?>();
        // Sixteen presses: two buttons, twelve rows, the field, and one more that wraps round to
        // Back.
        for (int i = 0; i < 16; i++) { Key(Blobforge.Engine.Key.Tab); seen.Add(Focused); }
        var expected = new List<string?> { "Back", "Settings" };
        for (int i = 0; i < 12; i++) expected.Add("Row_" + i);
        expected.Add("Field");
        expected.Add("Back");
        Assert.Equal(expected, seen);
        Assert.True(host.Engine.Keyboard.ringVisible);

        Key(Blobforge.Engine.Key.Tab, KeyMods.Shift);
        Assert.Equal("Field", Focused);
        Key(Blobforge.Engine.Key.Tab, KeyMods.Shift);
        Assert.Equal("Row_11", Focused);
        Assert.True(host.Engine.Keyboard.TryGetRing(out var ring));
        // the focused row was scrolled into sight
        var list = host.Find("List").GetComponent<RectTransform>()!.ScreenRect();
        Assert.True(ring.y >= list.y && ring.yMax <= list.yMax, $"{ring} inside {list}");
    }

    [Fact]
    public void Arrows_MoveThroughTheList_AndScrollItWhenTheNextRowIsOutOfSight()
    {
        Key(Blobforge.Engine.Key.Down);
        Assert.Equal("Row_0", Focused);
        // Only rows 0 to 3 are in sight at first. Row_7 ends at 1580 in the content, so the view
        // of 800 has to scroll by at least 780 to show it whole.
        for (int i = 1; i <= 7; i++)
        {
            Key(Blobforge.Engine.Key.Down);
            Assert.Equal("Row_" + i, Focused);
        }
        Assert.True(host.Find("Row_7").GetComponent<RectTransform>()!.ScreenRect().yMax <= host.Find("List").GetComponent<RectTransform>()!.ScreenRect().yMax + 0.5f);
        Key(Blobforge.Engine.Key.Up);
        Assert.Equal("Row_6", Focused);
        // nothing to the right of a full-width row: the focus stays
        Key(Blobforge.Engine.Key.Right);
        Assert.Equal("Row_6", Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AfterAClick_TabGoesOnFromWhatWasClicked()
    {
        host.Tap("Settings");
        // The click moves the focus without showing the ring. Tab then goes on from Settings to
        // the first row, not from the start.
        Assert.False(host.Engine.Keyboard.ringVisible);
        Key(Blobforge.Engine.Key.Tab);
        Assert.Equal("Row_0", Focused);

        // out of a field clicked into, Tab keeps the text and goes on
        host.Tap("Field");
        host.Input.Type("!");
        host.Step();
        Key(Blobforge.Engine.Key.Tab);
        Assert.False(field.isFocused);
        Assert.Equal("Bloop!", field.text);
        Assert.Equal("Back", Focused);
    }

    [Fact]
    public void AReplacedScene_IsNotHeldByTheControlsLastPressedInIt()
    {
        // The scene is used in a separate method that is not inlined, so no local or temporary in
        // this frame can keep the canvas alive.
        var gone = PressTwoAndLeave();
        Assert.Null(host.Engine.Keyboard.focused);
        // The first collection may leave objects waiting for their finalizers. Once those have
        // run, the second can reclaim what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _), "the replaced scene's canvas is still reachable");
    }

    // the pressed controls go to the focus and its history; the scene they were in is then replaced
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference<SceneObject> PressTwoAndLeave()
    {
        host.Tap("Settings");
        host.Tap("Back");
        Assert.Equal("Back", Focused);
        var canvas = new WeakReference<SceneObject>(screen);
        host.Scenes.Register("Empty", _ => { });
        host.Scenes.LoadImmediate("Empty");
        host.Step();
        // The test object's own fields lead to the old scene too and would keep it reachable,
        // whatever the navigator does.
        screen = null!;
        panel = null!;
        field = null!;
        return canvas;
    }

    [Theory]
    [InlineData(Blobforge.Engine.Key.Enter)]
    [InlineData(Blobforge.Engine.Key.Space)]
    public void EnterOrSpace_PressTheFocusedButton(Key k)
    {
        Key(Blobforge.Engine.Key.Tab);
        Key(Blobforge.Engine.Key.Tab);
        Key(k);
        Assert.Equal(new[] { "Settings" }, clicks);
        // A key press shows the button as pressed for a short time, although the click has already
        // been counted. The state must clear by itself.
        Assert.True(host.Find("Settings").GetComponent<Button>()!.isPressed);
        host.RunFor(0.2);
        Assert.False(host.Find("Settings").GetComponent<Button>()!.isPressed);
    }

    [Fact]
    public void APanel_TakesTheKeys_EscPressesItsCancel_EnterItsDefault_AndTheFocusGoesBack()
    {
        Key(Blobforge.Engine.Key.Tab);
        Key(Blobforge.Engine.Key.Tab);
        Assert.Equal("Settings", Focused);
        panel.SetActive(true);
        host.RunFrames(8);
        // the screen's buttons are behind the backdrop: the ring moves to the panel's main answer
        Assert.Equal("Yes", Focused);
        // Yes goes to No, back to Yes and to No again: the focus circles inside the panel and
        // never reaches the screen's controls.
        for (int i = 0; i < 3; i++) Key(Blobforge.Engine.Key.Tab);
        Assert.Equal("No", Focused);

        Key(Blobforge.Engine.Key.Escape);
        Assert.Equal(new[] { "No" }, clicks);
        Assert.DoesNotContain("Back", clicks);
        panel.SetActive(false);
        host.RunFrames(8);
        // The control focused before the panel opened is remembered and gets the focus back when
        // the panel closes.
        Assert.Equal("Settings", Focused);

        // without the ring, Enter is the panel's main answer
        panel.SetActive(true);
        // Canvas (10, 1800) is on the backdrop, clear of both answers, so the press itself clicks
        // nothing.
        host.TapAt(new Vector2(5, 900)); // a press hides the ring
        Assert.False(host.Engine.Keyboard.ringVisible);
        Key(Blobforge.Engine.Key.Enter);
        Assert.Equal(new[] { "No", "Yes" }, clicks);

        panel.SetActive(false);
        host.Step();
        // With the panel gone, Escape falls to the screen's own cancel button.
        Key(Blobforge.Engine.Key.Escape);
        Assert.Equal(new[] { "No", "Yes", "Back" }, clicks);
    }

    [Fact]
    public void InATextField_EscPutsTheOldTextBack_EnterKeepsTheNew_AndTabLeavesIt()
    {
        var ended = new List<string>();
        field.AddEndEditListener(ended.Add);

        host.Tap("Field");
        // Backspace makes "Bloo" and the typed "p!" makes "Bloop!". The step between them keeps
        // the two edits in order.
        host.Input.PressKey(Blobforge.Engine.Key.Backspace);
        host.Step();
        host.Input.Type("p!");
        host.Step();
        Assert.Equal("Bloop!", field.text);
        Key(Blobforge.Engine.Key.Escape);
        Assert.Equal("Bloop", field.text);
        Assert.False(field.isFocused);
        // The listener hears only of an edit that is kept, so Escape must not call it.
        Assert.Empty(ended);
        Assert.DoesNotContain("Back", clicks); // the field had the Esc

        host.Tap("Field");
        host.Input.Type("y");
        host.Step();
        Key(Blobforge.Engine.Key.Enter);
        Assert.Equal(new[] { "Bloopy" }, ended);
        Assert.Empty(clicks);

        // from the ring: Enter starts editing, Tab ends it keeping the text and goes on
        Key(Blobforge.Engine.Key.Tab, KeyMods.Shift);
        while (Focused != "Field") Key(Blobforge.Engine.Key.Tab);
        // A real space bar sends both a character and a key. The one that opens the field for
        // editing must not end up in its text, which stays "Bloopy".
        host.Input.Type(" ");
        Key(Blobforge.Engine.Key.Space);
        Assert.True(field.isFocused);
        Assert.Equal("Bloopy", field.text);
        host.Input.Type("!");
        host.Step();
        Key(Blobforge.Engine.Key.Tab);
        Assert.False(field.isFocused);
        Assert.Equal("Bloopy!", field.text);
        Assert.Equal("Back", Focused);
    }

    [Theory]
    [InlineData(Blobforge.Engine.Key.F11, KeyMods.None)]
    [InlineData(Blobforge.Engine.Key.Enter, KeyMods.Alt)]
    public void F11AndAltEnter_SwitchFullscreen_AndPressNothing(Key k, KeyMods mods)
    {
        // The open panel has a default button, so an Alt+Enter taken for a plain Enter would show
        // up as a click on Yes.
        panel.SetActive(true);
        host.Step();
        Key(k, mods);
        Assert.True(host.Window.IsFullscreen);
        Key(k, mods);
        Assert.False(host.Window.IsFullscreen);
        // One switch for each press, so a key handled twice would be noticed even if the final
        // state came out right.
        Assert.Equal(2, host.Window.Switches);
        Assert.Empty(clicks);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrame_IsATap_AndSoAreTwoQuickOnes()
    {
        host.QuickTap("Settings");
        host.RunFrames(2);
        Assert.Equal(new[] { "Settings" }, clicks);

        // two taps before one frame: both count, one a frame after the other
        var p = host.CenterOf("Back");
        // Four pointer changes arrive before a single step. They are queued and played out over
        // the following frames, or the second press would be lost in the first.
        host.Input.Press(p); host.Input.Release();
        host.Input.Press(p); host.Input.Release();
        host.Step();
        host.RunFrames(4);
        Assert.Equal(new[] { "Settings", "Back", "Back" }, clicks);
        // Nothing may stay queued, or it would reach the UI in later frames.
        Assert.Equal(0, host.Engine.InputState.Pending);
    }

    [Fact]
    public void KeysHeardInOneFrame_ComeOneAFrame_InOrder()
    {
        // Works on InputState alone, without a host, so each Apply stands for one frame.
        var state = new InputState();
        state.Apply(new InputSnapshot
        {
            typed = "",
            keys = new[] { new KeyPress(Blobforge.Engine.Key.Tab), new KeyPress(Blobforge.Engine.Key.Tab, KeyMods.Shift), new KeyPress(Blobforge.Engine.Key.Escape) },
        });
        var seen = new List<(Key, KeyMods)>();
        for (int i = 0; i < 3; i++)
        {
            // Single fails if a frame shows no key or more than one. The modifiers belong to the
            // key shown, so Shift comes with the second Tab only.
            seen.Add((state.keys.Single(), state.keyMods));
            // A frame without new keys lets the next waiting one out. After the third the queue is
            // used up and keys is empty.
            state.Apply(new InputSnapshot { typed = "", keys = Array.Empty<KeyPress>() });
        }
        Assert.Equal(new[] { (Blobforge.Engine.Key.Tab, KeyMods.None), (Blobforge.Engine.Key.Tab, KeyMods.Shift), (Blobforge.Engine.Key.Escape, KeyMods.None) }, seen);
        Assert.Empty(state.keys);
    }
}
