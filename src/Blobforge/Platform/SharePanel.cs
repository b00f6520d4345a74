/*
 * Shows a shared picture with its subject and text, and offers to copy the text or open the
 * picture's folder. `Share` stores what was passed, fills the widgets and shows the panel; the
 * button handlers later work from those stored values, not from the labels. Each of the two
 * actions ends in `SetStatus`, with a different message for success and failure. `Build` creates
 * the widgets once and leaves the panel hidden, and later shares reuse them.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Desktop share sheet: an in-game panel showing the picture, the subject and the text, with
/// "copy text" (<c>ShareCopyText</c>), "open folder" (<c>ShareOpenFolder</c>) and close (<c>ShareClose</c>).
/// A status line (<c>ShareStatus</c>) says what each button did: copied, or that there is no clipboard
/// program; the folder opened, or where the picture is when there is no file manager.
/// </summary>
public sealed class SharePanel : Component, IShareSheet
{
    public const string ObjectName = "ShareCanvas";

    public SceneObject? panel;
    public Image? picture;
    public Label? subjectLabel, textLabel, copyCaption, folderCaption, titleCaption, statusLabel;
    public IClipboard clipboard = new DesktopClipboard();
    /// <summary>
    /// Read once when the component is created; changing `ProcessCommandRunner.Current` later does
    /// not reach an existing panel.
    /// </summary>
    public ICommandRunner commands = ProcessCommandRunner.Current;

    /// <summary>
    /// The last shared values outlive closing the panel; the next `Share` replaces them.
    /// </summary>
    public string? LastFile { get; private set; }
    public string LastSubject { get; private set; } = "";
    public string LastText { get; private set; } = "";
    public bool IsOpen => panel != null && panel.activeSelf;

    protected override void OnCreate() => gameObject.DontDestroyOnLoad();

    public void Share(string filePath, string subject, string text)
    {
        LastFile = filePath;
        LastSubject = subject;
        LastText = text;
        Log.Info($"Share: {filePath} \"{subject}\"");
        if (picture != null)
        {
            // A file that is missing or cannot be decoded ends in a null sprite, so the picture of
            // an earlier share does not stay beside the new text.
            var bytes = File.Exists(filePath) ? File.ReadAllBytes(filePath) : null;
            var img = Png.Decode(bytes);
            picture.sprite = img == null ? null : Sprite.Create(new Texture2D(img.Value.width, img.Value.height, img.Value.rgba) { assetId = "share:" + filePath });
            picture.preserveAspect = true;
        }
        if (subjectLabel != null) subjectLabel.text = subject;
        if (textLabel != null) textLabel.text = text;
        // Captions are looked up on each share, so a language changed since the last one takes
        // effect.
        if (titleCaption != null) titleCaption.text = Caption("share.sheet.title", "Share");
        if (copyCaption != null) copyCaption.text = Caption("share.sheet.copy", "Copy text");
        if (folderCaption != null) folderCaption.text = Caption("share.sheet.folder", "Open folder");
        // Clears what a button reported for the previous share.
        SetStatus("");
        // The opening sound is tied to the hidden state: sharing again while the panel is open
        // swaps the content silently.
        if (panel != null && !panel.activeSelf) GameSounds.PlayIfOn(SoundSettings.Of(GameSounds.PanelOpen, 0.6f));
        panel?.SetActive(true);
    }

    /// <summary>
    /// Gives the built-in English text when there is no localization controller or the translation
    /// is empty.
    /// </summary>
    static string Caption(string key, string fallback)
    {
        var t = localizationController.Instance?.GetTranslate(key) ?? "";
        return t.Length > 0 ? t : fallback;
    }

    /// <summary>
    /// Copies the whole stored text; on failure the message points to the label, from which the
    /// player can still read it.
    /// </summary>
    public void OnClickCopyText() =>
        SetStatus(clipboard.SetText(LastText)
            ? Caption("share.sheet.copied", "Copied")
            : Caption("share.sheet.noclipboard", "No clipboard program here (xclip or wl-copy); the text is shown above"));

    public void OnClickOpenFolder()
    {
        // Null before the first share, and also for a path with no parent folder such as a root;
        // the click then does nothing.
        var dir = LastFile == null ? null : Path.GetDirectoryName(LastFile);
        if (dir == null) return;
        // xdg-open is asked, not waited for: the panel says what is under way, not that it worked
        if (commands.Exists("xdg-open") && commands.Start("xdg-open", new[] { dir }))
            SetStatus(Caption("share.sheet.opened", "Opening the folder:") + " " + dir);
        else
        {
            // Reached both when xdg-open is absent and when starting it fails, so the player
            // learns the folder either way.
            Log.Info("Shared picture is in " + dir);
            SetStatus(Caption("share.sheet.nofolder", "No file manager here. The picture is in:") + " " + dir);
        }
    }

    void SetStatus(string text)
    {
        if (statusLabel != null) statusLabel.text = text;
    }

    public void OnClickClose()
    {
        // Closing a hidden panel does nothing, so the closing sound is not played without a
        // visible change.
        if (panel == null || !panel.activeSelf) return;
        GameSounds.PlayIfOn(SoundSettings.Of(GameSounds.PanelClose, 0.6f));
        panel.SetActive(false);
    }

    public static SharePanel Build(Scene scene)
    {
        // Sorting order 900 is lower than the 1000 of the rewarded video's canvas.
        var root = UiKit.Canvas(scene, ObjectName, sortingOrder: 900);
        var sp = root.AddComponent<SharePanel>();
        var dim = UiKit.Panel(root, "SharePanel", UiKit.PanelDim, radius: 0).gameObject;
        sp.panel = dim;
        var card = UiKit.Panel(dim, "ShareCard", UiKit.PanelColor, Layout.Dialog(new Vector2(920, 1480)), radius: 56).gameObject;
        // positions are the top edges under the card's top (the pivot follows the anchor)
        sp.titleCaption = UiKit.Text(card, "ShareTitle", "", 64, UiKit.TextDark, rt => rt.At(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(700, 90)), bold: true);
        var frame = UiKit.Panel(card, "SharePictureFrame", new Color(0.93f, 0.9f, 0.96f, 1f), rt => rt.At(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(600, 760)), radius: 30).gameObject;
        sp.picture = UiKit.Rect(frame, "SharePicture", rt => rt.Stretch(16, 16, 16, 16)).AddComponent(new Image { color = Color.white, preserveAspect = true, raycastTarget = false });
        sp.subjectLabel = UiKit.Text(card, "ShareSubject", "", 52, UiKit.AccentDark, rt => rt.At(new Vector2(0.5f, 0f), new Vector2(0, 960), new Vector2(820, 80)), bold: true);
        // The rows are fixed and leave little room: the subject ends at 960 + 80 = 1040, where
        // this text starts, and this text ends at 1180, just above the status line at 1185. Making
        // one row taller means moving those below it.
        sp.textLabel = UiKit.Text(card, "ShareText", "", 40, UiKit.TextDark, rt => rt.At(new Vector2(0.5f, 0f), new Vector2(0, 1040), new Vector2(820, 140)));
        sp.statusLabel = UiKit.Text(card, "ShareStatus", "", 34, UiKit.AccentDark, rt => rt.At(new Vector2(0.5f, 0f), new Vector2(0, 1185), new Vector2(840, 100)));
        // Anchored to the card's bottom edge, so the negative offset counts upwards. On a card
        // 1480 high the buttons span 1300 to 1420, and the status line above ends at 1285.
        var copy = UiKit.Button(card, "ShareCopyText", "Copy text", UiKit.Secondary, rt => rt.At(new Vector2(0.5f, 1f), new Vector2(-210, -60), new Vector2(380, 120)), sp.OnClickCopyText, fontSize: 44);
        var folder = UiKit.Button(card, "ShareOpenFolder", "Open folder", UiKit.Accent, rt => rt.At(new Vector2(0.5f, 1f), new Vector2(210, -60), new Vector2(380, 120)), sp.OnClickOpenFolder, fontSize: 44);
        var close = UiKit.Button(card, "ShareClose", "×", UiKit.Locked, rt => rt.At(new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(100, 100)), sp.OnClickClose, fontSize: 60);
        close.isCancel = true;
        foreach (var b in new[] { copy, folder, close }) GameSounds.AddButtonSounds(b.gameObject);
        // The captions are the buttons' children named "Text"; `Share` replaces the English
        // wording given above with the translated one.
        sp.copyCaption = copy.gameObject.Find("Text")?.GetComponent<Label>();
        sp.folderCaption = folder.gameObject.Find("Text")?.GetComponent<Label>();
        dim.SetActive(false);
        return sp;
    }
}
