/*
 * Exercises the play scene end to end: how a stored slime record becomes a live slime, and how the
 * player leaves through delete, menu, share or the creation scene. Records go into the save before
 * the scene opens, because opening is what reads them; a test then looks at scene objects, the
 * material or the save itself, driving the controls by tapping them by name. Physics and loading
 * need frames to pass, so checks often follow a run or a wait. Log capture and the share sheet are
 * static state that outlives a fixture, so the tests that change them put them back in a finally
 * block.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Play;

/// <summary>"GameScene" rebuilding the current slime from its record, and its ways out.</summary>
public class PlaySceneTests
{
    /// <summary>
    /// With isColor true, the four tints must all equal palette entry 3, the colorId given to the
    /// record. With false, each layer keeps its own start colour and the caustic tint its own
    /// colour, even though the record still holds colour 3.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rebuild_TakesTheRecipesPhysics_AndItsColour_OrTheRecipesOwnColours(bool isColor)
    {
        using var p = new PlayFixture();
        var s = p.Add(recipe: 1, color: isColor, colorId: 3);
        p.Open();

        var r = s.reciple;
        var d = p.Deformer;
        var input = p.f.Get<MeshDeformerInput>(GameScene.SlimeName);
        // The recipe's physics is split over two components: the input gets the push and its
        // offset, the deformer gets damping, spring and recovery. Comparing one tuple covers both.
        Assert.Equal((r.force, r.forceOffset, r.damping, r.springForce, r.speedRecoveryForm),
            (input.force, input.forceOffset, d.damping, d.springForce, d.speedRecoveryForm));
        var m = p.SlimeMaterial;
        var colour = p.save.GetSlimeColor()[3].color;
        var expected = isColor
            ? new[] { colour, colour, colour, colour }
            : new[] { r.property.layer_0.startColor, r.property.layer_1.startColor, r.property.layer_2.startColor, r.property.causticColor };
        Assert.Equal(expected, new[] { "_Layer0Tint", "_Layer1Tint", "_Layer2Tint", "_CausticTint" }.Select(m.GetColor));
        // the rest of the finished look: textures and end values
        Assert.Same(r.property.layer_0.texture, m.GetTexture("_Layer0Tex"));
        Assert.Same(r.property.volumetricTexture, m.GetTexture("_MarbleTex"));
        Assert.Equal(r.property.specularTightness_Max, m.GetFloat("_SpecularTightness"));
        // No name was passed to Add, so this relies on the fixture's default slime name reaching
        // the rename field.
        Assert.Equal("Bloop", p.host.Find("RenameField").Find("Text")!.GetComponent<Label>()!.text);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void OnlyTheSlimesOwnDecorationsAreScattered_InsideTheSlime(bool a, bool b)
    {
        using var p = new PlayFixture();
        p.Add(decorA: a, decorAId: 0, decorB: b, decorBId: 1);
        p.Open();
        var c = p.Controller;
        Assert.All(c.trapsA, t => Assert.Equal(a, t.gameObject.activeSelf));
        Assert.All(c.trapsB, t => Assert.Equal(b, t.gameObject.activeSelf));
        var traps = p.save.GetSlimeTrappings();
        // Only membership is checked, since any mesh of trapping set 1, the decorBId stored above,
        // is a valid pick for a piece.
        if (b) Assert.All(c.trapsB, t => Assert.Contains(t.meshFilter!.sharedMesh, traps[1].meshes));

        // they settle floating in the slime, not on the table
        p.host.RunFor(3);
        var volume = p.host.Find("SlimeVolume").GetComponent<TrappingsTrigger>()!;
        // Each Where keeps a whole set or none of it, so hidden pieces are left out of the
        // position check.
        var shown = c.trapsA.Where(_ => a).Concat(c.trapsB.Where(_ => b)).ToList();
        Assert.All(shown, t => Assert.True(volume.Contains(t.transform.position), $"{t.name} at {t.transform.position} left the slime"));
    }

    [Fact]
    public void EachVisit_ScattersTheDecorationsAnew()
    {
        using var p = new PlayFixture();
        p.Add(decorA: true, decorAId: 0);
        p.Open();
        // ToArray copies positions and rotations as values now; a lazy query would be read only
        // after the second Open and would see the new scene.
        var first = p.Controller.trapsA.Select(t => (t.transform.position, t.transform.rotation)).ToArray();
        p.Open();
        var second = p.Controller.trapsA.Select(t => (t.transform.position, t.transform.rotation)).ToArray();
        Assert.NotEqual(first, second);
        Assert.All(second, x => Assert.InRange(x.position.X, -0.45f, 0.45f));
        // at one of the two start heights (a frame of physics later)
        Assert.All(second, x => Assert.True(MathF.Abs(x.position.Y - 0.22f) < 0.03f || MathF.Abs(x.position.Y - 0.42f) < 0.03f, $"y {x.position.Y}"));
    }

    /// <summary>
    /// Each bad value takes its own route to a usable one: NaN has no nearest bound and becomes the
    /// fallback, while -3, 1e9, positive infinity and -1 are clamped to the nearer end of their
    /// ranges.
    /// </summary>
    [Fact]
    public void BadPhysicsAndIndexes_OpenWithSaneValues_OneErrorLine_RecordUnchanged()
    {
        using var p = new PlayFixture();
        var s = p.Add(color: true, colorId: 99, decorA: true, decorAId: -4, edit: r =>
        {
            r.force = float.NaN; r.forceOffset = -3f; r.springForce = 1e9f; r.damping = float.PositiveInfinity; r.speedRecoveryForm = -1f;
        });
        Log.Capture = true;
        // Dropping earlier entries makes the single-error check below count only what this Open
        // writes.
        Log.ClearCaptured();
        try
        {
            p.Open();
            var errors = Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains("sane values")).ToList();
            Assert.Single(errors);
            Assert.Contains("colour 99", errors[0].Message);
            Assert.Contains("first decoration -4", errors[0].Message);
        }
        finally { Log.Capture = false; }

        var d = p.Deformer;
        var input = p.f.Get<MeshDeformerInput>(GameScene.SlimeName);
        Assert.Equal((PlayPhysics.ForceRange.fallback, PlayPhysics.OffsetRange.min, PlayPhysics.SpringRange.max, PlayPhysics.DampingRange.max, PlayPhysics.RecoveryRange.min),
            (input.force, input.forceOffset, d.springForce, d.damping, d.speedRecoveryForm));
        // Colour 99 has no palette entry, so the slime falls back to its recipe's own colours
        // although the record asks for a colour. Decoration -4 likewise leaves the first set
        // hidden.
        Assert.Equal(s.reciple.property.layer_0.startColor, p.SlimeMaterial.GetColor("_Layer0Tint"));
        Assert.All(p.Controller.trapsA, t => Assert.False(t.gameObject.activeSelf));
        // the stored record keeps what it had
        Assert.True(float.IsNaN(s.reciple.force));
        // The repair applies to the values the scene uses, not to the record, so opening a slime
        // must not rewrite the player's save.
        Assert.Equal((-3f, 99, -4), (s.reciple.forceOffset, s.crrntColorID, s.decorationAID));

        // and the slime still squishes without a NaN anywhere
        p.host.Input.Press(p.SurfacePoint());
        p.host.RunFrames(30);
        p.host.Input.Release();
        p.host.RunFrames(30);
        // One sum tests three components: a NaN or infinity in any of them makes the sum
        // non-finite too.
        Assert.All(d.displacedVertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void NoSlimeAtAll_OpensTheCreationScene_WithALogLine()
    {
        using var p = new PlayFixture();
        Log.Capture = true;
        Log.ClearCaptured();
        try
        {
            // Nothing was added to the save, so the scene is loaded directly and the test waits
            // for the creation scene to take its place.
            p.host.Scenes.LoadSceneAsync(GameScene.Name);
            p.WaitFor(CreateNewSlimeScene.Name);
            Assert.True(Log.Contains("GameScene has no slime to show; opening CreateNewSlime", LogLevel.Info));
        }
        finally { Log.Capture = false; }
    }

    [Fact]
    public void Delete_AsksFirst_CancelKeepsTheSlime_ConfirmDeletesTheOnlyOne_AndTheMenuOpens()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();

        p.host.Tap("Delete");
        Assert.True(p.f.Shown("DeleteCard"));
        Assert.Single(p.save.GetSlimes());
        p.host.Tap("DeleteCancel");
        Assert.False(p.f.Shown("DeleteCard"));
        Assert.Single(p.save.GetSlimes());
        Assert.Equal(GameScene.Name, p.host.Scenes.activeScene!.name);

        p.host.Tap("Delete");
        p.host.Tap("DeleteConfirm");
        Assert.Empty(p.save.GetSlimes());
        // With the list empty the current index goes back to 0 and not to -1, so the next slime
        // added would sit at the current index.
        Assert.Equal(0, p.save.CrrntSlimeID);
        p.WaitFor(MenuScene.Name);
    }

    [Fact]
    public void Delete_OfOneOfSeveral_LeavesTheNearestCurrent()
    {
        using var p = new PlayFixture();
        var a = p.Add(name: "a");
        p.Add(name: "b");
        var c = p.Add(name: "c");
        // The records sit at 0, 1 and 2 with b current. Removing b moves c down to index 1, so the
        // current index must then point at c and stay inside the list.
        p.save.CrrntSlimeID = 1;
        p.Open();
        p.host.Tap("Delete");
        p.host.Tap("DeleteConfirm");
        Assert.Equal(new[] { a, c }, p.save.GetSlimes());
        Assert.Same(c, p.save.GetSlimes()[p.save.CrrntSlimeID]);
    }

    [Fact]
    public void ASlimeNamedByTyping_ThenLeftByClose_IsTheOneThePlaySceneShows()
    {
        using var f = new Blobforge.Tests.Creation.CreationFixture();
        f.save.AddSlimes(new Slime { slimeName = "Older", reciple = f.save.GetSlimeReciples()[0].Copy() });
        // Older starts as the current slime at index 0, so a creation scene that forgot to select
        // its new slime would make the play scene show Older.
        f.save.CrrntSlimeID = 0;
        f.ToNaming();
        f.host.Input.Type("Typed");
        f.host.Step();
        f.host.Input.PressKey(Key.Enter);
        f.host.RunFrames(2);
        f.host.Tap("Close");
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == MenuScene.Name, 120, "menu opens");

        Assert.Equal(1, f.save.CrrntSlimeID);
        f.host.Scenes.LoadSceneAsync(GameScene.Name);
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == GameScene.Name, 60, "play opens");
        f.host.RunFrames(2);
        Assert.Equal("Typed", f.Get<SlimeGameController>("SlimeGameController").slime!.slimeName);
    }

    [Fact]
    public void Rename_TypedIntoTheField_IsStored_BlankKeepsTheOldName_LongIsCut()
    {
        using var p = new PlayFixture();
        var s = p.Add(name: "Bloop");
        p.Open();
        var text = p.host.Find("RenameField").Find("Text")!.GetComponent<Label>()!;

        void Type(string name)
        {
            p.host.Tap("RenameField");
            var field = p.host.Find("RenameField").GetComponent<InputField>()!;
            // Emptying the field first keeps the old name from mixing with the typed one.
            field.text = "";
            p.host.Input.Type(name);
            p.host.Step();
            p.host.Input.PressKey(Key.Enter);
            p.host.RunFrames(2);
        }

        Type("Wobbles");
        Assert.Equal("Wobbles", s.slimeName);
        // Three spaces count as blank: the record keeps its name, and the field must show that
        // name again instead of the spaces.
        Type("   ");
        Assert.Equal("Wobbles", s.slimeName);
        Assert.Equal("Wobbles", text.text);
        // Calling the controller directly goes round the text field and shows that the limit is
        // held in SetSlimeName itself: 40 characters become 24.
        p.Controller.SetSlimeName(new string('x', 40));
        Assert.Equal(24, s.slimeName.Length);
    }

    [Fact]
    public void Menu_TheMenuButtonLeavesThroughTheLoadingOverlay()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        p.host.Tap("ToMenu");
        // The overlay must already be up when the tap returns, before the wait for the menu scene
        // begins.
        Assert.True(p.host.Find(LoadingOverlay.ObjectName).activeInHierarchy);
        p.WaitFor(MenuScene.Name);
    }

    [Fact]
    public void Share_WritesAScreenshotOfTheScreen_AndOpensTheSheetWithTheMessageAndLink()
    {
        using var p = new PlayFixture();
        var sheet = new RecordingSheet();
        var before = NativeShareManager.Sheet;
        // The sheet is static, so it is replaced before the scene opens, and the finally block
        // restores it for later tests.
        NativeShareManager.Sheet = sheet;
        try
        {
            p.Add();
            p.Open();
            p.host.Tap("Share");
            p.host.RunFrames(2);
            Assert.Single(sheet.shared);
            var (file, _, text) = sheet.shared[0];
            Assert.EndsWith(NativeShareManager.FileName, file);
            var png = Png.Decode(File.ReadAllBytes(file))!.Value;
            Assert.Equal((540, 960), (png.width, png.height));
            // Only the ending is fixed, a space and then the controller's url, so the message in
            // front of it can vary.
            Assert.EndsWith(" " + p.host.Find("NativeShare").GetComponent<NativeShareController>()!.url, text);
        }
        finally { NativeShareManager.Sheet = before; }
    }

    /// <summary>
    /// Records what would be shared instead of opening a system sheet, so the test can count the
    /// calls and read the file path and text.
    /// </summary>
    sealed class RecordingSheet : IShareSheet
    {
        public readonly List<(string file, string subject, string text)> shared = new();
        public void Share(string filePath, string subject, string text) => shared.Add((filePath, subject, text));
    }
}
