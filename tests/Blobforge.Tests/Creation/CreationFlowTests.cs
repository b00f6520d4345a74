/*
 * Plays the creation scene from recipe list to play scene and checks what is shown, chosen and
 * stored on the way. Each test makes its own CreationFixture, taps objects by name, rubs the plate
 * until its value reaches 1, and then waits out the transition delay before touching the next
 * list. The path runs recipe, colour, up to two decorations, then naming, and None skips the
 * colour or ends the decorations. Assertions compare the controller, the plate, the save data and
 * the visible objects.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Creation;

public class CreationFlowTests
{
    [Fact]
    public void Lists_ShowOpenEntriesFirst_AndButtonsTakeTheirCatalogIndex()
    {
        using var f = new CreationFixture();
        var c = f.Controller;
        // Entry 1 is locked and goes last, yet the names keep the catalog index. A tap on
        // Reciple_2, second in the pool, must therefore pick catalog entry 2.
        Assert.Equal(new[] { "Reciple_0", "Reciple_2", "Reciple_1" }, c.slimeTypesPool.Select(o => o.name));
        Assert.Equal(new[] { "Color_0", "Color_2", "Color_1" }, c.slimeColorPool.Select(o => o.name));
        Assert.Equal(new[] { "Trappings_0", "Trappings_2", "Trappings_1" }, c.slimeTrappPool.Select(o => o.name));
        // the catalogs themselves keep their order
        Assert.Equal(new[] { 0, 1, 2 }, f.save.GetSlimeReciples().Select(r => r.indexReciple));
        // only the recipe list is shown, laid out in display order
        Assert.True(f.Shown("Reciple_0") && f.Shown("Reciple_2") && f.Shown("Reciple_1"));
        Assert.False(f.Shown("Color_0") || f.Shown("Trappings_0"));
        Assert.True(f.host.CenterOf("Reciple_2").X > f.host.CenterOf("Reciple_0").X);
        Assert.Equal("Pick a recipe", f.Get<Label>("StepHelper").text);

        // locked entries look locked: tinted icon, faded swatch, a lock badge
        var lockedIcon = c.slimeTypesPool[2].FindDeep("Icon")!.GetComponent<Image>()!;
        Assert.Equal(c.slimeUI.disableColor, lockedIcon.color);
        Assert.True(c.slimeTypesPool[2].FindDeep("Lock")!.activeSelf);
        Assert.False(c.slimeTypesPool[0].FindDeep("Lock")!.activeSelf);
        Assert.Equal(c.slimeUI.colorAlphaChannel, c.slimeColorPool[2].FindDeep("Swatch")!.GetComponent<Image>()!.color.a);
        Assert.Equal("Recipes", f.Get<Label>("Caption").text);

        f.host.Tap("Reciple_1");
        Assert.True(f.Shown("OfferCanvas"));
        // The offer remembers the catalog index and the kind of item, which is what a later award
        // needs to hand out the right entry. The plate stays without a recipe until then.
        Assert.Equal((1, ContentMessageType.Reciple), (c.rewardIndex, c.contentMessage));
        Assert.Null(f.Plate.slimeReciple);
        f.host.Tap("OfferClose");
        Assert.False(f.Shown("OfferCanvas"));

        // None does nothing while the recipe list is up
        c.OnClickNoneColorOrTrappings();
        Assert.Equal(CreationState.Reciple, c.creatState);

        f.host.Tap("Reciple_2");
        Assert.Equal(2, c.slimeID);
        Assert.Same(f.save.GetSlimeReciples()[2], f.Plate.slimeReciple);
        Assert.Equal(11, f.Plate.countSteps);
        Assert.False(f.Shown("ChoiceCanvas"));
        Assert.True(f.Shown("CreateStepsCanvas"));
        // One step point is active for each of the recipe's 11 steps.
        Assert.Equal(11, f.Get<SlimeStepsLine>("CreateStepsCanvas").poolPoints.Count(p => p.gameObject.activeSelf));
    }

    /// <summary>
    /// The award puts the locked recipe on the plate, but neither the catalog entry nor the saved
    /// flag may turn open, or one video would unlock it for good.
    /// </summary>
    [Fact]
    public void LockedRecipe_WatchedItemVideo_UsesItForThisSlimeOnly()
    {
        using var f = new CreationFixture();
        var c = f.Controller;
        f.host.Tap("Reciple_1");
        f.WatchVideo();
        Assert.Same(f.save.GetSlimeReciples()[1], f.Plate.slimeReciple);
        Assert.Equal(1, c.slimeID);
        Assert.False(f.save.GetSlimeReciples()[1].isOpen);
        Assert.False(f.save.sv.isOpenSlimeReciples[1]);
        // the placement's companion closes the offer on the award
        Assert.False(f.Shown("OfferCanvas"));

        // a Coins or Double award is not an item
        c.contentMessage = ContentMessageType.Color;
        c.GivePlayerItem(RewardType.Coins);
        c.GivePlayerItem(RewardType.Double);
        Assert.False(c.isColor);
    }

    [Fact]
    public void WholePath_ColourSkipped_TwoDecorations()
    {
        using var f = new CreationFixture();
        var c = f.Controller;
        f.host.Tap("Reciple_0");
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        // The state changes as soon as the recipe is done, while the list appears only after the
        // transition delay, so the wait must come before the next tap.
        Assert.Equal(CreationState.Color, c.creatState);
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        Assert.True(f.Shown("Color_0") && f.Shown("None"));
        Assert.False(f.Shown("StepsCanvas"));

        f.host.Tap("None");
        Assert.Equal(CreationState.Trappings, c.creatState);
        Assert.True(f.Shown("Trappings_2"));
        Assert.Equal("Add decorations", f.Get<Label>("StepHelper").text);

        f.host.Tap("Trappings_2");
        Assert.True(f.Shown("StepsCanvas"));
        f.RubUntil(() => f.Plate.value >= 1, what: "first decoration stirred");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        Assert.True(f.Shown("Trappings_0"));

        // a locked second decoration through the item video
        f.host.Tap("Trappings_1");
        // The locked decoration becomes the second one of this slime, while its catalog entry
        // stays locked.
        f.WatchVideo();
        Assert.True(c.isDecorB);
        Assert.False(f.save.GetSlimeTrappings()[1].isOpen);
        f.RubUntil(() => f.Plate.value >= 1, what: "second decoration stirred");
        // No None is tapped here: two decorations are the limit, so the second one leads straight
        // to naming.
        f.host.RunUntil(() => f.Shown("NameField"), 200, "naming panel");

        // The ids follow the order of picking: Trappings_2 went in first and is A, Trappings_1
        // second and is B. The skipped colour leaves isColor false.
        Assert.Equal((false, true, true, 2, 1), (c.isColor, c.isDecorA, c.isDecorB, c.trapAID, c.trapBID));
        var slime = f.Naming.slime!;
        Assert.Equal((false, true, true), (slime.reciple.isColor, slime.reciple.isDecorA, slime.reciple.isDecorB));
        Assert.Equal((2, 1), (slime.decorationAID, slime.decorationBID));
        // the catalog entry is not the slime's copy
        Assert.NotSame(f.save.GetSlimeReciples()[0], slime.reciple);
        Assert.False(f.save.GetSlimeReciples()[0].isDecorA);
    }

    /// <summary>
    /// The opposite route to the test above: a colour is taken and the decorations are declined at
    /// once, so None has to end that step with both decoration flags false.
    /// </summary>
    [Fact]
    public void WholePath_ColourThenNoDecoration_TypedNameAndPlay()
    {
        using var f = new CreationFixture();
        var c = f.Controller;
        f.host.Tap("Reciple_0");
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        f.host.Tap("Color_2");
        Assert.Equal(CreationState.Color, f.Plate.creationState);
        f.RubUntil(() => f.Plate.value >= 1, what: "colour mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        Assert.True(f.Shown("Trappings_0"));
        f.host.Tap("None");
        f.host.RunUntil(() => f.Shown("NameField"), 200, "naming panel");
        // Typing below relies on this focus, as the test never taps the field.
        Assert.True(f.Get<InputField>("NameField").isFocused);

        f.host.Input.Type("Bloop");
        // The typed text gets a frame of its own before Enter is pressed, so the name is complete
        // when it is confirmed.
        f.host.Step();
        f.host.Input.PressKey(Key.Enter);
        f.host.Step();
        var stored = f.save.GetSlimes().Single();
        Assert.Equal("Bloop", stored.slimeName);
        Assert.Equal((true, false, false, 2), (stored.reciple.isColor, stored.reciple.isDecorA, stored.reciple.isDecorB, stored.crrntColorID));
        Assert.False(f.Shown("NameField"));
        Assert.True(f.Shown("Play") && f.Shown("MoneyGroup") && f.Shown("Double") && f.Shown("ReadyText"));

        f.host.Tap("Play");
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == GameScene.Name, 30, "play scene");
        // The first stored slime has index 0, and Play must have selected it for the play scene.
        Assert.Equal(0, f.save.CrrntSlimeID);
    }

    [Fact]
    public void CloseButton_WithASlimeHalfMade_AsksFirst_ThenLeavesForTheMenuThroughTheLoader_AndNothingIsStored()
    {
        using var f = new CreationFixture();
        f.host.Tap("Reciple_0");
        f.host.Tap("Close");
        Assert.True(f.Shown(CreateNewSlimeScene.LeaveCanvasName));
        f.host.Tap("LeaveCancel");
        Assert.False(f.Shown(CreateNewSlimeScene.LeaveCanvasName));
        Assert.Equal(CreateNewSlimeScene.Name, f.host.Scenes.activeScene?.name);
        // Cancelling keeps the half-made slime: the recipe is still on the plate and mixing can go
        // on.
        Assert.NotNull(f.Plate.slimeReciple);

        f.host.Tap("Close");
        f.host.Tap("LeaveConfirm");
        // Leaving goes through the loading overlay, so the menu becomes the active scene only some
        // frames later.
        Assert.True(f.Shown("LoadingOverlay"));
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == MenuScene.Name, 30, "menu scene");
        Assert.Empty(f.save.GetSlimes());
    }

    [Fact]
    public void Plate_slime_appears_with_the_recipe_even_after_its_switch_was_deactivated_and_reactivated()
    {
        using var f = new CreationFixture();
        Assert.False(f.Shown("PlateSlime"));
        var show = f.Get<ShowWithRecipe>("Plate");
        // Switched off and on again before a recipe is picked, with a frame after each change.
        // This alone must not show the slime, and the later tap must still reach the component.
        show.enabled = false;
        f.host.Step();
        show.enabled = true;
        f.host.Step();
        Assert.False(f.Shown("PlateSlime"));

        f.host.Tap("Reciple_0");
        Assert.True(f.Shown("PlateSlime"));
    }

    [Fact]
    public void EveryStepsList_OpensAtItsTop_WhereverTheLastOneWasScrolledTo()
    {
        // long lists, so each scrolls: twelve of each, the first nine open
        var reciples = Enumerable.Range(0, 12).Select(i => CreationFixture.Reciple(1, i < 9, $"R{i}")).ToArray();
        // With the first nine open, display order equals catalog order. Entry 0 is therefore the
        // top one in each list, and entry 8 is the last open one.
        var colors = Enumerable.Range(0, 12).Select(i => new SlimeColor { isOpen = i < 9, color = new Color(i / 12f, 0.5f, 0.5f, 1), name = new[] { $"C{i}" } }).ToArray();
        var traps = Enumerable.Range(0, 12).Select(i => new Trappings { isOpen = i < 9, name = new[] { $"T{i}" } }).ToArray();
        using var f = new CreationFixture(reciples: reciples, colors: colors, trappings: traps);
        var scroll = f.Controller.slimeUI.listScroll!;
        Assert.True(scroll.ScrollRange.Y > 0, "the list does not scroll");
        var list = f.host.CenterOf("List");

        void ScrollDown()
        {
            // Dragging up by 700 pixels moves the content up, which scrolls towards the end of the
            // list.
            f.host.Drag(list, list - new System.Numerics.Vector2(0, 700), 20);
            f.host.RunFor(1.5); // the flick glides out
            // Guards the test itself: had the list not moved, the check for the top would pass
            // without proving anything.
            Assert.True(scroll.normalizedPosition.Y > 0.5f, $"scrolled to {scroll.normalizedPosition.Y}");
        }
        void AtTop(string firstEntry)
        {
            Assert.Equal(0f, scroll.normalizedPosition.Y);
            Assert.True(f.Shown(firstEntry));
            // An entry scrolled out of view is still active, so Shown is not enough. Its centre
            // must lie inside the list's rectangle on screen.
            Assert.True(scroll.gameObject.GetComponent<RectTransform>()!.ScreenRect().Contains(f.host.CenterOf(firstEntry)), firstEntry + " out of view");
        }

        // a lower recipe, picked after scrolling down
        ScrollDown();
        f.host.Tap("Reciple_8");
        Assert.Same(reciples[8], f.Plate.slimeReciple);
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        AtTop("Color_0");

        // the colour list scrolled down, then skipped: the decorations open at their top, open ones first
        ScrollDown();
        f.host.Tap("None");
        AtTop("Trappings_0");

        // a decoration dropped in, and the second decoration step opens at the top again
        ScrollDown();
        f.host.Tap("Trappings_8");
        // Waits for the count and the reopened list together, which covers the transition delay
        // without a separate wait.
        f.RubUntil(() => f.Controller.countTrappings == 1 && f.Shown("ChoiceCanvas"), what: "first decoration in");
        AtTop("Trappings_0");
    }
}
