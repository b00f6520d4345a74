/*
 * Runs the shop panel's video button and keeps its caption current. The caption is rebuilt on the
 * first frame, on a language change and when the ad manager's waiting flag flips, all through
 * UpdateCaption. The language subscription lasts only while the component is active.
 */
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The shop panel: a rewarded video for coins, through the scene's ad placement.</summary>
public sealed class ShopController : Component
{
    public AdmobController? admobController;
    public ShopUIComponents shopUI = new();
    /// <summary>The video button's caption: the coins on offer, or "loading" while a video is awaited.</summary>
    public Label? videoCaption;
    public string videoKey = "menu.video.coins";
    public string loadingKey = "ads.loading";
    /// <summary>
    /// The flag's value at the last caption update, compared each frame so the text is rebuilt only
    /// on a change.
    /// </summary>
    bool waiting;

    public void OnClickShowMoneyReward()
    {
        if (admobController == null) { Log.Error("ShopController: no ad placement"); return; }
        admobController.ShowRewardedVideo(RewardType.Coins);
    }

    public void OnClickHideShop()
    {
        var anim = shopUI.shopCanvasAnim;
        if (anim == null) return;
        StartSequence(UIController.HidePanel(anim, shopUI.shopHideClip));
    }

    protected override void OnActivate() => LanguageController.ChangeLanguage += OnLanguage;
    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= OnLanguage;
    protected override void OnFirstFrame() => UpdateCaption();
    void OnLanguage(int index) => UpdateCaption();

    protected override void OnFrame()
    {
        // A missing ad manager counts as not waiting.
        bool w = AdManager.Instance?.isStartShowReward == true;
        if (w != waiting) { waiting = w; UpdateCaption(); }
    }

    void UpdateCaption()
    {
        var l = localizationController.Instance;
        if (videoCaption == null || l == null) return;
        if (waiting) { videoCaption.text = l.GetTranslate(loadingKey); return; }
        var format = l.GetTranslate(videoKey);
        // With no ad placement the caption offers 0 coins.
        int coins = admobController?.countOfMonetAward ?? 0;
        // The translation is used as a format string with one argument, so a text containing {1}
        // throws; the fallback then shows just the amount, such as +50 for 50 coins.
        try { videoCaption.text = string.Format(CultureInfo.InvariantCulture, format, coins); }
        catch (FormatException)
        {
            Log.Error($"Bad placeholder in {videoKey}: {format}");
            videoCaption.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
