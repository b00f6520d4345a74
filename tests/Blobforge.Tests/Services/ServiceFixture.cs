using Blobforge.Engine;
using PushNotification;

namespace Blobforge.Tests.Services;

/// <summary>A headless host with a captured log and a data folder of its own, for a test scene of services.</summary>
public abstract class ServiceFixture : IDisposable
{
    protected readonly HeadlessHost host = new();
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "blobforge-services-" + Guid.NewGuid().ToString("N"));

    protected ServiceFixture()
    {
        Log.Capture = true;
        Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "en" }, new InMemoryPreferenceStore());
    }

    /// <summary>Loads a scene of the given name built by the action, and runs one frame (first frames done).</summary>
    protected void Load(string sceneName, Action<Scene> build, bool step = true)
    {
        host.Scenes.Register(sceneName, build);
        host.Scenes.LoadImmediate(sceneName);
        if (step) host.Step();
    }

    /// <summary>Adds the save controller (first in its scene), with a stored record when <paramref name="haveSave"/>.</summary>
    protected static SaveController AddSave(Scene s, bool haveSave = false, int languageID = 0, int money = 0)
    {
        var store = new InMemoryPreferenceStore();
        if (haveSave)
        {
            var now = new RewardDates(DateTime.Now);
            store.SetString("Save1", SaveJson.Write(new Save
            {
                languageID = languageID, countOfMoney = money, isOnSound = true,
                startGameDate = now, theLastOfPlayerDate = now, rewardDate = RewardDates.Zero(),
            }));
        }
        return new SceneObject("SaveController", s).AddComponent(new SaveController { store = store });
    }

    protected static T Add<T>(Scene s, string name, T component) where T : Component
    {
        var o = new SceneObject(name, s);
        return o.AddComponent(component);
    }

    public virtual void Dispose()
    {
        host.Dispose();
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
