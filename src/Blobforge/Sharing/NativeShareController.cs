using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The play scene's share button: shares a screenshot with the translated message and the store link.</summary>
public sealed class NativeShareController : Component
{
    public string url = "https://store.blobforge.game/app";
    public string keyTranslate = "share.text";
    public string keyTitleTransalte = "share.title";
    public localizationController? localization;

    protected override void OnFirstFrame() => localization = localizationController.Instance;

    /// <summary>
    /// Shares the current slime's own snapshot: the slime alone, framed as in the gallery, never the
    /// screen with its buttons. A slime whose picture cannot be read is shared from a frame drawn
    /// without the interface.
    /// </summary>
    public void OnClickShare()
    {
        var l = localization ?? localizationController.Instance;
        var title = l?.GetTranslate(keyTitleTransalte) ?? "";
        var body = l?.GetTranslate(keyTranslate) ?? "";
        var save = SaveController.Instance;
        var png = NativeShareManager.SlimePicture(save, save?.CrrntSlimeID ?? -1);
        if (png.Length > 0) StartSequence(NativeShareManager.SharePng(url, title, body, png));
        else
        {
            Log.Warning("Share: the slime has no readable snapshot; sharing a frame without the interface");
            StartSequence(ShareCleanFrame(title, body));
        }
    }

    IEnumerator ShareCleanFrame(string title, string body)
    {
        var hidden = new List<SceneObject>();
        if (gameObject.Scene is { } scene)
            foreach (var c in scene.AllObjects().Select(o => o.GetComponent<Canvas>()).Where(c => c != null && c.gameObject.activeInHierarchy && c.gameObject.parent == null))
            {
                c!.gameObject.SetActive(false);
                hidden.Add(c.gameObject);
            }
        try
        {
            var share = NativeShareManager.ShareImage(url, title, body);
            while (share.MoveNext()) yield return share.Current;
        }
        finally
        {
            foreach (var o in hidden) if (!o.isDestroyed) o.SetActive(true);
        }
    }

    /// <summary>Shares a picture of the caller's (a saved slime's snapshot) with the same message and link.</summary>
    public void SharePicture(Texture2D picture)
    {
        var l = localization ?? localizationController.Instance;
        var title = l?.GetTranslate(keyTitleTransalte) ?? "";
        var body = l?.GetTranslate(keyTranslate) ?? "";
        StartSequence(NativeShareManager.ShareImage(url, title, body, picture));
    }
}
