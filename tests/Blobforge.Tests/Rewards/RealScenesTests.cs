/*
 * Plays through the free case in the game as Game.Register and Game.Start set it up, with
 * preferences kept in memory and short ads. The constructor brings the game to the creation scene,
 * where the test begins. From there it goes to the menu, watches the ad, opens the paid case and
 * returns to the creation scene, checking the save, the labels and the sounds on the way.
 */
using Blobforge.Engine;
using Blobforge.Tests.Services;

namespace Blobforge.Tests.Rewards;

/// <summary>The whole game headless: the reward screens sit in the real scenes and work with the real services.</summary>
public class RealScenesTests : ServiceFixture
{
    public RealScenesTests()
    {
        // The empty preference store makes this a first start, which is what leads to the creation
        // scene rather than the menu.
        Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "en", AdDelaySeconds = 0.05, AdVideoSeconds = 1 }, new InMemoryPreferenceStore());
        Game.Start(host.Engine);
        host.RunUntil(() => host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 120, "a first start opens the creation scene");
        host.RunFor(0.3);
    }

    /// <summary>
    /// Taps a button and waits until the named scene is the active one. The short run afterwards
    /// lets the new screens settle before they are read.
    /// </summary>
    void Go(string button, string scene)
    {
        host.Tap(button);
        host.RunUntil(() => host.Scenes.activeScene?.name == scene, 200, scene + " opens");
        host.RunFor(0.3);
    }

    string Text(string name) => host.Find(name).GetComponent<Label>()!.text;

    [Fact]
    public void FreeCase_FromTheMenu_PaysWithTheCaseSounds_AndCountsDownInEveryScene()
    {
        Assert.Equal("Free case", Text("FreeCaseText"));
        Assert.Null(host.Scenes.Find("CaseTimerPill"));
        Assert.True(host.Scenes.Find(CaseUi.CaseButtonName) != null);
        Go("Close", MenuScene.Name);
        Assert.False(host.Scenes.Find(WelcomeBackUi.CanvasName) != null); // a first run is not a return
        Assert.True(host.Scenes.Find(ShareRewardUi.OpenName) != null);

        host.Tap(CaseUi.FreeCaseName);
        // Two waits in a row: the overlay proves that an ad really played before the payout is
        // accepted.
        host.RunUntil(() => host.Scenes.Find("AdOverlay") != null, 300, "the video plays", 0.02);
        host.RunUntil(() => SaveController.Instance.GetCountOfCase() == 1, 300, "the free case is paid", 0.02);
        host.RunFor(0.5);
        Assert.True(SaveController.Instance.IsOnTimer);
        // Some of the eight hours has already passed, so just the hours and minutes are compared.
        Assert.StartsWith("7:59:", Text(CaseUi.TimerName));
        Assert.Equal("1", host.Find(CaseUi.CountName).Find("CaseCountText")!.GetComponent<Label>()!.text);
        // the case canvas came up with its sound
        Assert.True(host.Scenes.Find(CaseUi.CanvasName) != null);
        Assert.Contains(host.Audio.Played, p => p.clip.name == GameSounds.CasePanel);

        host.Tap(CaseUi.OpenName);
        // The opening takes OpenSeconds. Once it is over, the single paid case has been spent and
        // the count is back at 0.
        host.RunFor(CaseUi.OpenSeconds + 0.2);
        Assert.Contains(host.Audio.Played, p => p.clip.name == GameSounds.CaseOpen);
        Assert.Equal(0, SaveController.Instance.GetCountOfCase());
        host.Tap(CaseUi.CloseName);
        host.RunFor(0.6);

        Go("ToCreate", CreateNewSlimeScene.Name);
        Assert.StartsWith("7:59:", Text(CaseUi.TimerName));
    }
}
