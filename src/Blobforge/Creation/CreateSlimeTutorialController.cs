using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// First-visit guidance: a pointing hand over the item list and a mixing hint over the plate, switched by
/// the flow's and the plate's hint events. The visit counter "SaveTolltips" grows by one with every visit
/// that ends; once it is above 0 the tutorial removes itself.
/// </summary>
public sealed class CreateSlimeTutorialController : Component
{
    public CreationTutorialComponetns hendUI = new();
    SaveController? saveController;
    public int saveValue;
    public string nameSave = "SaveTolltips";
    /// <summary>Where the counter is kept; the game's preference store unless a test sets another.</summary>
    public IPreferenceStore? store;
    bool subscribed;

    IPreferenceStore Store => store ?? Game.Prefs;

    protected override void OnCreate() => saveController = SaveController.Instance;

    int ReadCounter()
    {
        try
        {
            return Store.HasKey(nameSave) ? Store.GetInt(nameSave) : 0;
        }
        catch (Exception ex)
        {
            Log.Error($"Tutorial counter unreadable: {ex.Message}");
            return 0;
        }
    }

    protected override void OnFirstFrame()
    {
        saveValue = ReadCounter();
        if (saveValue > 0)
        {
            SceneObject.Destroy(hendUI.handInScrollObj);
            SceneObject.Destroy(hendUI.mixTolltipsObj);
            SceneObject.Destroy(gameObject);
        }
    }

    protected override void OnActivate()
    {
        PlateMixManager.TolltipsShowEvent += ShowTolltips;
        CreateSlimeController.ShowTilltipsEvent += ShowTolltips;
        subscribed = true;
    }

    public void ShowTolltips(TolltipsShow tolltips)
    {
        saveValue = ReadCounter();
        if (saveValue != 0) return;
        bool mix = tolltips == TolltipsShow.Mix;
        hendUI.handInScrollObj?.SetActive(!mix);
        hendUI.mixTolltipsObj?.SetActive(mix);
    }

    protected override void OnDeactivate()
    {
        if (!subscribed) return;
        subscribed = false;
        PlateMixManager.TolltipsShowEvent -= ShowTolltips;
        CreateSlimeController.ShowTilltipsEvent -= ShowTolltips;
        saveValue += 1;
        try { Store.SetInt(nameSave, saveValue); }
        catch (Exception ex) { Log.Error($"Tutorial counter not stored: {ex.Message}"); }
    }
}
