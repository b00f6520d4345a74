/*
 * Drives the gallery of saved slimes on the headless host that MenuFixture sets up, then checks
 * the snapshot decoder by itself. A gallery test fills the save and opens the menu through
 * OpenMenu, taps controls by object name, and reads the outcome from the save, the log and the row
 * views. Slimes are numbered by their place in the save, so a cell's slime is row × columns +
 * cell, and object names such as Open_3 carry that number. Pictures are decoded on worker threads,
 * so a test calls WaitForPictures before it looks at one.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Menu;

/// <summary>The gallery of saved slimes: rows, opening, deleting, pictures.</summary>
public class GalleryTests : MenuFixture
{
    /// <summary>
    /// A row has a view only once the list has shown it, so call this after the menu has settled.
    /// Fetch it again after a scroll, resize or delete rather than keeping the result.
    /// </summary>
    SaveSlimeItem Row(int r) => Gallery.ViewOfRow(r)!.GetComponent<SaveSlimeItem>()!;

    /// <summary>
    /// Keeps the save's own order, so comparing it also checks which slime moved to which place.
    /// </summary>
    string[] SavedNames => Save.GetSlimes().Select(s => s.slimeName).ToArray();

    [Fact]
    public void FiveSlimes_GiveThreeRows_TheLastRightCellHidden_AndRow2OpensSlimes2And3()
    {
        // Five slimes at two a row give 2 + 2 + 1. Row 1 therefore starts at slime 1 × 2 = 2 and
        // its cells are Open_2 and Open_3.
        OpenMenu(5);
        var gallery = SlimeScrollController.Instance!;
        Assert.Equal(new[] { 2, 2, 1 }, gallery.saveSlimeItems.Select(r => r.slimes.Length));
        Assert.True(Row(2).slimesUI[0].slimeObects!.activeSelf);
        Assert.False(Row(2).slimesUI[1].slimeObects!.activeSelf);
        Assert.Equal("Slime 4", Row(2).slimesUI[0].nameText!.text);
        Assert.True(Log.Contains("Scroll Index: 2"));
        Assert.Equal(new[] { "Open_2", "Open_3" }, Row(1).slimesUI.Take(2).Select(c => c.openButton!.gameObject.name));

        host.Tap("Open_2");
        Assert.True(Log.Contains("Opent slime: 2"));
        Assert.Equal(2, Save.CrrntSlimeID);
        // The tap only requests the load and no frame has completed it yet, so the pending load is
        // checked rather than the active scene.
        Assert.Equal(GameScene.Name, host.Scenes.PendingLoad?.sceneName);
    }

    [Fact]
    public void ALandscapeWindow_ShowsThreeSlimesARow_AndAResizeRegroupsTheRows()
    {
        OpenMenu(5);
        host.Renderer.ScreenWidth = 1920;
        host.Renderer.ScreenHeight = 1080;
        // The gallery notices the new window size while frames run, so the rows are regrouped only
        // after stepping.
        host.RunFrames(2);
        var gallery = SlimeScrollController.Instance!;
        Assert.Equal(3, gallery.columns);
        Assert.Equal(new[] { 3, 2 }, gallery.saveSlimeItems.Select(r => r.slimes.Length));
        // With three columns row 1 starts at slime 1 × 3 = 3; two columns would have given Open_2
        // here.
        Assert.Equal(new[] { "Open_3", "Open_4" }, Row(1).slimesUI.Take(2).Select(c => c.openButton!.gameObject.name));
        Assert.False(Row(1).slimesUI[2].slimeObects!.activeSelf);
        // the cells share the row's width, side by side
        var cells = Row(0).slimesUI.Take(3).Select(c => c.slimeObects!.GetComponent<RectTransform>()!.ScreenRect()).ToArray();
        Assert.True(cells[0].xMax <= cells[1].x && cells[1].xMax <= cells[2].x, string.Join(" ", cells));

        // the second row's cells open the fourth and fifth slimes
        Row(1).OnClickOpenSlime(1);
        // Row 1, cell 1 is 1 × 3 + 1 = 4. A row still counting in twos would log 3.
        Assert.True(Log.Contains("Opent slime: 4"));

        host.Renderer.ScreenWidth = 540;
        host.Renderer.ScreenHeight = 960;
        host.RunFrames(2);
        Assert.Equal(new[] { 2, 2, 1 }, gallery.saveSlimeItems.Select(r => r.slimes.Length));
    }

    [Fact]
    public void OpeningASlime_SetsTheCurrentSlime_BeforeTheLoadStarts()
    {
        OpenMenu(5);
        // No slime has the number -1, so the final check also fails if the callback never ran.
        int seenWhenLoading = -1;
        // Records the current slime at the moment the play scene is loaded. Reading it only after
        // the load would not show that it was set first.
        host.Scenes.Register(GameScene.Name, s => seenWhenLoading = SaveController.Instance.CrrntSlimeID);
        // the picture opens its slime as the Play button does
        host.TapAt(Row(1).slimesUI[1].slimeImage!.rectTransform.ScreenRect().center);
        Assert.True(Log.Contains("Opent slime: 3"));
        host.RunUntil(() => host.Scenes.activeScene?.name == GameScene.Name, 120, "play scene opens");
        Assert.Equal(3, seenWhenLoading);
    }

    [Fact]
    public void Delete_OnlyAfterConfirm_CancelKeepsTheList_AndTheCurrentSlimeFollows()
    {
        // The callback runs after the five slimes are added and before the menu loads, so slime 3
        // exists when it is made current.
        OpenMenu(5, s => s.CrrntSlimeID = 3);
        host.Tap("Delete_1");
        Assert.True(Shown("DeleteCanvas"));
        Assert.Equal("Delete this slime? It cannot be undone.", Obj("DeleteText").GetComponent<Label>()!.text);
        Assert.Equal(5, Save.GetSlimes().Length);
        // The cancelled round comes first, while all five slimes and three rows are there to be
        // compared.
        host.Tap("DeleteCancel");
        Assert.False(Shown("DeleteCanvas"));
        Assert.Equal(5, Save.GetSlimes().Length);
        Assert.Equal(3, SlimeScrollController.Instance!.saveSlimeItems.Length);

        host.Tap("Delete_1");
        host.Tap("DeleteConfirm");
        Assert.False(Shown("DeleteCanvas"));
        // Removing slime 1 moves the later ones down a place while their names stay: "Slime 2" is
        // now number 1, in row 0's right cell. The current number must drop from 3 to 2 to keep
        // pointing at "Slime 3".
        Assert.Equal(new[] { "Slime 0", "Slime 2", "Slime 3", "Slime 4" }, SavedNames);
        Assert.Equal(2, SlimeScrollController.Instance!.saveSlimeItems.Length);
        Assert.Equal("Slime 2", Row(0).slimesUI[1].nameText!.text);
        // the slime that was current is still current
        Assert.Equal(2, Save.CrrntSlimeID);
    }

    [Fact]
    public void DeletingTheOnlySlime_HidesTheList_AndInvitesToMakeOne()
    {
        OpenMenu(1);
        Assert.True(Shown(SlimeScrollController.ListName));
        Assert.False(Shown("EmptyGallery"));
        host.Tap("Delete_0");
        host.Tap("DeleteConfirm");
        // Deleting the last slime has to swap the list for the invitation at once, with no scene
        // reload or extra frame.
        Assert.Empty(Save.GetSlimes());
        Assert.False(Shown(SlimeScrollController.ListName));
        Assert.True(Shown("EmptyGallery"));
        Assert.Equal("No slimes yet — make your first one!", Obj("EmptyText").GetComponent<Label>()!.text);
        host.Tap("CreateFirst");
        Assert.Equal(CreateNewSlimeScene.Name, host.Scenes.PendingLoad?.sceneName);
    }

    [Fact]
    public void Pictures_ShowAPlaceholder_UntilDecoded_ThenTheSnapshot()
    {
        OpenMenu(2, settle: 0);
        // With no settling time the first row may not have a view yet, and Row would fail on it.
        host.RunUntil(() => Gallery.ViewOfRow(0) != null, 60, "first row shown");
        var cell = Row(0).slimesUI[0];
        WaitForPictures();
        Assert.False(cell.placeholder!.activeSelf);
        Assert.True(cell.slimeImage!.enabled);
        Assert.Equal((4, 6), (cell.slimeImage.sprite!.texture.width, cell.slimeImage.sprite.texture.height));
        Assert.Equal(new byte[] { 0, 120, 200, 255 }, cell.slimeImage.sprite.texture.pixels[..4]); // slime 0's own colour
    }

    public static TheoryData<string, byte[]> BadSnapshots()
    {
        // A valid 8 x 8 picture is the base, so each damaged case differs from a good file in one
        // way.
        var good = Png.EncodeRgba(new byte[8 * 8 * 4], 8, 8);
        var huge = (byte[])good.Clone();
        // the header claims 60000 x 60000
        huge[16] = 0; huge[17] = 0; huge[18] = 0xEA; huge[19] = 0x60;
        // A PNG header keeps width in bytes 16–19 and height in bytes 20–23, highest byte first:
        // 0xEA60 is 60000.
        huge[20] = 0; huge[21] = 0; huge[22] = 0xEA; huge[23] = 0x60;
        return new TheoryData<string, byte[]>
        {
            { "not a PNG", "GIF89a not a picture at all"u8.ToArray() },
            { "torn", good[..(good.Length / 2)] },
            { "huge", huge },
            { "empty", Array.Empty<byte>() },
        };
    }

    [Theory]
    [MemberData(nameof(BadSnapshots))]
    public void ABadSnapshot_ShowsThePlaceholder_OneErrorLine_TheRestWorks_AndTheBytesStay(string kind, byte[] bytes)
    {
        // A separate copy, so the comparison at the end would notice a change made to the array
        // handed to the save.
        var stored = (byte[])bytes.Clone();
        // The broken slime is added after three good ones, so it is number 3: row 1, right cell,
        // beside the good slime 2.
        OpenMenu(3, s => s.AddSlimes(new Slime { slimeName = "Broken", width = 8, height = 8, textBytes = bytes }), settle: 0.3);
        WaitForPictures();
        var broken = Row(1).slimesUI[1];
        Assert.True(broken.placeholder!.activeSelf, kind);
        Assert.False(broken.slimeImage!.enabled);
        Assert.True(Row(1).slimesUI[0].slimeImage!.enabled);
        Assert.Single(Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("Snapshot of slime 3"));

        // reloading the row decodes again but does not repeat the line
        Gallery.scrollOffset = 400;
        // The step lets the list act on the scroll; without it the offset would be back at 0
        // before any row was reloaded.
        host.Step();
        Gallery.scrollOffset = 0;
        WaitForPictures();
        Assert.Single(Log.Entries, l => l.Level == LogLevel.Error);
        Assert.Equal(stored, Save.GetSnapshot(Save.GetSlimes()[3]));
        host.Tap("Open_3");
        Assert.Equal(3, Save.CrrntSlimeID);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void APictureFileMissingOrDamaged_ShowsThePlaceholder_OneErrorLine_AndTheRecordKeepsItsReference(string kind)
    {
        var png = Png.EncodeRgba(new byte[8 * 8 * 4], 8, 8);
        // The file name is worked out from the picture's bytes, so the test can find the file the
        // save wrote.
        var name = SnapshotFiles.NameOf(png);
        var store = (InMemoryPreferenceStore)Game.Prefs;
        OpenMenu(3, s =>
        {
            s.AddSlimes(new Slime { slimeName = "Lost", width = 8, height = 8, textBytes = png });
            // The write must be finished before the file is tampered with, or it could land later
            // and put the good picture back.
            s.WaitForWrites();
            // A null removes the file; cutting the last four bytes leaves one that no longer
            // matches what was stored.
            store.SetFile(SnapshotFiles.Folder, name, kind == "missing" ? null : png[..^4]);
        });
        WaitForPictures();

        Assert.True(Row(1).slimesUI[1].placeholder!.activeSelf);
        Assert.True(Row(1).slimesUI[0].slimeImage!.enabled);
        var line = Assert.Single(Log.Entries, l => l.Level == LogLevel.Error);
        Assert.Contains($"snapshots/{name} is {kind}", line.Message);

        // nothing else is lost: the record still names the file, so a picture put back shows again
        Save.SetSlimeName(3, "Still here");
        Save.WaitForWrites();
        Assert.Contains($"\"textBytes\":\"snapshots/{name}\"", store.GetString("Save1"));
    }

    [Fact]
    public void TheHostsPixelDecoder_DecodesTheGalleryPictures_OffTheMainThread()
    {
        // Several workers may call the decoder at once, so the thread ids need a concurrent
        // collection.
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Set before the menu opens, so that the first pictures already go through it.
        SnapshotDecoder.PixelDecoder = (png, f) =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            var px = new byte[4 * 6 * 4];
            // These colours differ from those SlimeNamed paints, so finding them in the sprite
            // proves the delegate's pixels were used. The 4 x 6 size has to agree with the PNG's
            // header.
            for (int k = 0; k < px.Length; k += 4) { px[k] = 7; px[k + 1] = 8; px[k + 2] = 9; px[k + 3] = 255; }
            return (4, 6, px);
        };
        OpenMenu(3);
        WaitForPictures();
        var cell = Row(1).slimesUI[0];
        Assert.True(cell.slimeImage!.enabled);
        Assert.Equal(new byte[] { 7, 8, 9, 255 }, cell.slimeImage.sprite!.texture.pixels[..4]);
        // One call for each of the three slimes. This test's own thread steps the host, so its id
        // must not be among them.
        Assert.Equal(3, threads.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void RowViews_IgnoreReloadsFromAListOfAnotherName()
    {
        OpenMenu(5);
        var other = new SceneObject("SomeOtherList").AddComponent(new RecyclingListView());
        var gallery = Row(0);
        // Row 2 would begin at slime 4, so the unchanged 0 and "Slime 0" show that the call was
        // ignored.
        gallery.Reload(other, 2);
        Assert.Equal(0, gallery.crrntSlime);
        Assert.Equal("Slime 0", gallery.slimesUI[0].nameText!.text);
        host.Tap("Tab_Catalog");
        var card = Get<RecyclingListView>(PassageScrollController.ListName).ViewOfRow(0)!.GetComponent<PassageItem>()!;
        var shown = card.element;
        card.Reload(other, 3);
        Assert.Same(shown, card.element);
    }

    [Fact]
    public void AManySlimeGallery_KeepsAFewRowViews_AndScrollsToTheLastSlime()
    {
        OpenMenu(200);
        // 200 slimes at two a row.
        Assert.Equal(100, Gallery.itemCount);
        for (int i = 0; i < 40; i++) host.Drag(new(270, 700), new(270, 380), 4);
        Gallery.normalizedPosition = 1;
        host.Step();
        Assert.NotNull(Maybe("Open_199"));
        // Counts views created over the whole run, so 40 drags and a jump to the end must reuse
        // rows instead of building up to 100.
        Assert.InRange(Gallery.CreatedRowViews, 3, 6);
    }
}

/// <summary>
/// Calls SnapshotDecoder.Decode without a host. The two numbers after the PNG are the size it will
/// be shown at, and a null error means success.
/// </summary>
public class SnapshotDecoderTests
{
    [Fact]
    public void AGivenDecoder_GetsTheWholeFactor_AndWhatItGivesBackIsChecked()
    {
        var png = Png.EncodeRgba(new byte[8 * 6 * 4], 8, 6);
        var factors = new List<int>();
        // 8 x 6 shown at 4 x 3 allows a factor of 2, and the delegate answers with 8 / 2 by 6 / 2,
        // as asked.
        var good = SnapshotDecoder.Decode(png, 4, 3, (bytes, f) => { factors.Add(f); return (8 / f, 6 / f, new byte[(8 / f) * (6 / f) * 4]); });
        Assert.Null(good.error);
        Assert.Equal((4, 3), (good.width, good.height));
        Assert.Equal(new[] { 2 }, factors);

        Assert.Equal("a torn or unreadable PNG", SnapshotDecoder.Decode(png, 4, 3, (_, _) => null).error);
        // 36 bytes do fit 3 x 3 pixels, so it is the size, not 4 x 3 as expected, that gets this
        // refused.
        Assert.Equal("a PNG whose pixels do not match its header", SnapshotDecoder.Decode(png, 4, 3, (_, _) => (3, 3, new byte[36])).error);
        // the header checks come first: a decoder never sees a huge claim
        var huge = (byte[])png.Clone();
        // Changes only the low half of the width, making it 60000. The delegate throws if called,
        // so the expected error shows it was not reached.
        huge[18] = 0xEA; huge[19] = 0x60;
        Assert.StartsWith("a PNG claiming", SnapshotDecoder.Decode(huge, 4, 3, (_, _) => throw new InvalidOperationException("called")).error);
    }

    [Fact]
    public void Decode_ShrinksByAWholeFactor_ToNoLessThanTheShownSize_AveragingTheBlocks()
    {
        // 6 x 4: left half black, right half white
        var px = new byte[6 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 6; x++)
                for (int c = 0; c < 4; c++) px[(y * 6 + x) * 4 + c] = (byte)(c == 3 || x >= 3 ? 255 : 0);
        var png = Png.EncodeRgba(px, 6, 4);

        // Factor 2 turns columns 0–1, 2–3 and 4–5 into one pixel each. The middle block averages 0
        // and 255 to 127.5, cut to 127, while alpha stays 255.
        var (w, h, rgba, error) = SnapshotDecoder.Decode(png, 3, 2);
        Assert.Null(error);
        Assert.Equal((3, 2), (w, h));
        // the middle column averages one black and one white pixel
        Assert.Equal(new byte[] { 0, 0, 0, 255, 127, 127, 127, 255, 255, 255, 255, 255 }, rgba![..12]);

        // Halving 6 x 4 would give 3 x 2, less than the 4 x 3 shown, so the picture keeps its
        // size. It also does when no shown size is given.
        Assert.Equal((6, 4), (SnapshotDecoder.Decode(png, 4, 3).width, SnapshotDecoder.Decode(png, 4, 3).height));
        Assert.Equal((6, 4), (SnapshotDecoder.Decode(png).width, SnapshotDecoder.Decode(png).height));
    }
}
