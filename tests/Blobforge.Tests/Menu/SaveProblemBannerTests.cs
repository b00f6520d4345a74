using Blobforge.Engine;

namespace Blobforge.Tests.Menu;

/// <summary>While writes fail, every screen says that progress cannot be saved, and why, until one goes through.</summary>
public class SaveProblemBannerTests : MenuFixture
{
    InMemoryPreferenceStore Store => (InMemoryPreferenceStore)Game.Prefs;
    SaveProblemBanner Banner => host.Scenes.Find(SaveProblemBanner.ObjectName, activeOnly: false)!.GetComponent<SaveProblemBanner>()!;
    string Said => host.Scenes.Find("SaveProblemText", activeOnly: false)!.GetComponent<Label>()!.text;

    [Fact]
    public void TheBanner_SaysWhyWritesFail_OnEveryScreen_InThePlayersLanguage_UntilAWriteGoesThrough()
    {
        OpenMenu(1);
        Assert.False(Banner.IsShowing);

        Store.failWrites = WriteFailure.DiskFull;
        Save.SetSlimeName(0, "Renamed");
        host.RunFor(1.1);
        Assert.True(Banner.IsShowing);
        Assert.Equal("Progress cannot be saved: the disk is full", Said);

        // in the player's language
        host.Tap("Settings");
        host.RunFor(0.5);
        host.Tap("Lang_de");
        host.RunFor(0.2);
        Assert.Equal("Fortschritt kann nicht gespeichert werden: der Datenträger ist voll", Said);

        // it stays over the next screens, and says the new reason when it changes
        Store.failWrites = WriteFailure.ReadOnly;
        host.Scenes.LoadSceneAsync(CreateNewSlimeScene.Name);
        host.RunUntil(() => host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 60, "creation opens");
        host.RunFor(6);
        Assert.True(Banner.IsShowing);
        Assert.Equal("Fortschritt kann nicht gespeichert werden: der Datenordner ist schreibgeschützt", Said);

        // the next write that goes through takes it away
        Store.failWrites = WriteFailure.None;
        host.RunFor(6);
        Assert.False(Banner.IsShowing);
        Assert.Equal(3, SaveJson.ReadStrict(Store.GetString("Save1")).languageID);
    }

    [Fact]
    public void TheBanner_LetsTapsThroughToWhatIsUnderIt()
    {
        OpenMenu(1);
        Store.failWrites = WriteFailure.FolderMissing;
        Save.AddCase(1);
        host.RunFor(1.1);
        Assert.True(Banner.IsShowing);
        var pill = host.Scenes.Find("SaveProblem")!.GetComponent<Image>()!;
        Assert.False(pill.raycastTarget);
    }
}
