using Blobforge.Engine;

namespace Blobforge;

/// <summary>One native ad: its texts and pictures, and the scene objects registered as its clickable parts.</summary>
public sealed class NativeAd
{
    public readonly string headline;
    public readonly string callToAction;
    public readonly Texture2D? icon;
    public readonly IReadOnlyList<Texture2D> images;
    public readonly string clickUrl;
    /// <summary>The screen of the game a house ad leads to (<see cref="HouseAdLink"/>); empty for none.</summary>
    public readonly string opens;
    /// <summary>Failure injection: every registration of a clickable part reports failure.</summary>
    public bool failRegistrations;
    readonly List<SceneObject> clickable = new();

    public NativeAd(string headline, string callToAction, Texture2D? icon, IReadOnlyList<Texture2D> images, string clickUrl = "", string opens = "")
    {
        this.opens = opens;
        this.headline = headline;
        this.callToAction = callToAction;
        this.icon = icon;
        this.images = images;
        this.clickUrl = clickUrl;
    }

    public string GetHeadlineText() => headline;
    public string GetCallToActionText() => callToAction;
    public Texture2D? GetIconTexture() => icon;
    public List<Texture2D> GetImageTextures() => images.ToList();

    public IReadOnlyList<SceneObject> ClickableObjects => clickable;

    public bool RegisterHeadlineTextGameObject(SceneObject o) => Register(o);
    public bool RegisterCallToActionGameObject(SceneObject o) => Register(o);
    public bool RegisterIconImageGameObject(SceneObject o) => Register(o);
    public int RegisterImageGameObjects(IEnumerable<SceneObject> objs) => objs.Count(Register);
    /// <summary>Registers an object as the ad's advertiser-text asset; false when it cannot be.</summary>
    public bool RegisterAdvertiserTextGameObject(SceneObject o) => Register(o);
    /// <summary>Registers an object as the ad's ad-choices-logo asset; false when it cannot be.</summary>
    public bool RegisterAdChoicesLogoGameObject(SceneObject o) => Register(o);

    public bool IsRegistered(SceneObject o) => clickable.Contains(o);

    bool Register(SceneObject? o)
    {
        if (o == null || o.isDestroyed || failRegistrations) return false;
        // blocks come and go with the list; their old targets are dropped
        clickable.RemoveAll(c => c.isDestroyed);
        if (!clickable.Contains(o)) clickable.Add(o);
        return true;
    }

    /// <summary>A tap on one of the registered parts: reported, then the advertised screen opens.</summary>
    public void Click()
    {
        Log.Info($"Native ad clicked: {headline}");
        if (opens.Length > 0) HouseAdLink.Open(opens);
    }
}
