using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// While writes of the save record fail, a small banner over every screen says that progress cannot
/// be saved and why (disk full, folder read-only, folder missing), until a write goes through. It
/// lives for the whole run and lets every tap through to what is under it.
/// </summary>
public sealed class SaveProblemBanner : Component
{
    public const string ObjectName = "SaveProblemBanner";

    public SceneObject? pill;
    public Label? text;

    WriteFailure shown;
    int shownLanguage = -1;

    /// <summary>The banner's text key for a failure.</summary>
    public static string KeyFor(WriteFailure why) => why switch
    {
        WriteFailure.DiskFull => "save.banner.diskFull",
        WriteFailure.ReadOnly => "save.banner.readOnly",
        WriteFailure.FolderMissing => "save.banner.folderMissing",
        _ => "save.banner.other",
    };

    protected override void OnCreate() => gameObject.DontDestroyOnLoad();

    protected override void OnFrame()
    {
        var why = SaveController.Instance?.WriteProblem ?? WriteFailure.None;
        int language = SaveController.Instance?.GetLanguageID() ?? 0;
        if (why == shown && language == shownLanguage) return;
        shown = why;
        shownLanguage = language;
        if (why == WriteFailure.None)
        {
            pill?.SetActive(false);
            return;
        }
        if (text != null)
        {
            var t = localizationController.Instance?.GetTranslate(KeyFor(why)) ?? "";
            text.text = t.Length > 0 ? t : "Progress cannot be saved";
        }
        pill?.SetActive(true);
    }

    public bool IsShowing => pill?.activeSelf == true;

    /// <summary>Builds the banner's canvas, above the scenes' own and below the video overlay.</summary>
    public static SaveProblemBanner Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, ObjectName, sortingOrder: 900);
        var banner = root.AddComponent<SaveProblemBanner>();
        // a thin strip along the top edge, above the screens' own top rows
        var pill = UiKit.Panel(root, "SaveProblem", new Color(0.72f, 0.12f, 0.2f, 0.92f),
            rt => { rt.anchorMin = new Vector2(0, 0); rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0); rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = new Vector2(0, 62); }, radius: 0);
        pill.raycastTarget = false;
        var label = UiKit.Text(pill.gameObject, "SaveProblemText", "", 34, UiKit.TextLight, rt => rt.Stretch(24, 4, 24, 4), bold: true);
        label.wrap = false;
        banner.pill = pill.gameObject;
        banner.text = label;
        pill.gameObject.SetActive(false);
        return banner;
    }
}
