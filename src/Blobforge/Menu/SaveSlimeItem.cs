using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// One row view of the gallery: as many slimes as the gallery has columns (two in a portrait window,
/// more in a landscape one), each with its picture, name, open and delete buttons. The pictures are
/// decoded anew on every reload, off the main thread, behind a placeholder.
/// </summary>
public sealed class SaveSlimeItem : RecyclingListItem
{
    /// <summary>Most cells a row has; a row shows <see cref="SlimeScrollController.columns"/> of them.</summary>
    public const int MaxColumns = 4;
    public SaveSlimeItemUI[] slimesUI = Enumerable.Range(0, MaxColumns).Select(_ => new SaveSlimeItemUI()).ToArray();
    public int crrntSlime;
    public SaveSlime? saveSlime;
    public SlimeScrollController? slimes;

    // per cell: the decode in flight and the texture the cell reuses for its pictures
    readonly SnapshotJob?[] jobs = new SnapshotJob?[MaxColumns];
    readonly Texture2D?[] textures = new Texture2D?[MaxColumns];
    int columns = 2;

    public override void Reload(RecyclingListView view, int index)
    {
        if (view.gameObject.name != SlimeScrollController.ListName) return;
        crrntSlime = index;
        slimes = SlimeScrollController.Instance;
        Log.Info("Scroll Index: " + index);
        if (slimes == null || (uint)index >= (uint)slimes.saveSlimeItems.Length) return;
        saveSlime = slimes.saveSlimeItems[index];
        columns = Math.Clamp(slimes.columns, 1, MaxColumns);
        var row = saveSlime.slimes;
        for (int b = 0; b < MaxColumns; b++)
        {
            if (slimesUI[b].slimeObects?.GetComponent<RectTransform>() is { } rt)
            {
                rt.anchorMin = new System.Numerics.Vector2(b / (float)columns, 0);
                rt.anchorMax = new System.Numerics.Vector2((b + 1) / (float)columns, 1);
            }
            if (b < row.Length && b < columns) ShowCell(b, row[b]);
            else
            {
                CancelCell(b);
                slimesUI[b].slimeObects?.SetActive(false);
            }
        }
    }

    void ShowCell(int b, Slime slime)
    {
        var cell = slimesUI[b];
        cell.slimeObects?.SetActive(true);
        int slimeIndex = SlimeIndex(b);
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
        for (int b = 0; b < MaxColumns; b++) CancelCell(b);
    }

    protected override void OnFrame()
    {
        for (int b = 0; b < MaxColumns; b++)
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
            if (slimes != null && row != null && b < row.Length) slimes.ReportBrokenSnapshot(row[b], SlimeIndex(b), job.error ?? "unreadable");
            return;
        }
        var tex = textures[b];
        if (tex == null) textures[b] = tex = new Texture2D(job.width, job.height, job.rgba) { repeat = false };
        else tex.SetPixels(job.rgba, job.width, job.height);
        if (cell.slimeImage != null)
        {
            cell.slimeImage.sprite = AroundTheSlime(tex);
            cell.slimeImage.enabled = true;
        }
        cell.placeholder?.SetActive(false);
    }

    /// <summary>Share of a snapshot's width the gallery's square picture keeps: the slime, little of the table.</summary>
    public const float PictureCrop = 0.94f;

    /// <summary>The square in the middle of a snapshot, where the slime is framed.</summary>
    public static Sprite AroundTheSlime(Texture2D tex)
    {
        float side = MathF.Min(tex.width * PictureCrop, tex.height);
        return new Sprite(tex, (tex.width - side) / 2, (tex.height - side) / 2, side, side, new System.Numerics.Vector2(0.5f, 0.5f));
    }

    /// <summary>A cell's open button: plays the slime that cell shows.</summary>
    public void OnClickOpenSlime(int idxBttn) => slimes?.OpenSlime(SlimeIndex(idxBttn));

    /// <summary>A cell's delete button: asks to delete the slime that cell shows.</summary>
    public void OnClickDeliteSlime(int idxBttn) => slimes?.DeliteSlime(SlimeIndex(idxBttn));

    int SlimeIndex(int idxBttn) => columns * crrntSlime + Math.Clamp(idxBttn, 0, columns - 1);

    /// <summary>True while a cell's picture is still being decoded (tests, diagnostics).</summary>
    public bool IsDecoding(int cell) => jobs[cell] != null;
}
