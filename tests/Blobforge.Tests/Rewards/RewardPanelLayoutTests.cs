/*
 * Checks that the titles of the share and case panels do not run under their close buttons, by
 * comparing screen rectangles in the menu scene.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Rewards;

public class RewardPanelLayoutTests : RewardsFixture
{
    static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData("ShareRewardTitle", ShareRewardUi.CloseName)]
    [InlineData("CaseTitle", CaseUi.CloseName)]
    public void PanelTitle_LeavesRoomForTheCloseButton(string title, string close)
    {
        Start(Record());
        Open(MenuScene.Name);
        var scene = host.Scenes.activeScene!;
        // Searches all objects of the scene, because the panels have not been opened at this
        // point.
        RectF RectOf(string name) => scene.AllObjects().First(o => o.name == name).GetComponent<RectTransform>()!.ScreenRect();
        var t = RectOf(title);
        var c = RectOf(close);
        Assert.False(Overlap(t, c), $"the title {t} runs under the close button {c}");
    }
}
