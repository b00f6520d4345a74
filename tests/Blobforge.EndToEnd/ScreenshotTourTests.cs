namespace Blobforge.EndToEnd;

/// <summary>
/// A tour of every screen in the real window: the creation path from the recipe list to the finished
/// slime, the play scene at rest and pressed, the menu's pages and panels; then a second run five hours
/// later: the welcome-back reward, the share-for-coins panel and the share sheet, the cases. Each picture
/// must be a real screen; the pictures stay in the test output's tour/ folder (one folder per language and
/// window) to be looked at.
/// </summary>
public class ScreenshotTourTests
{
    public static readonly string[] Shots =
    {
        "01-recipes", "02-mixing", "03-colours", "04-colour-mixing", "05-decorations", "06-decorating",
        "07-naming", "08-ready", "09-play", "10-play-pressed", "11-menu-home", "12-menu-catalog",
        "13-settings", "14-shop", "15-delete",
    };

    public static readonly string[] LaterShots =
    {
        "16-welcome-back", "17-share-reward", "18-share-panel", "19-share-copied", "20-share-folder",
        "21-cases", "22-case-opened",
    };

    const string LaterScript = """
        wait 2.5
        tap ToMenu
        wait 2.5
        screenshot 16-welcome-back
        tap WelcomeCollect
        wait 2
        tap ShareReward
        wait 1.5
        screenshot 17-share-reward
        tap ShareAndAward
        wait 2
        screenshot 18-share-panel
        tap ShareCopyText
        wait 0.5
        screenshot 19-share-copied
        tap ShareOpenFolder
        wait 0.5
        screenshot 20-share-folder
        tap ShareClose
        wait 1
        tap ShareRewardClose
        wait 1
        tap CaseButton
        wait 1.5
        screenshot 21-cases
        tap OpenCase
        wait 3
        screenshot 22-case-opened
        tap CaseClose
        wait 0.5
        quit
        """;

    const string Script = """
        wait 2
        screenshot 01-recipes
        tap Reciple_1
        wait 0.6
        rub PlateSurface 150 2
        screenshot 02-mixing
        rub PlateSurface 150 22
        wait 1.8
        screenshot 03-colours
        tap Color_4
        wait 0.6
        rub PlateSurface 150 1.2
        screenshot 04-colour-mixing
        rub PlateSurface 150 9
        wait 1.8
        screenshot 05-decorations
        tap Trappings_1
        wait 0.6
        rub PlateSurface 150 1.2
        screenshot 06-decorating
        rub PlateSurface 150 7
        wait 1.5
        tap Trappings_0
        wait 0.6
        rub PlateSurface 150 9
        wait 3
        tap NameField
        type Lemon Drop
        wait 0.3
        screenshot 07-naming
        key Enter
        wait 1.8
        screenshot 08-ready
        tap Play
        wait 3
        screenshot 09-play
        press SlimeSurface
        move SlimeSurface 0.3
        wait 0.3
        screenshot 10-play-pressed
        release
        wait 1
        tap ToMenu
        wait 2.5
        screenshot 11-menu-home
        tap Tab_Catalog
        wait 1.5
        screenshot 12-menu-catalog
        tap Tab_Home
        wait 1
        tap Settings
        wait 1
        screenshot 13-settings
        tap SettingsClose
        wait 1
        tap Shop
        wait 1
        screenshot 14-shop
        tap ShopClose
        wait 1
        tap Delete_0
        wait 1
        screenshot 15-delete
        tap DeleteCancel
        wait 0.5
        quit
        """;

    static void Tour(string lang, int width, int height)
    {
        using var dir = new TempDir();
        var script = dir.Write("tour.txt", Script);
        var run = DesktopRun.Windowed(new[]
        {
            "--data-dir", dir["data"], "--lang", lang, "--script", script, "--screenshots", dir["shots"],
            "--window", $"{width}x{height}", "--ad-delay", "0.2",
        }, TimeSpan.FromSeconds(240));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[ERROR] Script", run.Output);

        // the same player five hours later: the welcome-back reward waits in the menu
        var later = DesktopRun.Windowed(new[]
        {
            "--data-dir", dir["data"], "--script", dir.Write("later.txt", LaterScript), "--screenshots", dir["shots"],
            "--window", $"{width}x{height}", "--ad-delay", "0.2", "--clock-offset", "5h",
        }, TimeSpan.FromSeconds(120));
        Assert.True(later.ExitCode == 0, later.ToString());
        Assert.DoesNotContain("[ERROR] Script", later.Output);

        // every text as the real font draws it, best fit included, is readable
        var small = System.Text.RegularExpressions.Regex.Matches(run.Output + later.Output, @"Smallest text in (\S+): ([0-9.]+) px \('([^']*)'\)")
            .Where(m => double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) < 12)
            .Select(m => m.Value).ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));

        // a picture the game said it saved and that is gone was taken away from outside the run
        var missing = Shots.Concat(LaterShots).Where(shot => !File.Exists(Path.Combine(dir["shots"], shot + ".png"))).ToList();
        Assert.True(missing.Count == 0,
            $"missing screenshots: {string.Join(", ", missing)}; saved by the game as it said: " +
            string.Join(", ", missing.Where(shot => (run.Output + later.Output).Contains($"Screenshot saved: {Path.Combine(dir["shots"], shot + ".png")}", StringComparison.Ordinal))) +
            $"; the folder holds: {(Directory.Exists(dir["shots"]) ? string.Join(", ", Directory.GetFiles(dir["shots"]).Select(Path.GetFileName)) : "(no folder)")}");

        var keep = Path.Combine(AppContext.BaseDirectory, "tour", $"{lang}-{width}x{height}");
        if (Directory.Exists(keep)) Directory.Delete(keep, true);
        Directory.CreateDirectory(keep);
        foreach (var shot in Shots.Concat(LaterShots))
        {
            var path = Path.Combine(dir["shots"], shot + ".png");
            PngCheck.AssertRealScreen(path, width, height, minColours: 40);
            File.Copy(path, Path.Combine(keep, shot + ".png"));
        }
    }

    // one class a window and language, so the tours run side by side
    public class EnglishPortrait
    {
        [DisplayFact]
        public void EveryScreen_InEnglish_AtThePortraitWindow() => Tour("en", 540, 960);
    }

    public class RussianPortrait
    {
        [DisplayFact]
        public void EveryScreen_InRussian_AtThePortraitWindow() => Tour("ru", 540, 960);
    }

    public class EnglishSquare
    {
        [DisplayFact]
        public void EveryScreen_InEnglish_InASquareWindow() => Tour("en", 960, 960);
    }

    public class RussianSquare
    {
        [DisplayFact]
        public void EveryScreen_InRussian_InASquareWindow() => Tour("ru", 960, 960);
    }

    public class EnglishLaptop
    {
        [DisplayFact]
        public void EveryScreen_InEnglish_AtALaptopWindow() => Tour("en", 1280, 800);
    }

    public class RussianLaptop
    {
        [DisplayFact]
        public void EveryScreen_InRussian_AtALaptopWindow() => Tour("ru", 1280, 800);
    }

    public class EnglishMonitor
    {
        [DisplayFact]
        public void EveryScreen_InEnglish_AtAFullHdWindow() => Tour("en", 1920, 1080);
    }

    public class RussianMonitor
    {
        [DisplayFact]
        public void EveryScreen_InRussian_AtAFullHdWindow() => Tour("ru", 1920, 1080);
    }
}
