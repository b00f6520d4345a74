using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// One row view of the gallery: up to two slimes, each with its picture, name, open and delete
/// buttons. The pictures are decoded anew on every reload, off the main thread, behind a placeholder.
/// </summary>
public sealed class SaveSlimeItem : RecyclingListItem
{
    public SaveSlimeItemUI[] slimesUI = { new(), new() };
    public int crrntSlime;
    public SaveSlime? saveSlime;
    public SlimeScrollController? slimes;

    // per cell: the decode in flight and the texture the cell reuses for its pictures
    readonly SnapshotJob?[] jobs = new SnapshotJob?[2];
    readonly Texture2D?[] textures = new Texture2D?[2];

    public override void Reload(RecyclingListView view, int index)
    {
        if (view.gameObject.name != SlimeScrollController.ListName) return;
        crrntSlime = index;
        slimes = SlimeScrollController.Instance;
        Log.Info("Scroll Index: " + index);
        if (slimes == null || (uint)index >= (uint)slimes.saveSlimeItems.Length) return;
        saveSlime = slimes.saveSlimeItems[index];
        var row = saveSlime.slimes;
        if (row.Length >= 2)
        {
            ShowCell(0, row[0]);
            ShowCell(1, row[1]);
        }
        else if (row.Length == 1)
        {
            ShowCell(0, row[0]);
            CancelCell(1);
            slimesUI[1].slimeObects?.SetActive(false);
        }
    }

    void ShowCell(int b, Slime slime)
    {
        var cell = slimesUI[b];
        cell.slimeObects?.SetActive(true);
        int slimeIndex = 2 * crrntSlime + b;
        string n = slimeIndex.ToString(CultureInfo.InvariantCulture);
        if (cell.openButton != null) cell.openButton.gameObject.name = "Open_" + n;
        if (cell.deleteButton != null) cell.deleteButton.gameObject.name = "Delete_" + n;
        if (cell.nameText != null) cell.nameText.text = slime.slimeName;
        CancelCell(b);
        if (cell.slimeImage != null) cell.slimeImage.enabled = false;
        cell.placeholder?.SetActive(true);
        // decoded for the size it is shown at, so a big snapshot uploads little
        var shownAt = cell.slimeImage?.gameObject.GetComponent<RectTransform>()?.ScreenRect() ?? default;
        var reader = SaveController.Instance?.SnapshotReader(slime);
        jobs[b] = reader != null ? SnapshotDecoder.Request(reader, (int)shownAt.width, (int)shownAt.height)
            : SnapshotDecoder.Request(slime.textBytes, (int)shownAt.width, (int)shownAt.height);
    }

    void CancelCell(int b)
    {
        jobs[b]?.Cancel();
        jobs[b] = null;
    }

    protected override void OnDeactivate()
    {
        CancelCell(0);
        CancelCell(1);
    }

    protected override void OnFrame()
    {
        for (int b = 0; b < 2; b++)
        {
            var job = jobs[b];
            if (job == null || !job.IsDone) continue;
            jobs[b] = null;
            Apply(b, job);
        }
    }

    void Apply(int b, SnapshotJob job)
    {
        var cell = slimesUI[b];
        if (job.rgba == null)
        {
            var row = saveSlime?.slimes;
            if (slimes != null && row != null && b < row.Length) slimes.ReportBrokenSnapshot(row[b], 2 * crrntSlime + b, job.error ?? "unreadable");
            return;
        }
        var tex = textures[b];
        if (tex == null) textures[b] = tex = new Texture2D(job.width, job.height, job.rgba) { repeat = false };
        else tex.SetPixels(job.rgba, job.width, job.height);
        if (cell.slimeImage != null)
        {
            cell.slimeImage.sprite = Sprite.Create(tex);
            cell.slimeImage.enabled = true;
        }
        cell.placeholder?.SetActive(false);
    }

    /// <summary>A cell's open button: plays the slime that cell shows.</summary>
    public void OnClickOpenSlime(int idxBttn) => slimes?.OpenSlime(SlimeIndex(idxBttn));

    /// <summary>A cell's delete button: asks to delete the slime that cell shows.</summary>
    public void OnClickDeliteSlime(int idxBttn) => slimes?.DeliteSlime(SlimeIndex(idxBttn));

    int SlimeIndex(int idxBttn) => 2 * crrntSlime + (idxBttn == 0 ? 0 : 1);

    /// <summary>True while a cell's picture is still being decoded (tests, diagnostics).</summary>
    public bool IsDecoding(int cell) => jobs[cell] != null;
}
