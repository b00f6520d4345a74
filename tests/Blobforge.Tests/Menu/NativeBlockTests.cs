/*
 * Follows a native ad from the loader into a block in the menu's gallery, and from there to the
 * tap target that lies over it. A test opens the menu with eight slimes, answers the newest ad
 * request through LoadAd, scrolls the block into view with ShowBlock and then inspects the block's
 * controller, its target and the log. The order matters: the block is absent until an ad has
 * loaded, so Controller, Target and Headline can be used only after LoadAd.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Menu;

/// <summary>Native ad blocks among the gallery rows: waiting for an ad, filling, the tap target, failures.</summary>
public class NativeBlockTests : MenuFixture
{
    // eight slimes: four rows, the first block after the third row
    const int Slimes = 8;
    /// <summary>
    /// The number in the name is the block's position in the list: index 3, behind rows 0, 1 and 2.
    /// </summary>
    const string Block = "NativeBlock_3";

    /// <summary>
    /// Looked up by name on each use, so a test sees the block as it is now and fails if there is
    /// none.
    /// </summary>
    NativeBlockController Controller => Obj(Block).GetComponent<NativeBlockController>()!;
    SceneObject Target => Controller.bodyImgClicker!;
    string Headline => Controller.offerText!.text;

    /// <summary>
    /// Answers the most recent request, so one must have been made before the call. The 0.5 s run
    /// is longer than one 0.3 s poll, which gives the menu at least one chance to notice the ad.
    /// </summary>
    void LoadAd(NativeAd ad)
    {
        Assert.NotEmpty(ads.loaders);
        ads.loaders[^1].Succeed(ad);
        host.RunFor(0.5); // the task queue hands the ad over; the menu polls every 0.3 s
    }

    void ShowBlock()
    {
        // At scroll position 1 the block is on screen, at 0 it is recycled; the scrolling test
        // moves between the two.
        Gallery.normalizedPosition = 1;
        host.RunFrames(2);
    }

    [Fact]
    public void BeforeAnAdLoads_NoBlock_ThenTheBlocksSitAtTheirPositions_FilledWithTheAd()
    {
        OpenMenu(Slimes);
        Assert.DoesNotContain(Gallery.Slots, s => s.IsExtra);
        Assert.False(Log.Contains("Show Native Ads In Menu!"));

        var icon = Texture2D.Solid(Color.FromHex("#ffc93c"), 8);
        var ad = HouseAd("Glitter Blobs", icon);
        LoadAd(ad);
        Assert.True(Log.Contains("Show Native Ads In Menu!"));
        // positions 3 and 9: the second lies past the end of a four-row list
        Assert.Equal(new[] { 9, 3 }, Gallery.skipIndexes);
        // Ad slots are written as -1. Eight slimes at two a row give rows 0 to 3, and the block
        // slips in before row 3 without using up a row index.
        Assert.Equal(new[] { 0, 1, 2, -1, 3 }, Gallery.Slots.Select(s => s.IsExtra ? -1 : s.dataIndex));

        ShowBlock();
        Assert.Equal("Glitter Blobs", Headline);
        Assert.Equal("Collect", Controller.callToActionText!.text);
        Assert.Same(icon, Controller.mainIconImg!.sprite!.texture);
        Assert.True(ad.IsRegistered(Target));
        Assert.True(Target.activeInHierarchy);

        // the target sits 0.9 world units under the block's top, at depth 1, and covers the block
        var cam = Camera.main!;
        var r = Obj(Block).GetComponent<RectTransform>()!.ScreenRect();
        // Turns the middle of the block's upper edge into a world point, the reference from which
        // the 0.9 offset is measured.
        var top = cam.ScreenToWorldPoint(new Vector3(r.x + r.width / 2, r.y, 11));
        Assert.Equal(top.X, Target.transform.position.X, 3);
        Assert.Equal(top.Y - 0.9f, Target.transform.position.Y, 3);
        Assert.Equal(1f, Target.transform.position.Z, 3);
        // Position alone does not prove coverage, so a pick through the block's centre must hit
        // this very target.
        var hit = PhysicsPicker.For(host.Engine).Pick(r.center);
        Assert.Same(Target, hit?.target);
    }

    [Fact]
    public void ATapOnTheBlock_IsReportedByTheAd_AndOpensWhatItAdvertises()
    {
        OpenMenu(Slimes);
        LoadAd(HouseAd(opens: HouseAdLink.Catalog));
        ShowBlock();
        // Taps a screen point rather than a named object, so the tap has to find the target
        // through whatever lies there.
        host.TapAt(Obj(Block).GetComponent<RectTransform>()!.ScreenRect().center);
        Assert.True(Log.Contains("Click On Native Ads"));
        Assert.True(Log.Contains("Native ad clicked: Glitter Blobs"));
        Assert.True(Shown("PassageCanvas"));
        Assert.False(Shown("HomeCanvas"));
    }

    [Fact]
    public void AFailureAfterASuccess_HidesTheTarget_AndTheBlockKeepsTheOlderAd_AndAnAdWithoutIconKeepsTheIcon()
    {
        OpenMenu(Slimes);
        var icon = Texture2D.Solid(Color.white, 4);
        LoadAd(HouseAd("First", icon));
        ShowBlock();
        Assert.True(Target.activeSelf);

        // A failed request clears the loaded flag and hides the target, but the texts already in
        // the block stay.
        ads.loaders[^1].Fail();
        host.RunFor(0.1);
        Assert.False(AdManager.Instance!.isLoadedNtiveAds);
        Assert.False(Target.activeSelf);
        Assert.Equal("First", Headline);

        // the retry loads an ad without an icon: new texts, the old icon stays
        AdManager.Instance.RequestNativeAd();
        LoadAd(HouseAd("Second"));
        Assert.Equal("Second", Headline);
        Assert.Same(icon, Controller.mainIconImg!.sprite!.texture);
        host.Step();
        Assert.True(Target.activeSelf);
    }

    [Fact]
    public void AScrolledAwayBlock_HidesItsTarget_AndGetsItBackWhenRecycled()
    {
        OpenMenu(Slimes);
        LoadAd(HouseAd());
        ShowBlock();
        // Both objects are held before scrolling, so the later checks concern these same instances
        // and not a fresh lookup.
        var block = Obj(Block);
        var target = Target;
        Gallery.normalizedPosition = 0;
        host.RunFrames(2);
        Assert.False(block.activeSelf);
        Assert.False(target.activeInHierarchy);
        ShowBlock();
        Assert.True(target.activeInHierarchy);
    }

    [Fact]
    public void AFailedRegistration_IsLogged_AndTheBlockStillShowsTheAd()
    {
        OpenMenu(Slimes);
        var ad = HouseAd("Unregistered");
        // Makes the ad refuse its tap target. Texts must be filled in regardless, so the headline
        // is checked beside the logged error.
        ad.failRegistrations = true;
        LoadAd(ad);
        ShowBlock();
        Assert.True(Log.Contains("Error Registred! Type: Small", LogLevel.Error));
        Assert.Equal("Unregistered", Headline);
        Assert.False(ad.IsRegistered(Target));
    }
}
