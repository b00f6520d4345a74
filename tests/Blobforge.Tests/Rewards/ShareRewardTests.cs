/*
 * Covers the share reward: 100 coins for a share, three paid shares, then a rest of 24 hours, and
 * the picture that goes out with a share. OpenPanel stores a record, opens the menu and taps the
 * share button; the test of the play scene's share button calls Start and Open itself. The panel's
 * state comes from three saved values, namely the number of paid shares, the resting flag and the
 * date the rest began. The recording sheet keeps what would have been shared, so tests can read
 * the picture file back.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Rewards;

public class ShareRewardTests : RewardsFixture
{
    /// <summary>
    /// The record has to be complete before this call, since the panel decides on opening whether
    /// to offer coins or to rest.
    /// </summary>
    void OpenPanel(Save record)
    {
        Start(record);
        Open(MenuScene.Name);
        host.Tap(ShareRewardUi.OpenName);
        host.RunFor(0.3);
    }

    [Fact]
    public void ThreePaidShares_ThenX0_TheSheetOpensAllFourTimes()
    {
        OpenPanel(Record(money: 10));
        Assert.Equal("×100", share!.awardText!.text);
        // Kept from before the first share, to show later that the text really changed.
        var offer = share.budyText!.text;
        for (int i = 0; i < 4; i++)
        {
            host.Tap(ShareRewardUi.ShareName);
            host.RunFrames(2);
            // the third share uses the allowance up: from then on the panel offers nothing
            Assert.Equal(i < 2 ? "×100" : "×0", share.awardText.text);
        }
        Assert.Equal(4, sheet.shares.Count);
        Assert.All(sheet.shares, s => Assert.EndsWith(" " + share.URL, s.text));
        // 10 held plus three shares of 100; the fourth opened the sheet but added nothing.
        Assert.Equal(310, save.GetCountOfMoney());
        Assert.Equal("310", share.monetText!.text);
        Assert.Equal("×0", share.awardText.text);
        // past the limit the panel says when coins come again, and sharing still opens the sheet
        Assert.NotEqual(offer, share.budyText.text);
        Assert.Contains("tomorrow", share.budyText.text);
        Assert.True(save.IsHaveRewardOfShare);
        Assert.Equal(new RewardDates(clock.Now).ToString(), save.sv.awarOfShareDate.ToString());

        // sharing on during the rest pays nothing and does not move its start
        clock.Now = clock.Now.AddHours(5);
        // The clock now stands five hours past the start of the rest. If this share stamped the
        // date again, the comparison below would see the later time.
        host.Tap(ShareRewardUi.ShareName);
        host.RunFrames(2);
        Assert.Equal(310, save.GetCountOfMoney());
        Assert.Equal(new RewardDates(clock.Now.AddHours(-5)).ToString(), save.sv.awarOfShareDate.ToString());
    }

    [Theory]
    [InlineData(24.0, true)]   // exactly the rest period later
    [InlineData(23.0, false)]  // an hour before its end
    public void PanelStart_AfterTheRest_OffersAgain(double hoursLater, bool offers)
    {
        var restStart = clock.Now.AddHours(-hoursLater);
        // A rest in progress as a stored record holds it: allowance used up, flag set, start date
        // in the past.
        OpenPanel(Record(edit: s => { s.isHaveAwardOfShare = true; s.countOfAwardShare = 3; s.awarOfShareDate = new RewardDates(restStart); }));
        Assert.Equal(offers ? "×100" : "×0", share!.awardText!.text);
        Assert.Equal(!offers, save.IsHaveRewardOfShare);
        // Opening the panel after the rest clears both the flag and the count. An hour too early
        // it leaves them at true and 3.
        Assert.Equal(offers ? 0 : 3, save.AwardOfShare);
        host.Tap(ShareRewardUi.ShareName);
        host.RunFrames(2);
        Assert.Equal(offers ? 100 : 0, save.GetCountOfMoney());
    }

    [Fact]
    public void AllowanceSpentWithoutARest_StartsTheRestWhenThePanelOpens()
    {
        // The count is used up but the resting flag is not set. Without a start date the rest
        // could not end, so opening the panel has to set both.
        OpenPanel(Record(money: 10, edit: s => s.countOfAwardShare = 3));
        Assert.Equal("×0", share!.awardText!.text);
        Assert.Contains("tomorrow", share.budyText!.text);
        Assert.True(save.IsHaveRewardOfShare);
        Assert.Equal(new RewardDates(clock.Now).ToString(), save.sv.awarOfShareDate.ToString());
        host.Tap(ShareRewardUi.ShareName);
        host.RunFrames(2);
        Assert.Single(sheet.shares);
        Assert.Equal(10, save.GetCountOfMoney());
    }

    [Fact]
    public void Close_PlaysTheHideInFull_ThenThePanelGoes()
    {
        OpenPanel(Record());
        host.Tap(ShareRewardUi.CloseName);
        // Checked at half the clip's length, when the panel must still be there, and again at one
        // and a half lengths, when it must be gone.
        host.RunFor(share!.hideCanvasClip!.length * 0.5);
        Assert.True(share.gameObject.activeSelf);
        host.RunFor(share.hideCanvasClip.length);
        Assert.False(share.gameObject.activeSelf);
    }

    /// <summary>
    /// Makes an opaque picture of one colour. The shade is the red byte of each pixel, so the first
    /// byte of the decoded texture tells which picture is shown.
    /// </summary>
    static byte[] Snapshot(int w, int h, byte shade)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = shade; px[i + 1] = 80; px[i + 2] = 200; px[i + 3] = 255; }
        return Png.EncodeRgba(px, w, h);
    }

    /// <summary>
    /// Changes the given record and returns it, with the first picture as the current slime. The
    /// recorded size is fixed at 48 by 78, so the pictures passed in must have that size.
    /// </summary>
    static Save WithSlimes(Save s, params byte[][] pictures)
    {
        s.slimes = pictures.Select((png, i) => new Slime { slimeName = "S" + i, textBytes = png, width = 48, height = 78, reciple = new SlimeReciple() }).ToArray();
        s.crrntSlimeID = 0;
        return s;
    }

    [Fact]
    public void SharePanel_ShowsAndSharesThePlayersSlime_TheGamesPictureOnlyWithoutOne()
    {
        var first = Snapshot(48, 78, 10);
        var second = Snapshot(48, 78, 240);
        OpenPanel(WithSlimes(Record(), first, second));
        // the current slime, in the panel and in the share
        var shown = share!.pictureImage!.sprite!.texture;
        Assert.Equal((48, 78), (shown.width, shown.height));
        Assert.Equal(10, shown.pixels[0]);
        host.Tap(ShareRewardUi.ShareName);
        host.RunFrames(2);
        // The shared file equals the stored bytes exactly: the snapshot goes out as saved, not as
        // a new encoding.
        Assert.Equal(first, File.ReadAllBytes(Assert.Single(sheet.shares).path));

        // another current slime shows the next time the panel opens
        save.CrrntSlimeID = 1;
        // The picture is chosen when the panel opens, so the panel is hidden and opened again to
        // pick up the new slime.
        share.gameObject.SetActive(false);
        host.Tap(ShareRewardUi.OpenName);
        host.RunFor(0.3);
        Assert.Equal(240, share.pictureImage.sprite!.texture.pixels[0]);
    }

    [Fact]
    public void SharePanel_WithoutASlime_ShowsTheGamesOwnPicture()
    {
        OpenPanel(Record());
        // Compares the texture object itself, not its pixels.
        Assert.Same(share!.shareTexture, share.pictureImage!.sprite!.texture);
    }

    [Fact]
    public void PlayShare_IsTheSlimesOwnSnapshot_NotTheScreen()
    {
        var picture = Snapshot(48, 78, 99);
        Start(WithSlimes(Record(), picture));
        Open(GameScene.Name);
        var button = new SceneObject("Share", host.Scenes.activeScene!).AddComponent(new NativeShareController());
        // Gives the newly added component a step in the scene before it is clicked.
        host.Step();
        button.OnClickShare();
        host.Step();
        Assert.Equal(picture, File.ReadAllBytes(Assert.Single(sheet.shares).path));
    }
}
