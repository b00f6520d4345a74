using Blobforge.Engine;

namespace Blobforge;

/// <summary>Carries out the gallery's actions: playing a saved slime, and deleting one behind a confirmation.</summary>
public sealed class LoadSlimeUI : Component
{
    static readonly HostLocal<Action?> deliteEvent = new(typeof(LoadSlimeUI), "DeliteSlimeEvent");

    /// <summary>Raised after a slime has been deleted.</summary>
    public static event Action? DeliteSlimeEvent { add => deliteEvent.Value += value; remove => deliteEvent.Value -= value; }

    public SlimeUIConponentsMenu slimeUI = new();
    /// <summary>The slime awaiting deletion (an index of the save record's slimes); -1 when none.</summary>
    public int deliteInd = -1;
    public SaveController? saveController;
    public localizationController? localization;

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        localization = localizationController.Instance;
    }

    SaveController? Save => saveController ??= SaveController.Instance;

    public void OpenSlimeInGameHandler(int index)
    {
        var save = Save;
        if (save == null) { Log.Error("No save controller; the slime cannot be opened"); return; }
        // the play scene reads the current slime as it builds, so it is set before the load starts
        save.CrrntSlimeID = index;
        var loader = slimeUI.loadingScene;
        if (loader == null) { Log.Error("LoadSlimeUI: no scene loader"); return; }
        loader.gameObject.SetActive(true);
        loader.LoadScene(GameScene.Name);
    }

    public void DeliteSlimeHandler(int index)
    {
        deliteInd = index;
        slimeUI.deliteCanvasObj?.SetActive(true);
    }

    /// <summary>The confirm button of the deletion panel.</summary>
    public void OnClickDeliteSlimeCanvas()
    {
        var save = Save;
        if (save == null || deliteInd < 0) return;
        // the save controller keeps the current slime on the same record, or the nearest one
        save.RemoveSlime(deliteInd);
        deliteInd = -1;
        deliteEvent.Value?.Invoke();
    }

    /// <summary>The cancel button: nothing is deleted.</summary>
    public void OnClickCancelDelite() => deliteInd = -1;
}
