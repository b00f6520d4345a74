/*
 * Checks the UI widgets and screen capture in a headless host: scroll view, input field, slider,
 * animator, captured pictures and the canvas column layout. UiScene gives a loaded canvas,
 * Scroller and Field hang a widget tree under it, and the tests act through host input or the
 * widget's own calls and read the state back. Typing and keys set on host.Input take effect in the
 * next Step, so a Step stands between such an input and its check. Pointer positions are window
 * pixels while sizes and offsets are canvas units, two to a pixel in the 540 x 960 window.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class UiWidgetTests
{
    static (HeadlessHost host, SceneObject canvas) UiScene() => UiTestScene.Create();

    // a 1000 x 600 viewport at the top of the canvas with a grid of 300 x 300 cells
    static (ScrollView view, RectTransform content, List<Button> buttons, List<int> clicks) Scroller(SceneObject canvas, int items)
    {
        var vp = new SceneObject("Viewport", canvas);
        vp.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(40, 0), new Vector2(1000, 600), Vector2.Zero);
        vp.AddComponent(new Image { color = Color.gray });
        var content = new SceneObject("Content", vp);
        var crt = content.AddComponent<RectTransform>();
        // Anchored across the top edge with a zero sizeDelta, the content takes the viewport's
        // width, and its height has to come from the grid: 4 * 300 + 3 * 20 = 1260 for 12 items.
        crt.anchorMin = Vector2.Zero; crt.anchorMax = new Vector2(1, 0); crt.pivot = Vector2.Zero; crt.sizeDelta = Vector2.Zero;
        content.AddComponent(new GridLayout { cellSize = new Vector2(300, 300), spacing = new Vector2(20, 20), columns = 3 });
        var view = vp.AddComponent(new ScrollView { content = crt });
        var buttons = new List<Button>();
        var clicks = new List<int>();
        for (int i = 0; i < items; i++)
        {
            var o = new SceneObject($"Item_{i}", content);
            o.AddComponent<RectTransform>();
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            // The lambda captures a variable, not its value; with i itself, a click on whichever
            // button would record the final count.
            int k = i;
            b.AddListener(() => clicks.Add(k));
            buttons.Add(b);
        }
        return (view, crt, buttons, clicks);
    }

    [Fact]
    public void ScrollView_DragScrollsWithinRange_FlickGlides_AndTapsStillClick()
    {
        var (host, canvas) = UiScene();
        var (view, content, _, clicks) = Scroller(canvas, 12); // 4 rows: 1260 tall in a 600 viewport
        host.Step();
        Assert.Equal(660f, view.ScrollRange.Y, 1);

        host.Tap("Item_4");
        Assert.Equal(new[] { 4 }, clicks);

        // a drag of 100 window pixels up moves the content 200 canvas units, and is no click
        view.inertia = false;
        host.Drag(new Vector2(270, 250), new Vector2(270, 150), 20);
        Assert.Equal(-200f, content.anchoredPosition.Y, 1);
        Assert.Single(clicks);

        view.inertia = true;
        // a flick keeps gliding after the release, but never past the end
        host.Drag(new Vector2(270, 280), new Vector2(270, 200), 2);
        // Eighty pixels in two steps leave the content with speed at the release. Scrolling on
        // makes Y more negative, hence the "less than" below.
        float afterRelease = content.anchoredPosition.Y;
        host.RunFor(0.3);
        Assert.True(content.anchoredPosition.Y < afterRelease, "keeps moving after a flick");
        // Long enough for the glide to reach the end, where the speed must drop to zero as well.
        host.RunFor(3);
        Assert.Equal(-660f, content.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, view.Velocity);

        // dragging down past the start stops at the start; the wheel scrolls
        host.Drag(new Vector2(270, 50), new Vector2(270, 500), 30);
        // The drag covers 900 units against the 660 scrolled, and its pointer ends below the
        // viewport, whose lower edge is at 300 pixels.
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        host.Input.MoveTo(new Vector2(270, 150));
        host.Input.wheel = -1;
        host.Step();
        Assert.Equal(-view.scrollSensitivity, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void ScrollView_ClipsHits_ToTheViewport()
    {
        var (host, canvas) = UiScene();
        var (_, _, _, clicks) = Scroller(canvas, 12);
        host.Step();
        // Item_9 (row 4) lies below the 600-unit viewport: a tap there reaches nothing
        host.TapAt(host.CenterOf("Item_9"));
        // Item_9 spans 960 to 1260 in the content, so its centre at 1110 is still inside the
        // 1920-unit canvas: the viewport's clipping must stop the tap, not the window's edge.
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Builds a field of 800 x 140 units in the middle of the canvas, with label and placeholder
    /// over the same inset area so that one can take the other's place. A limit of 0 means no
    /// limit. The returned list gets the text at the end of an edit, in order.
    /// </summary>
    static (InputField field, List<string> ended) Field(SceneObject canvas, int limit = 0)
    {
        var o = new SceneObject("NameField", canvas);
        o.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 140));
        o.AddComponent(new Image());
        var text = new SceneObject("Text", o);
        text.AddComponent<RectTransform>().Stretch(20, 0, 20, 0);
        var label = text.AddComponent(new Label { alignment = TextAnchor.MiddleLeft });
        var ph = new SceneObject("Placeholder", o);
        ph.AddComponent<RectTransform>().Stretch(20, 0, 20, 0);
        var phl = ph.AddComponent(new Label { text = "Name..." });
        var caret = new SceneObject("Caret", o);
        caret.AddComponent<RectTransform>();
        var ci = caret.AddComponent(new Image());
        var f = o.AddComponent(new InputField { textComponent = label, placeholder = phl, caret = ci, characterLimit = limit });
        var ended = new List<string>();
        f.AddEndEditListener(ended.Add);
        return (f, ended);
    }

    [Fact]
    public void InputField_TypesAfterTap_BackspaceDeletes_EnterEndsEditOnce()
    {
        var (host, canvas) = UiScene();
        var (f, ended) = Field(canvas);
        host.Step();
        // Typing before the tap must be dropped, not kept until the field gets focus.
        host.Input.Type("ignored");
        host.Step();
        Assert.Equal("", f.text);
        Assert.True(f.placeholder!.gameObject.activeSelf);

        host.Tap("NameField");
        Assert.True(f.isFocused);
        Assert.False(f.placeholder.gameObject.activeSelf);
        host.Input.Type("Blöb Жук");
        host.Step();
        host.Input.PressKey(Key.Backspace);
        host.Step();
        Assert.Equal("Blöb Жу", f.text);
        Assert.Equal("Blöb Жу", f.textComponent!.text);
        Assert.True(f.caret!.gameObject.activeSelf, "caret lit right after typing");
        host.RunFor(0.6);
        Assert.False(f.caret.gameObject.activeSelf, "caret blinks");

        host.Input.PressKey(Key.Enter);
        host.Step();
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "Blöb Жу" }, ended);
        // Enter has taken the focus away, so a further letter must not reach the text.
        host.Input.Type("x");
        host.Step();
        Assert.Equal("Blöb Жу", f.text);
    }

    [Fact]
    public void InputField_PressElsewhereEndsEdit_LimitHolds_FocusWhileHiddenStartsOnShow()
    {
        var (host, canvas) = UiScene();
        var (f, ended) = Field(canvas, limit: 5);
        host.Step();
        f.ActivateInputField();
        host.Input.Type("abcdefgh");
        host.Step();
        Assert.Equal("abcde", f.text);
        host.TapAt(new Vector2(10, 10));
        Assert.Equal(new[] { "abcde" }, ended);

        // Starts as null, so that a listener that was not called fails Assert.False as well as
        // Assert.True.
        bool? bySubmit = null;
        f.AddEndEditListener(_ => bySubmit = f.endedBySubmit);
        f.ActivateInputField();
        // Ending from code tells the listeners too, but not as a submit.
        f.DeactivateInputField();
        Assert.False(bySubmit);

        f.gameObject.SetActive(false);
        // Focus asked for while hidden is held back and taken up on activation, with no Step
        // between.
        f.ActivateInputField();
        f.gameObject.SetActive(true);
        Assert.True(f.isFocused);
        // A typed newline submits like Enter. The three endings are the press outside, the call
        // from code and this one; hiding the unfocused field added none.
        host.Input.Type("\n");
        host.Step();
        Assert.Equal(new[] { "abcde", "abcde", "abcde" }, ended);
        Assert.True(bySubmit);
    }

    // keys and typing in one step each, from a field focused with "abc" (caret at the end)
    [Theory]
    [InlineData("Home", "X", 0, "Xabc", 1)]
    [InlineData("Home Delete", "", 0, "bc", 0)]
    [InlineData("Left Left", "X", 0, "aXbc", 2)]
    [InlineData("Left Backspace", "", 0, "ac", 1)]
    [InlineData("Home Right Right Right Right", "", 0, "abc", 3)]   // Right stops at the end
    [InlineData("Left Left Left Left Backspace", "", 0, "abc", 0)] // Left and Backspace stop at the start
    [InlineData("Home End Delete", "X", 0, "abcX", 4)]
    [InlineData("Home", "XYZ", 5, "XYabc", 2)]                     // the limit holds in the middle too: nothing at the end is lost
    [InlineData("Left", "😀", 0, "ab😀c", 4)]                      // a pair goes in whole
    public void InputField_CaretMoves_TypingAndDeletingHappenAtIt(string keys, string typed, int limit, string expected, int caret)
    {
        // Presses the named keys one step apart, then types. The caret counts UTF-16 units: after
        // "Left" it is at 2, and the pair takes two, which leaves it at 4.
        var (host, canvas) = UiScene();
        var (f, _) = Field(canvas, limit);
        var refused = new List<string>();
        f.AddRefusedListener(refused.Add);
        f.text = "abc";
        host.Step();
        host.Tap("NameField");
        Assert.Equal(3, f.caretPosition);
        foreach (var k in keys.Split(' '))
        {
            host.Input.PressKey(Enum.Parse<Key>(k));
            host.Step();
        }
        host.Input.Type(typed);
        host.Step();
        Assert.Equal(expected, f.text);
        Assert.Equal(caret, f.caretPosition);
        // "abc" leaves limit - 3 places. With limit 5, XYZ is one too many: XY goes in and one
        // refusal is reported. With limit 0 there must be none.
        Assert.Equal(limit > 0 && typed.Length > limit - 3, refused.Count == 1);
    }

    [Fact]
    public void InputField_CaretIsDrawnWhereItIs_NotAlwaysAtTheEnd()
    {
        var (host, canvas) = UiScene();
        var (f, _) = Field(canvas);
        f.text = "abcdef";
        host.Step();
        host.Tap("NameField");
        float X() => f.caret!.rectTransform.ScreenRect().x;
        float end = X();
        host.Input.PressKey(Key.Home);
        host.Step();
        float start = X();
        var text = f.textComponent!.rectTransform.ScreenRect();
        Assert.InRange(start, text.x, text.x + 4);
        host.Input.PressKey(Key.Right);
        host.Step();
        // A pixel of margin on both sides shows that the caret has left the start without jumping
        // to the end.
        Assert.InRange(X(), start + 1, end - 1);
        host.Input.PressKey(Key.End);
        host.Step();
        Assert.Equal(end, X(), 2);
    }

    [Fact]
    public void Slider_ClampsAndFills()
    {
        var (host, canvas) = UiScene();
        var bar = new SceneObject("Bar", canvas);
        bar.AddComponent<RectTransform>();
        var fill = new SceneObject("Fill", bar);
        fill.AddComponent<RectTransform>();
        var img = fill.AddComponent(new Image());
        var s = bar.AddComponent(new Slider { fillImage = img });
        // The setter must write the fill at once; no Step is run here.
        s.value = 0.25f;
        Assert.Equal(0.25f, img.fillAmount);
        s.value = 1.7f;
        Assert.Equal((1f, 1f), (s.value, img.fillAmount));
        // NaN fails both comparisons of a usual clamp and would pass through, so it needs a case
        // of its own, which gives 0.
        s.value = float.NaN;
        Assert.Equal(0f, s.value);
    }

    [Fact]
    public void Animator_TriggerStartsClipAtFirstPose_RunsForItsLength_ThenChains()
    {
        var (host, canvas) = UiScene();
        var o = new SceneObject("Balloon", canvas);
        var rt = o.AddComponent<RectTransform>();
        var anim = o.AddComponent<Animator>();
        // Show leads on to Idle by name, Idle repeats, and Hide has no next, so it remains the
        // current clip when its time is up.
        anim.AddClip(new AnimationClip("Show", 0.5f) { next = "Idle" }
                .Add(new ScaleTrack { from = Vector2.Zero, to = Vector2.One, ease = Ease.Linear })
                .Add(new AlphaTrack { from = 0, to = 1, ease = Ease.Linear }))
            .AddClip(new AnimationClip("Idle", 1f, loop: true).Add(new RotationTrack { from = 0, to = 10, ease = Ease.PingPong }))
            .AddClip(new AnimationClip("Hide", 0.25f).Add(new AlphaTrack { to = 0, ease = Ease.Linear }));
        Assert.Equal(0.25f, anim.GetClipLength("Hide"));
        Assert.Equal(0f, anim.GetClipLength("Missing"));

        // The trigger itself must set the first pose; otherwise the object would keep its old one
        // until the next Step.
        anim.SetTrigger("Show");
        Assert.Equal(Vector2.Zero, rt.scale);
        host.RunFor(0.25);
        Assert.Equal(0.5f, rt.scale.X, 1);
        // 0.55 seconds in total is past the 0.5 of Show. Idle turns the object but has no scale
        // track, so the scale that Show ended on must hold.
        host.RunFor(0.3);
        Assert.Equal("Idle", anim.currentClip!.name);
        Assert.Equal(Vector2.One, rt.scale);

        anim.SetTrigger("Hide");
        host.RunFor(0.3);
        // The test adds no CanvasGroup, so the animator must provide the one that the alpha tracks
        // write to.
        Assert.Equal(0f, o.GetComponent<CanvasGroup>()!.alpha);
        anim.SetTrigger("NoSuchTrigger");
        Assert.Equal("Hide", anim.currentClip!.name);
    }

    [Fact]
    public void ScreenCapture_ReadsRectFromLowerLeft_AndEncodesPng()
    {
        var src = new RgbImage(4, 3);
        // row y from the top holds value 10*y + x in red
        for (int y = 0; y < 3; y++) for (int x = 0; x < 4; x++) src.pixels[(y * 4 + x) * 3] = (byte)(10 * y + x);
        // y counts from the bottom, so 0 with height 2 takes source rows 1 and 2 from the top; the
        // result still has its upper row first.
        var sub = ScreenCapture.ReadPixels(src, 0, 0, 3, 2);
        Assert.Equal((3, 2), (sub.width, sub.height));
        // the bottom two rows, leftmost three columns
        Assert.Equal(new byte[] { 10, 11, 12, 20, 21, 22 }, Enumerable.Range(0, 6).Select(i => sub.pixels[i * 3]).ToArray());
        var png = ScreenCapture.EncodeToPng(sub);
        Assert.Equal((3, 2), Png.ReadSize(png));
        var decoded = Png.Decode(png)!.Value;
        // Decoded pixels have four bytes. This is row 1, column 1 of the 3-wide picture, which
        // held 10 * 2 + 1 in the source.
        Assert.Equal(21, decoded.rgba[(1 * 3 + 1) * 4]);
    }

    [Fact]
    public void ScreenCapture_Resize_AveragesWhenShrinking_AndBlendsWhenGrowing()
    {
        var src = new RgbImage(4, 2);
        // two-pixel blocks: 0 and 100 on the left, 200 and 40 on the right, both rows alike
        byte[] red = { 0, 100, 200, 40 };
        for (int y = 0; y < 2; y++) for (int x = 0; x < 4; x++) src.pixels[(y * 4 + x) * 3] = red[x];
        var small = ScreenCapture.Resize(src, 2, 1);
        // Blocks of 2 x 2 pixels go into one: (0 + 100) / 2 = 50 and (200 + 40) / 2 = 120. Index 3
        // is the red byte of the second pixel.
        Assert.Equal(new byte[] { 50, 120 }, new[] { small.pixels[0], small.pixels[3] });

        var flat = new RgbImage(3, 3);
        Array.Fill(flat.pixels, (byte)77);
        var big = ScreenCapture.Resize(flat, 7, 5);
        Assert.Equal((7, 5), (big.width, big.height));
        Assert.All(big.pixels, p => Assert.Equal(77, p));
    }

    [Fact]
    public void ScreenCapture_AtEndOfFrame_HasTheWindowSize()
    {
        var (host, _) = UiScene();
        RgbImage? got = null;
        ScreenCapture.CaptureAtEndOfFrame(img => got = img);
        // The request alone gives nothing; the picture is handed over once a frame has run to its
        // end.
        Assert.Null(got);
        host.Step();
        Assert.Equal((540, 960), (got!.width, got.height));
    }
}

/// <summary>
/// Checks where elements land when the window is wider than the portrait canvas: a plain stretch
/// takes the whole width, while margins or a corner anchor count from a middle column 1080 units
/// wide.
/// </summary>
public class CanvasColumnTests
{
    /// <summary>
    /// Loads a canvas in a window of the given pixel size and returns the rectangles in canvas
    /// units. The scene callback fills in the three transforms, so they can be read after
    /// LoadImmediate but not before.
    /// </summary>
    static (RectF card, RectF backdrop, RectF bar) Layout(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        RectTransform card = null!, backdrop = null!, bar = null!;
        host.Scenes.Register("UI", s =>
        {
            var canvas = new SceneObject("Canvas", s);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            backdrop = new SceneObject("Backdrop", canvas).AddComponent<RectTransform>().Stretch();
            // a sheet with margins and a top-left badge keep to the column
            bar = new SceneObject("Sheet", canvas).AddComponent<RectTransform>().Stretch(20, 1500, 20, 0);
            card = new SceneObject("Badge", canvas).AddComponent<RectTransform>().At(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(40, 40), new System.Numerics.Vector2(100, 100));
        });
        host.Scenes.LoadImmediate("UI");
        return (card.CanvasRect(), backdrop.CanvasRect(), bar.CanvasRect());
    }

    [Fact]
    public void PortraitWindow_LaysOutOverTheWholeCanvas()
    {
        var (card, backdrop, bar) = Layout(540, 960);
        Assert.Equal((40f, 40f), (card.x, card.y));
        Assert.Equal((0f, 1080f), (backdrop.x, backdrop.width));
        Assert.Equal((20f, 1040f), (bar.x, bar.width));
    }

    [Fact]
    public void SquareWindow_KeepsThePortraitColumnInTheMiddle_BackdropsReachTheEdges()
    {
        // 1080 x 1080 px is 1920 x 1920 canvas units; the column is 1080 wide, 420 in from each side
        var (card, backdrop, bar) = Layout(1080, 1080);
        // (1920 - 1080) / 2 = 420 lies left of the column, so the badge is at 420 + 40 and the
        // sheet at 420 + 20, its width the same as in a portrait window.
        Assert.Equal((460f, 40f), (card.x, card.y));
        Assert.Equal((0f, 1920f), (backdrop.x, backdrop.width));
        Assert.Equal((440f, 1040f), (bar.x, bar.width));
    }
}
