/*
 * Sends key presses to the menu scene on the fixture's host and checks what they do. Each test
 * calls OpenMenu with the saved slimes it needs, presses keys through the local Key helper, and
 * lets game time pass with RunFor where a panel has to open or close. Results are read back as the
 * name of the focused object, as Shown for a panel, and as the stored data in Save. Gallery tests
 * also read the scroll offset and the focus ring, because focus alone does not prove that a row is
 * in sight.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Menu;

/// <summary>The menu and its panels from the keyboard: Esc closes, Enter answers, Tab stays inside the top panel, arrows walk the lists.</summary>
public class MenuKeyboardTests : MenuFixture
{
    /// <summary>
    /// This method has the same name as the engine's enum, so inside the class a bare Key.Escape
    /// would bind to the method. That is why calls spell out Blobforge.Engine.Key.
    /// </summary>
    void Key(Key k, KeyMods mods = KeyMods.None) => host.Key(k, mods);

    /// <summary>
    /// Null while nothing has the focus, so a comparison with a name simply fails then.
    /// </summary>
    string? Focused => host.Engine.Keyboard.focused?.gameObject.name;

    /// <summary>
    /// Climbs the parent chain from the object itself, so an object counts as under its own name;
    /// past the root the answer is false.
    /// </summary>
    static bool Under(SceneObject o, string ancestor)
    {
        for (var x = o; x != null; x = x.parent) if (x.name == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The check at the end makes a panel that never opened fail here, and not later as if the key
    /// under test had done nothing.
    /// </summary>
    void Open(string button, string canvas)
    {
        host.Tap(button);
        host.RunFor(0.6);
        Assert.True(Shown(canvas), canvas + " opens");
    }

    /// <summary>
    /// One slime is saved so that Delete_0 exists. In that row the slime still being there
    /// afterwards also shows that Esc did not answer the question with yes.
    /// </summary>
    [Theory]
    [InlineData("Settings", "SettingsCanvas")]
    [InlineData("Shop", "ShopCanvas")]
    [InlineData(CaseUi.CaseButtonName, CaseUi.CanvasName)]
    [InlineData(ShareRewardUi.OpenName, ShareRewardUi.CanvasName)]
    [InlineData("Delete_0", "DeleteCanvas")]
    public void Esc_ClosesTheTopPanel_AndNothingUnderIt(string button, string canvas)
    {
        OpenMenu(slimes: 1, before: s => s.AddMoney(1000));
        Open(button, canvas);
        // Counted after the panel is open, so that the opening tap is already in the number and
        // only the Esc press can add one.
        int clicks = host.Audio.Played.Count(p => p.clip.name == GameSounds.ButtonDown);
        Key(Blobforge.Engine.Key.Escape);
        host.RunFor(1.0);
        Assert.False(Shown(canvas), canvas + " closed");
        // the key's press is heard like a tap's
        Assert.Equal(clicks + 1, host.Audio.Played.Count(p => p.clip.name == GameSounds.ButtonDown));
        Assert.Equal(MenuScene.Name, host.Scenes.activeScene?.name);
        Assert.Single(Save.GetSlimes());
        // with nothing open there is nothing to close: the menu stays
        Key(Blobforge.Engine.Key.Escape);
        host.RunFor(0.5);
        Assert.Equal(MenuScene.Name, host.Scenes.activeScene?.name);
    }

    /// <summary>
    /// Two slimes, with the question asked about the second: "Slime 0" being left proves that the
    /// right one went.
    /// </summary>
    [Fact]
    public void Enter_AnswersTheDeleteQuestionWithItsMainButton()
    {
        OpenMenu(slimes: 2);
        Open("Delete_1", "DeleteCanvas");
        Key(Blobforge.Engine.Key.Enter);
        host.RunFor(0.5);
        Assert.False(Shown("DeleteCanvas"));
        Assert.Equal(new[] { "Slime 0" }, Save.GetSlimes().Select(s => s.slimeName));
    }

    [Fact]
    public void Enter_OpensAHeldCase()
    {
        OpenMenu(before: s => s.AddCase(1));
        Open(CaseUi.CaseButtonName, CaseUi.CanvasName);
        Key(Blobforge.Engine.Key.Enter);
        host.RunFor(1.5);
        Assert.Equal(0, Save.GetCountOfCase());
    }

    [Fact]
    public void Tab_ReadsTheMenuAsItLooks_TopBarFirst_TheGalleryInItsPlace_TheTabsLast()
    {
        OpenMenu(slimes: 2);
        var seen = new List<string?>();
        // Thirteen stops (six above the gallery, two for each of two slimes, three tabs) and a
        // fourteenth press that shows the order wrapping round to Settings.
        for (int i = 0; i < 14; i++) { Key(Blobforge.Engine.Key.Tab); seen.Add(Focused); }
        Assert.Equal(new[]
        {
            "Settings", "Shop", CaseUi.CaseButtonName, CaseUi.FreeCaseName, "ToCreate", ShareRewardUi.OpenName,
            "Open_0", "Delete_0", "Open_1", "Delete_1", "Tab_Home", "Tab_Create", "Tab_Catalog", "Settings",
        }, seen);
    }

    [Fact]
    public void Tab_GoesRoundTheSettingsPanelOnly_AndSpacePressesTheFocusedSwitch()
    {
        OpenMenu();
        // opened from the keyboard, so the ring has a place to go back to
        while (Focused != "Settings") Key(Blobforge.Engine.Key.Tab);
        Key(Blobforge.Engine.Key.Enter);
        host.RunFor(0.6);
        Assert.True(Shown("SettingsCanvas"));
        var seen = new HashSet<string>();
        // Twelve presses for six stops: enough to go round twice, so a Tab that slips out at the
        // end of the ring is caught by the check in the loop.
        for (int i = 0; i < 12; i++)
        {
            Key(Blobforge.Engine.Key.Tab);
            var f = host.Engine.Keyboard.focused!;
            Assert.True(Under(f.gameObject, "SettingsCanvas"), f.gameObject.name + " is in the panel");
            seen.Add(f.gameObject.name);
        }
        Assert.Equal(new[] { "Lang_de", "Lang_en", "Lang_es", "Lang_ru", "SettingsClose", "SoundToggle" }, seen.Order());

        while (Focused != "SoundToggle") Key(Blobforge.Engine.Key.Tab, KeyMods.Shift);
        // Only the flip is compared, so the test does not depend on the sound's starting state.
        bool sound = Save.IsOnSound;
        Key(Blobforge.Engine.Key.Space);
        Assert.NotEqual(sound, Save.IsOnSound);

        // Enter on the focused close button closes; the ring goes back to the button that opened the panel
        while (Focused != "SettingsClose") Key(Blobforge.Engine.Key.Tab);
        Key(Blobforge.Engine.Key.Enter);
        host.RunFor(1.0);
        Assert.False(Shown("SettingsCanvas"));
        Assert.True(host.Engine.Keyboard.TryGetRing(out _));
        Assert.Equal("Settings", Focused);
    }

    [Fact]
    public void Arrows_WalkTheGallery_ScrollingItOn()
    {
        OpenMenu(slimes: 12);
        Key(Blobforge.Engine.Key.Down);
        Assert.Equal("Open_0", Focused);
        Key(Blobforge.Engine.Key.Right);
        Assert.Equal("Delete_0", Focused);
        Key(Blobforge.Engine.Key.Left);
        Assert.Equal("Open_0", Focused);
        // Two slimes stand in a row, so row 5 begins with Open_10. With 12 slimes that is the last
        // row, and slime 10 is the one Enter opens below.
        for (int row = 1; row < 6; row++)
        {
            Key(Blobforge.Engine.Key.Down);
            Assert.Equal("Open_" + row * 2, Focused);
        }
        // the last rows were out of sight at first: the list scrolled them in
        Assert.True(Gallery.scrollOffset > 0);
        Assert.True(host.Engine.Keyboard.TryGetRing(out var ring));
        Assert.InRange(ring.center.Y, 0, 960);
        Key(Blobforge.Engine.Key.Enter);
        host.RunUntil(() => host.Scenes.activeScene?.name == GameScene.Name, 120, "Enter opens the focused slime");
        Assert.Equal(10, Save.CrrntSlimeID);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void Arrows_WalkTheGallery_ToItsLastRow_InAnyWindow(int width, int height)
    {
        // The size is set before OpenMenu, so the menu opens in the window under test.
        host.Renderer.ScreenWidth = width;
        host.Renderer.ScreenHeight = height;
        OpenMenu(slimes: 15);
        Key(Blobforge.Engine.Key.Down);
        Assert.Equal("Open_0", Focused);
        Key(Blobforge.Engine.Key.Right);
        Assert.Equal("Delete_0", Focused);
        Key(Blobforge.Engine.Key.Left);
        var seen = new List<string> { Focused! };
        static int Index(string name) => int.Parse(name["Open_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Twenty presses are only an upper bound: even with one slime a row, the 15 slimes need
        // 14.
        for (int i = 0; i < 20; i++)
        {
            Key(Blobforge.Engine.Key.Down);
            // past the last row the ring leaves the list for what is below it
            if (Focused == seen[^1] || !Focused!.StartsWith("Open_", StringComparison.Ordinal)) break;
            // The number of columns is left open, so the index must rise but by no fixed step.
            Assert.True(Index(Focused) > Index(seen[^1]), $"down goes to a later row ({string.Join(", ", seen)}, {Focused})");
            seen.Add(Focused!);
        }
        // the last row was reached, scrolled into the window
        int last = Index(seen[^1]);
        // Accepts Open_11 or later. Two columns end on a row starting at 14, three or four on one
        // starting at 12; stopping a row short, at 9 or 8, fails.
        Assert.True(last >= 15 - 4, $"went down to Open_{last} ({string.Join(", ", seen)})");
        Assert.True(Gallery.scrollOffset > 0);
        Key(Blobforge.Engine.Key.Up);
        Assert.StartsWith("Open_", Focused!);
        Assert.True(host.Engine.Keyboard.TryGetRing(out var ring));
        // Both edges of the ring are checked, so a row that is half cut off fails too.
        Assert.True(ring.y >= 0 && ring.yMax <= height, $"ring {ring} in the {width}x{height} window");
    }

    [Fact]
    public void Arrows_WalkTheCatalog()
    {
        OpenMenu();
        host.Tap("Tab_Catalog");
        host.RunFor(0.6);
        Key(Blobforge.Engine.Key.Down);
        // Which card comes first is not fixed; its name is kept so that Up can be shown to return
        // to the same one.
        var first = Focused!;
        Assert.StartsWith("Card_", first);
        var at = host.CenterOf(first);
        Key(Blobforge.Engine.Key.Down);
        Assert.StartsWith("Card_", Focused!);
        Assert.True(host.CenterOf(Focused!).Y > at.Y, "down goes down");
        Key(Blobforge.Engine.Key.Up);
        Assert.Equal(first, Focused);
    }
}
