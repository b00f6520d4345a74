using Blobforge.Engine;

namespace Blobforge.Tests.Services;

/// <summary>
/// The whole game from a first start, with rewarded videos from the real ad stand-in: the same
/// input gives the same rewards and the same save, run after run, because the stand-in counts its
/// load delays and video lengths in game time.
/// </summary>
public class AdReplayTests
{
    static readonly DateTime Start = new(2026, 5, 2, 9, 30, 0, DateTimeKind.Local);

    /// <summary>One run: menu, two videos watched to the end and one closed early, then quit.</summary>
    static (int coins, int paid, string save) Play()
    {
        using var host = new HeadlessHost();
        var prefs = new InMemoryPreferenceStore();
        var dataDir = Path.Combine(Path.GetTempPath(), "blobforge-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Log.Sink = null;
            Device.Clock = new FakeDeviceClock(Start);
            Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "en", AdDelaySeconds = 1, AdVideoSeconds = 2 }, prefs);
            Game.Start(host.Engine);
            host.RunUntil(() => host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 200, "first start opens the creation scene");
            host.RunFor(1.5);
            host.Tap("Close");
            host.RunUntil(() => host.Scenes.activeScene?.name == MenuScene.Name, 200, "the menu opens");
            host.RunFor(0.5);
            int paid = 0;
            AdmobController.GivePlayerAwardEvent += _ => paid++;
            host.Tap("Shop");
            host.RunFor(0.5);

            host.Tap(MenuScene.WatchName);
            host.RunFor(4.5);              // load, 2 s of video, the "earned" moment, the award
            host.Tap(MenuScene.WatchName);
            host.RunFor(1.7);              // the next video is loaded by now; close it early
            if (host.Scenes.Find("AdClose") != null) host.Tap("AdClose");
            host.RunFor(1.5);
            host.Tap(MenuScene.WatchName);
            host.RunFor(4.5);

            int coins = SaveController.Instance.GetCountOfMoney();
            host.Quit();
            return (coins, paid, prefs.GetString("Save1"));
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheSameInput_GivesTheSameRewards_AndTheSameSave_EveryRun()
    {
        var first = Play();
        Assert.Equal(2, first.paid);
        Assert.Equal(300, first.coins);
        Assert.Contains("\"countOfMoney\":300", first.save);
        for (int run = 2; run <= 20; run++)
        {
            var again = Play();
            Assert.Equal((first.coins, first.paid), (again.coins, again.paid));
            Assert.Equal(first.save, again.save);
        }
    }
}
