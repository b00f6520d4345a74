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

    public void OnClickShare()
    {
        var l = localization ?? localizationController.Instance;
        var title = l?.GetTranslate(keyTitleTransalte) ?? "";
        var body = l?.GetTranslate(keyTranslate) ?? "";
        StartSequence(NativeShareManager.ShareImage(url, title, body));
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
