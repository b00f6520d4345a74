using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The menu's gallery of saved slimes, in the save record's order, shown through the recycling list:
/// two to a row in a portrait window, as many as fit (up to four) in a landscape one; the rows are
/// regrouped when a resized window changes that. Rebuilt on creation, after a delete request and after a confirmed deletion;
/// with no slime the list hides and the empty state invites the player to make one.
/// </summary>
public sealed class SlimeScrollController : Component
{
    public const string ListName = "SaveSlime_InfinityScroll";

    static readonly HostLocal<SlimeScrollController?> instance = new(typeof(SlimeScrollController), "Instance");
    public static SlimeScrollController? Instance { get => instance.Value; set => instance.Value = value; }

    public RecyclingListView? infinityScroll;
    public LoadSlimeUI? slimeUI;
    public SaveSlime[] saveSlimeItems = Array.Empty<SaveSlime>();
    public SaveController? saveController;
    /// <summary>Shown instead of the list while there is no slime.</summary>
    public SceneObject? emptyState;
    /// <summary>Shows how many slimes there are.</summary>
    public Label? countText;
    /// <summary>Slimes a row shows now.</summary>
    public int columns = 2;
    /// <summary>Canvas units a cell needs in a landscape window.</summary>
    public const float LandscapeCellWidth = 600f;

    // slimes whose snapshot could not be shown, so each is reported once a visit
    readonly HashSet<Slime> reported = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreate()
    {
        Instance = this;
        saveController = SaveController.Instance;
        columns = ColumnsNow();
        UpdateSaveSlimeScroll();
    }

    protected override void OnFrame()
    {
        int now = ColumnsNow();
        if (now == columns) return;
        columns = now;
        UpdateSaveSlimeScroll();
    }

    int ColumnsNow()
    {
        if (!LayoutUnit.Landscape || infinityScroll == null) return 2;
        float width = infinityScroll.gameObject.GetComponent<RectTransform>()?.CanvasRect().width ?? 0f;
        return Math.Clamp((int)(width / LandscapeCellWidth), 2, SaveSlimeItem.MaxColumns);
    }

    protected override void OnActivate() => LoadSlimeUI.DeliteSlimeEvent += UpdateSaveSlimeScroll;

    protected override void OnDeactivate()
    {
        LoadSlimeUI.DeliteSlimeEvent -= UpdateSaveSlimeScroll;
        if (Instance == this) Instance = null;
    }

    public void UpdateSaveSlimeScroll()
    {
        var save = saveController ??= SaveController.Instance;
        var slimes = save?.GetSlimes();
        if (countText != null) countText.text = (slimes?.Length ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slimes == null || slimes.Length == 0)
        {
            saveSlimeItems = Array.Empty<SaveSlime>();
            emptyState?.SetActive(true);
            if (infinityScroll != null)
            {
                infinityScroll.itemCount = 0;
                infinityScroll.gameObject.SetActive(false);
            }
            return;
        }
        emptyState?.SetActive(false);
        infinityScroll?.gameObject.SetActive(true);
        var rows = new List<SaveSlime>();
        var pending = new List<Slime>();
        for (int i = 0; i < slimes.Length; i++)
        {
            pending.Add(slimes[i]);
            if (pending.Count == columns || i == slimes.Length - 1)
            {
                rows.Add(new SaveSlime(pending));
                pending.Clear();
            }
        }
        saveSlimeItems = rows.ToArray();
        if (infinityScroll != null)
        {
            infinityScroll.itemCount = saveSlimeItems.Length;
            infinityScroll.Setup();
        }
    }

    public void OpenSlime(int index)
    {
        Log.Info("Opent slime: " + index);
        slimeUI?.OpenSlimeInGameHandler(index);
    }

    public void DeliteSlime(int index)
    {
        slimeUI?.DeliteSlimeHandler(index);
        UpdateSaveSlimeScroll();
    }

    /// <summary>Writes the error line for a slime whose snapshot cannot be shown, once per visit.</summary>
    internal void ReportBrokenSnapshot(Slime slime, int index, string why)
    {
        if (!reported.Add(slime)) return;
        Log.Error($"Snapshot of slime {index} '{slime.slimeName}' cannot be shown ({why}); showing a placeholder");
    }
}
