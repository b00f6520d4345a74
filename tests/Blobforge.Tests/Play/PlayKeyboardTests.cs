/*
 * Drives the play scene and the slime creation scene with keys and checks which part of the screen
 * answers: an open question or a text field being edited takes Esc before the screen does. Play
 * tests store a slime in a PlayFixture and then open the scene on it, while creation tests begin
 * in a CreationFixture, whose screen is ready at once. Scene changes take several frames, so tests
 * wait for the new scene by name, and the saved slimes show whether a key kept, renamed or deleted
 * anything.
 */
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Play;

/// <summary>The play and creation screens from the keyboard: Esc goes back or closes, Enter answers, the text fields keep or drop an edit.</summary>
public class PlayKeyboardTests
{
    /// <summary>
    /// Takes the host as an argument because the tests use two different fixtures. As it shares its
    /// name with the engine's enum, calls write the enum in full.
    /// </summary>
    static void Key(HeadlessHost host, Key k, KeyMods mods = KeyMods.None) => host.Key(k, mods);

    static string? Focused(HeadlessHost host) => host.Engine.Keyboard.focused?.gameObject.name;

    [Fact]
    public void Play_EscGoesToTheMenu()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        Key(p.host, Blobforge.Engine.Key.Escape);
        p.WaitFor(MenuScene.Name);
        Assert.Single(p.save.GetSlimes());
    }

    [Fact]
    public void Play_TheDeleteQuestion_EscKeeps_EnterDeletes()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        // The question is asked twice: Esc must close it and keep both the scene and the slime,
        // and the second time Enter must delete.
        p.host.Tap("Delete");
        Assert.True(p.f.Shown(DeleteQuestionUi.CanvasName));
        Key(p.host, Blobforge.Engine.Key.Escape);
        p.host.RunFor(0.3);
        Assert.False(p.f.Shown(DeleteQuestionUi.CanvasName));
        Assert.Equal(GameScene.Name, p.host.Scenes.activeScene!.name);
        Assert.Single(p.save.GetSlimes());

        p.host.Tap("Delete");
        Key(p.host, Blobforge.Engine.Key.Enter);
        // Checked before the wait: the slime is out of the save as soon as Enter is handled, not
        // only once the menu has opened.
        Assert.Empty(p.save.GetSlimes());
        p.WaitFor(MenuScene.Name);
    }

    [Fact]
    public void Play_TheRenameField_EscPutsTheNameBack_EnterRenames()
    {
        using var p = new PlayFixture();
        p.Add(name: "Bloop");
        p.Open();
        var field = p.host.Find("RenameField").GetComponent<InputField>()!;

        p.host.Tap("RenameField");
        // Three letters off "Bloop" leave "Bl", and the typing makes it "Blrgh".
        for (int i = 0; i < 3; i++) Key(p.host, Blobforge.Engine.Key.Backspace);
        p.host.Input.Type("rgh");
        p.host.Step();
        Assert.Equal("Blrgh", field.text);
        Key(p.host, Blobforge.Engine.Key.Escape);
        p.host.RunFrames(3);
        Assert.Equal("Bloop", field.text);
        // The half-typed name must not have reached the save either.
        Assert.Equal("Bloop", p.save.GetSlimes()[0].slimeName);
        // the field had the Esc: the screen did not go back
        Assert.Equal(GameScene.Name, p.host.Scenes.activeScene!.name);

        p.host.Tap("RenameField");
        // Typing goes on at the end of the restored name, which gives "Bloopy".
        p.host.Input.Type("y");
        p.host.Step();
        Key(p.host, Blobforge.Engine.Key.Enter);
        p.host.RunFrames(2);
        Assert.Equal("Bloopy", p.save.GetSlimes()[0].slimeName);
    }

    [Fact]
    public void Play_TabReachesEveryButtonOfTheScreen()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            Key(p.host, Blobforge.Engine.Key.Tab);
            seen.Add(Focused(p.host)!);
        }
        // The first set is what must be reached; other stops among the twelve presses are allowed.
        Assert.Superset(new HashSet<string> { "ToMenu", "Share", "Delete", "RenameField", CaseUi.CaseButtonName }, seen);
    }

    [Fact]
    public void Creation_EscWithNothingChosen_LeavesForTheMenu()
    {
        using var f = new CreationFixture();
        Key(f.host, Blobforge.Engine.Key.Escape);
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == MenuScene.Name, 60, "menu scene");
    }

    [Fact]
    public void Creation_EscWithASlimeHalfMade_AsksFirst_EscStays_EnterLeaves()
    {
        using var f = new CreationFixture();
        // Choosing a recipe is what makes Esc ask; with nothing chosen it leaves at once, as the
        // test above shows.
        f.host.Tap("Reciple_0");
        Key(f.host, Blobforge.Engine.Key.Escape);
        Assert.True(f.Shown(CreateNewSlimeScene.LeaveCanvasName));
        Key(f.host, Blobforge.Engine.Key.Escape);
        Assert.False(f.Shown(CreateNewSlimeScene.LeaveCanvasName));
        // Leaving takes some frames, so a scene change wrongly begun by the second Esc would show
        // only after a wait.
        f.host.RunFor(0.5);
        Assert.Equal(CreateNewSlimeScene.Name, f.host.Scenes.activeScene?.name);

        Key(f.host, Blobforge.Engine.Key.Escape);
        Key(f.host, Blobforge.Engine.Key.Enter);
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == MenuScene.Name, 60, "menu scene");
        // Leaving drops the half-made slime: nothing may have been stored.
        Assert.Empty(f.save.GetSlimes());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void Creation_TheLockedOffer_EscClosesIt_AndTheArrowsWalkTheRecipes(int width, int height)
    {
        using var f = new CreationFixture(width, height);
        // open recipes come first in the list: 0, 2, then the locked 1
        Key(f.host, Blobforge.Engine.Key.Right);
        Assert.Equal("Reciple_0", Focused(f.host));
        Key(f.host, Blobforge.Engine.Key.Right);
        Assert.Equal("Reciple_2", Focused(f.host));
        Key(f.host, Blobforge.Engine.Key.Left);
        Assert.Equal("Reciple_0", Focused(f.host));
        // Two steps from Reciple_0, over Reciple_2, to the locked one at the end.
        Key(f.host, Blobforge.Engine.Key.Right);
        Key(f.host, Blobforge.Engine.Key.Right);
        Assert.Equal("Reciple_1", Focused(f.host));

        // that one is locked: Enter opens its offer, Esc closes it and nothing was chosen
        Key(f.host, Blobforge.Engine.Key.Enter);
        Assert.True(f.Shown("OfferCanvas"));
        Key(f.host, Blobforge.Engine.Key.Escape);
        Assert.False(f.Shown("OfferCanvas"));
        // Still null, so neither walking over the recipes nor Enter on the locked one has chosen
        // anything.
        Assert.Null(f.Plate.slimeReciple);
        Assert.Equal(CreateNewSlimeScene.Name, f.host.Scenes.activeScene?.name);
    }

    [Fact]
    public void Creation_TheNameField_EscDropsTheTyping_EnterStores_ThenEnterPlays()
    {
        using var f = new CreationFixture();
        f.ToNaming();
        var field = f.host.Find("NameField").GetComponent<InputField>()!;
        // Typed without a tap first, so the naming step must already have given the field the
        // keyboard.
        f.host.Input.Type("Wob");
        f.host.Step();
        Key(f.host, Blobforge.Engine.Key.Escape);
        // The edit began with an empty field, so dropping it means going back to empty, and
        // nothing is stored.
        Assert.Equal("", field.text);
        Assert.Empty(f.save.GetSlimes());
        Assert.Equal(CreateNewSlimeScene.Name, f.host.Scenes.activeScene?.name);

        f.host.Tap("NameField");
        f.host.Input.Type("Wobble");
        f.host.Step();
        Key(f.host, Blobforge.Engine.Key.Enter);
        f.host.RunFrames(2);
        // Single also fails if Enter stored the slime twice.
        Assert.Equal("Wobble", f.save.GetSlimes().Single().slimeName);

        // The play button is not there right after storing; Enter is pressed only once it shows,
        // within 200 frames.
        f.host.RunUntil(() => f.Shown("Play"), 200, "the play button shows");
        Key(f.host, Blobforge.Engine.Key.Enter);
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == GameScene.Name, 60, "Enter plays the new slime");
    }
}
