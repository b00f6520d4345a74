/*
 * Checks what surrounds the menu's pages: tab state, the sound switch and settings panel, button
 * sounds and the room kept for rewards. Each test opens the menu through MenuFixture, taps
 * controls by name and reads visibility, toggles and played clips. Timing matters, since the menu
 * starts and the panel hides over simulated time that only passes when the host runs.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Menu;

/// <summary>The menu's frame: pages and tabs, the settings panel, sounds.</summary>
public class MenuFrameTests : MenuFixture
{
    bool Lit(string tab) => Get<ToggleButton>(tab).isOn;

    [Fact]
    public void Menu_StartsOnHome_ATenthOfASecondIn_AndTheTabsFollowTheState()
    {
        // Stops at 0.05 s, before the 0.1 s start, so no tab is lit yet; the next 0.1 s carries it
        // past.
        OpenMenu(settle: 0.05);
        Assert.False(Lit("Tab_Home"));
        host.RunFor(0.1);
        Assert.True(Lit("Tab_Home"));
        Assert.True(Shown("HomeCanvas"));
        Assert.False(Shown("PassageCanvas"));

        // the catalog tab shows its page and lights only itself
        host.Tap("Tab_Catalog");
        Assert.True(Shown("PassageCanvas"));
        Assert.False(Shown("HomeCanvas"));
        Assert.Equal((true, false, false), (Lit("Tab_Catalog"), Lit("Tab_Home"), Lit("Tab_Create")));

        // the lit tab changes nothing
        host.Tap("Tab_Catalog");
        Assert.True(Shown("PassageCanvas"));
        Assert.True(Lit("Tab_Catalog"));

        // Create and Game change only the looks
        var ui = Get<UIController>("UIController");
        // Called directly, with the catalog page open. That page must stay while the lit tab moves
        // to Create, and Game then leaves all three tabs unlit.
        ui.ChangeStateMenu(MainMenuState.Create);
        Assert.True(Shown("PassageCanvas"));
        Assert.False(Shown("HomeCanvas"));
        Assert.Equal((true, false), (Lit("Tab_Create"), Lit("Tab_Catalog")));
        ui.ChangeStateMenu(MainMenuState.Game);
        Assert.True(Shown("PassageCanvas"));
        Assert.Equal((false, false, false), (Lit("Tab_Create"), Lit("Tab_Catalog"), Lit("Tab_Home")));

        host.Tap("Tab_Home");
        Assert.True(Shown("HomeCanvas"));
        Assert.False(Shown("PassageCanvas"));
    }

    [Fact]
    public void SoundSwitch_FollowsAndChangesTheSavedFlag_AndSettingsHideThroughTheirAnimation()
    {
        // The flag is set before the menu scene loads, so the label has to pick it up from the
        // save.
        OpenMenu(before: s => s.IsOnSound = true);
        host.Tap("Settings");
        host.RunFor(0.3);
        Assert.Equal("On", Obj("SoundState").GetComponent<Label>()!.text);
        host.Tap("SoundToggle");
        Assert.False(Save.IsOnSound);
        Assert.Equal("Off", Obj("SoundState").GetComponent<Label>()!.text);
        // with the sound off, buttons are silent
        int before = host.Audio.Played.Count;
        // The click count is taken after the switch went off, so this tap must add nothing to it.
        host.Tap("Lang_en");
        Assert.Equal(before, host.Audio.Played.Count);
        host.Tap("SoundToggle");
        Assert.True(Save.IsOnSound);

        // Held as a reference so that the same panel can be checked while it hides, once hidden
        // and when it is opened again.
        var panel = Obj("SettingsCanvas");
        host.Tap("SettingsClose");
        Assert.Equal("Hide", panel.GetComponent<Animator>()!.FiredTriggers[^1]);
        // Closing only fires the trigger; the panel stays active until the animation has had its
        // time, and is gone 0.25 s later.
        Assert.True(panel.activeSelf);
        host.RunFor(0.25);
        Assert.False(panel.activeSelf);
        // it opens as it first did
        host.Tap("Settings");
        host.RunFor(0.3);
        // A fade left over from hiding would show here as an alpha below 1.
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha, 2);
        Assert.Equal("On", Obj("SoundState").GetComponent<Label>()!.text);
    }

    [Fact]
    public void EveryButtonOfTheMenu_HasItsSound_AndTheRewardsHaveTheirPlaces()
    {
        OpenMenu(3);
        var scene = host.Scenes.activeScene!;
        var buttons = scene.AllObjects().Where(o => o.GetComponent<Button>() != null).ToList();
        // Guards the next check, which would pass on an empty list. The count is in the message
        // for when it fails.
        Assert.True(buttons.Count > 20, $"{buttons.Count} buttons");
        Assert.All(buttons, b => Assert.True(b.GetComponent<SoundForButtons>() != null, $"'{b.name}' has no sound"));

        host.Tap("Tab_Catalog");
        Assert.Contains(host.Audio.Played, p => p.clip.name == GameSounds.ButtonUp);

        // Each reward slot must have exactly this width and height in canvas units.
        foreach (var (name, w, h) in new[] { (MenuScene.CaseSlotName, 240f, 240f), (MenuScene.FreeCaseSlotName, 280f, 100f), (MenuScene.ShareSlotName, 330f, 160f) })
        {
            var rect = scene.Find(name)!.GetComponent<RectTransform>()!.CanvasRect();
            Assert.Equal((w, h), (rect.width, rect.height));
            var window = scene.Find(name)!.GetComponent<RectTransform>()!.parentRect!.CanvasRect();
            // At least 16 canvas units must stay free on the left and right of the slot within its
            // parent.
            Assert.True(rect.x - window.x >= 16 && window.xMax - rect.xMax >= 16, $"'{name}' {rect} touches the edge of {window}");
        }
        Assert.NotNull(scene.Find(MenuScene.OverlayName)!.GetComponent<Canvas>());
    }
}
