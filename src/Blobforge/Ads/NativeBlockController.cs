using System.Collections;
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// A native ad block: the game's own element showing the current native ad (headline, call to
/// action, icon, and the main image in the larger layout), with placeholder content until one loads.
/// Its tap target, a world object, floats over it every frame while an ad is loaded and is registered
/// with the ad, through which the advertising service takes the player's taps.
/// </summary>
public sealed class NativeBlockController : Component
{
    public Prefab? bannerNativeClickerPref;
    public NativeAdType nativeType;
    public Image? standartBodyImg;
    public Label? offerText;
    public Label? callToActionText;
    public Image? mainIconImg;
    public RectTransform? rectTransform;
    /// <summary>How far below the block's converted top the tap target sits, in world units.</summary>
    public float minusYConts = 0.9f;
    public SceneObject? bodyImgClicker;
    public AdManager? adManager;

    protected override void OnCreate()
    {
        adManager = AdManager.Instance;
        rectTransform ??= GetComponent<RectTransform>();
        // the target is the block's own child: it goes with the block when the list drops it
        if (bannerNativeClickerPref != null) bodyImgClicker = bannerNativeClickerPref.Instantiate(gameObject);
        if (bodyImgClicker?.GetComponent<NativeAdTapTarget>() is { } t) t.list = gameObject.GetComponentInParent<RecyclingListView>();
    }

    protected override void OnActivate()
    {
        AdManager.OnLoadNativeAdEvent += UpdateNativeBanner;
        UpdateNativeBanner(Ads?.nativeAd);
        bodyImgClicker?.SetActive(true);
        StartSequence(TransrofmPointers());
    }

    protected override void OnFirstFrame() => UpdateNativeBanner(Ads?.nativeAd);

    protected override void OnDeactivate()
    {
        AdManager.OnLoadNativeAdEvent -= UpdateNativeBanner;
        bodyImgClicker?.SetActive(false);
        StopAllSequences();
    }

    AdManager? Ads => adManager ??= AdManager.Instance;

    public void UpdateNativeBanner(NativeAd? nativeAd)
    {
        var ads = Ads;
        if (ads == null || !ads.isLoadedNtiveAds) return;
        var ad = nativeAd ?? ads.nativeAd;
        if (ad == null) return;
        if (offerText != null) offerText.text = ad.GetHeadlineText();
        if (callToActionText != null) callToActionText.text = ad.GetCallToActionText();
        if (mainIconImg != null && ad.GetIconTexture() is { } icon)
        {
            mainIconImg.sprite = SpriteManager.GetSprite(icon);
            mainIconImg.preserveAspect = true;
        }
        bool registered;
        if (nativeType == NativeAdType.Standart)
        {
            var images = ad.GetImageTextures();
            if (standartBodyImg != null && images.Count > 0)
            {
                standartBodyImg.sprite = SpriteManager.GetSprite(images[0]);
                standartBodyImg.preserveAspect = true;
            }
            registered = bodyImgClicker != null && ad.RegisterAdvertiserTextGameObject(bodyImgClicker);
        }
        else
        {
            registered = bodyImgClicker != null && ad.RegisterAdChoicesLogoGameObject(bodyImgClicker);
        }
        if (!registered) Log.Error("Error Registred! Type: " + nativeType);
    }

    IEnumerator TransrofmPointers()
    {
        while (true)
        {
            var ads = Ads;
            if (ads != null && ads.isLoadedNtiveAds) Follow();
            else bodyImgClicker?.SetActive(false);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Puts the tap target under the block's top edge and sizes it to cover the block.</summary>
    void Follow()
    {
        var target = bodyImgClicker;
        var cam = Camera.main;
        if (target == null || rectTransform == null || cam == null) return;
        target.SetActive(true);
        var r = rectTransform.ScreenRect();
        float depth = MathF.Max(0.1f, 1f - cam.eyePosition.Z);
        var top = cam.ScreenToWorldPoint(new Vector3(r.x + r.width / 2, r.y, depth));
        target.transform.position = new Vector3(top.X, top.Y - minusYConts, 1f);
        if (target.GetComponent<BoxCollider>() is { } box)
        {
            var corner = cam.ScreenToWorldPoint(new Vector3(r.xMax, r.yMax, depth));
            var size = new Vector3(MathF.Max(0.01f, 2 * (corner.X - top.X)), MathF.Max(0.01f, top.Y - corner.Y), 0.2f);
            // the box covers the block whatever the offset below its top
            var center = new Vector3(0, minusYConts - size.Y / 2, 0);
            if (Vector3.DistanceSquared(box.size, size) > 1e-6f) box.size = size;
            if (Vector3.DistanceSquared(box.center, center) > 1e-6f) box.center = center;
        }
    }
}
