/*
 * Drives the desktop program through two scripted window runs on one temporary data folder and
 * checks the result in the save file, the log and the screenshots. The single test seeds a save
 * through SaveFixture, plays FirstRun, reads the save back, then plays SecondRun with the clock
 * shifted forward. The second run's expected values build on what the first one saved, so the
 * order is fixed. Save, Open and Int read the JSON record, and KeepShot copies the pictures out
 * before the temporary folder is disposed.
 */
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Blobforge.EndToEnd;

/// <summary>
/// The reward loop in the real window, over two runs: buy and open cases from the menu, watch the
/// free-case video and see the countdown in every scene; then come back an hour after the countdown to a finished
/// countdown and the welcome-back gift, and share for coins until the allowance is used up.
/// </summary>
public class RewardLoopTests
{
    readonly ITestOutputHelper output;

    public RewardLoopTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The waits are in seconds and tied to the ad options of the test: 0.2 of delay, 2 of video
    /// and 1 of "earned" take about 3.2 of the 5 after FreeCase. A longer video needs a longer wait
    /// here, or CaseClose is tapped too early.
    /// </summary>
    const string FirstRun = """
        wait 2
        tap ToMenu
        wait 1.5
        # a returning player, two hours away, is greeted first: one case and the coins
        tap WelcomeCollect
        wait 0.8
        tap CaseButton
        wait 0.6
        screenshot case-before
        tap OpenCase
        wait 2.4
        screenshot case-after
        tap CaseClose
        wait 0.6
        # no case left: the button buys one for its price
        tap CaseButton
        wait 0.6
        tap OpenCase
        wait 2.4
        tap CaseClose
        wait 0.6
        tap FreeCase
        # load, 2 s of video, the "earned" second, the award
        wait 5
        tap CaseClose
        wait 0.6
        screenshot countdown-menu
        tap ToCreate
        wait 1.5
        screenshot countdown-create
        tap Close
        wait 1.5
        tap Open_0
        wait 1.5
        screenshot countdown-play
        quit
        """;

    /// <summary>
    /// Four equal share rounds, one more than are paid, so the last shows the used-up allowance. No
    /// case is opened here, which the case count checked afterwards relies on.
    /// </summary>
    const string SecondRun = """
        wait 2
        screenshot timer-over
        tap ToMenu
        wait 1.5
        screenshot welcome
        tap WelcomeCollect
        wait 0.8
        tap ShareReward
        wait 0.6
        tap ShareAndAward
        wait 0.4
        tap ShareClose
        wait 0.3
        tap ShareAndAward
        wait 0.4
        tap ShareClose
        wait 0.3
        tap ShareAndAward
        wait 0.4
        tap ShareClose
        wait 0.3
        tap ShareAndAward
        wait 0.4
        tap ShareClose
        wait 0.3
        screenshot share-rest
        tap ShareRewardClose
        wait 0.5
        quit
        """;

    static string KeepShot(string path)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, "rewards-" + Path.GetFileName(path));
        File.Copy(path, kept, overwrite: true);
        return kept;
    }

    static JsonObject Save(string dataDir) => JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dataDir)))!.AsObject();

    /// <summary>
    /// Counts the true flags over the three unlock arrays, so 3, 2 and 1 open items give 6. A
    /// missing key throws instead of counting as zero.
    /// </summary>
    static int Open(JsonObject save) =>
        new[] { "isOpenSlimeColor", "isOpenSlimeReciples", "isOpenSlimeTrappings" }
            .Sum(k => save[k]!.AsArray().Count(f => f!.GetValue<bool>()));

    static int Int(JsonObject save, string key) => save[key]!.GetValue<int>();

    [DisplayFact]
    public void BuyOpenFreeCase_ThenBackAfterTheCountdown_WelcomeBack_AndShareForCoins()
    {
        using var dir = new TempDir();
        // Must come before the coins are set: it starts the game headless and rewrites the whole
        // record, with a last visit two hours ago that triggers the first greeting.
        SaveFixture.WriteWithSlimes(dir["data"], 1);
        var seeded = Save(dir["data"]);
        seeded["countOfMoney"] = 1000;
        File.WriteAllText(SaveFixture.SavePath(dir["data"]), seeded.ToJsonString());
        int openAtStart = Open(seeded);
        string[] common = { "--data-dir", dir["data"], "--screenshots", dir["shots"], "--window", "540x960", "--ad-video-seconds", "2", "--ad-delay", "0.2" };

        var first = DesktopRun.Windowed(common.Concat(new[] { "--script", dir.Write("first.txt", FirstRun) }), TimeSpan.FromSeconds(150));
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.DoesNotContain("[ERROR] Script", first.Output);
        // These texts must match the program's log letter for letter, spelling included.
        Assert.True(first.Logged("Show reward video.Type: Cases") && first.Logged("Reward plyaer: Cases"), first.Output);
        var afterFirst = Save(dir["data"]);
        // 1000, the welcome-back for two hours away (60 and the bonus), one case bought
        Assert.Equal(1000 + 60 + 50 - RewardSettings.PriceForCase, Int(afterFirst, "countOfMoney"));
        int gained = Open(afterFirst) - openAtStart;
        // Two cases were opened, the welcome one and the bought one; the range allows one or two
        // new items for each.
        Assert.InRange(gained, 2, 4);
        Assert.Equal(1, Int(afterFirst, "countOfCase")); // the free case, kept for later
        Assert.True(afterFirst["isOnTimer"]!.GetValue<bool>());
        foreach (var shot in new[] { "case-before", "case-after", "countdown-menu", "countdown-create", "countdown-play" })
            PngCheck.AssertRealScreen(dir[$"shots/{shot}.png"], 540, 960);

        // back an hour after the free-case countdown ran out
        int hoursAway = RewardSettings.AddHoursOnTime / 60 + 1;
        // The cast drops any fraction of the hourly coins before the fixed bonus is added.
        int welcomeCoins = (int)(hoursAway * 60 * RewardSettings.RewardModifer) + RewardSettings.CountRewardMoney;
        var second = DesktopRun.Windowed(common.Concat(new[] { "--script", dir.Write("second.txt", SecondRun), "--clock-offset", $"{hoursAway}h" }), TimeSpan.FromSeconds(120));
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotContain("[ERROR] Script", second.Output);
        Assert.True(second.Logged($"Device clock shifted by {TimeSpan.FromHours(hoursAway)}"), second.Output);
        Assert.True(second.Logged("Succes timer!"), second.Output);
        Assert.True(second.Logged($"Welcome-back reward: 1 cases, {welcomeCoins} coins"), second.Output);
        var afterSecond = Save(dir["data"]);
        Assert.False(afterSecond["isOnTimer"]!.GetValue<bool>());
        // The free case kept from the first run plus the one from the welcome-back gift.
        Assert.Equal(2, Int(afterSecond, "countOfCase"));
        // Three shares pay, though four are tapped.
        Assert.Equal(Int(afterFirst, "countOfMoney") + welcomeCoins + 3 * RewardSettings.CountAward, Int(afterSecond, "countOfMoney"));
        Assert.Equal(3, Int(afterSecond, "countOfAwardShare"));
        Assert.True(afterSecond["isHaveAwardOfShare"]!.GetValue<bool>());
        // the share sheet opens on every tap, the unpaid fourth too
        Assert.Equal(4, second.Lines.Count(l => l.Contains("] Share: ", StringComparison.Ordinal)));
        foreach (var shot in new[] { "timer-over", "welcome", "share-rest" })
            PngCheck.AssertRealScreen(dir[$"shots/{shot}.png"], 540, 960);
        // Reached only when every check has passed, so a failed run copies no pictures.
        foreach (var shot in new[] { "case-before", "case-after", "countdown-menu", "countdown-create", "countdown-play", "timer-over", "welcome", "share-rest" })
            output.WriteLine(shot + ": " + KeepShot(dir[$"shots/{shot}.png"]));
    }
}
