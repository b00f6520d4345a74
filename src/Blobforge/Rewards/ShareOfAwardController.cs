using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The share-for-coins panel: it shows the player's slime (the current one, else the newest) and each
/// share opens the share sheet with that slime's own snapshot (the authored picture while there is no
/// slime) and pays
/// coins on the tap (the sheet reports nothing back), up to <see cref="maxShare"/> a period; then the
/// offer rests for <see cref="countShareDay"/> days counted from the last paid share, and the panel says
/// to come back then. Sharing works all the while.
/// </summary>
public sealed class ShareOfAwardController : Component
{
    public int countAward = RewardSettings.CountAward;
    public int maxShare = RewardSettings.MaxShare;
    public int countShareDay = RewardSettings.CountShareDay;
    public string URL = "https://store.blobforge.game/app";
    public string titleKey = "share.title";
    public string bodyKey = "share.text";
    public Texture2D? shareTexture;
    /// <summary>The panel's picture: the player's slime, or <see cref="shareTexture"/>.</summary>
    public Image? pictureImage;
    byte[] slimePng = Array.Empty<byte>();
    Texture2D? slimeTexture;
    public Label? awardText;
    public Label? monetText;
    public Animator? shareCanvasAnim;
    public AnimationClip? hideCanvasClip;
    public string bodyWindowKey = "share.window.body", bttnWindowKey = "share.window.button";
    public string noAwardBody = "share.noaward.body", noAwardBttn = "share.noaward.button";
    public Label? budyText, bttntText;
    public SaveController? saveController;
    public localizationController? localization;
    /// <summary>The scene's own coin display, kept in step with the coins paid here (optional).</summary>
    public Label? sceneMoneyText;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        localization = localizationController.Instance;
        StartSequence(StartUpdate());
    }

    // the balance may have changed since the panel was last open
    protected override void OnActivate()
    {
        saveController ??= SaveController.Instance;
        ShowMoney();
        ShowSlime();
        LanguageController.ChangeLanguage += LanguageHandler;
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= LanguageHandler;

    bool offerShown, noAwardShown;

    void LanguageHandler(int language)
    {
        if (offerShown) ShowOffer();
        else if (noAwardShown) ShowNoAward();
    }

    string T(string key) => localization?.GetTranslate(key) ?? "";

    /// <summary>Puts the player's slime in the panel: the current one, else the newest.</summary>
    void ShowSlime()
    {
        var save = saveController;
        int count = save?.GetSlimes().Length ?? 0;
        int index = save != null && (uint)save.CrrntSlimeID < (uint)count ? save.CrrntSlimeID : count - 1;
        var png = NativeShareManager.SlimePicture(save, index);
        if (!ReferenceEquals(png, slimePng) && png.Length > 0)
        {
            var tex = new Texture2D(1, 1);
            if (tex.LoadImage(png)) slimeTexture = tex;
            else { Log.Error("Share reward: the slime's snapshot cannot be decoded; showing the game's picture"); png = Array.Empty<byte>(); slimeTexture = null; }
        }
        else if (png.Length == 0) slimeTexture = null;
        slimePng = png;
        var shown = slimeTexture ?? shareTexture;
        if (pictureImage != null && shown != null && pictureImage.sprite?.texture != shown) pictureImage.sprite = Sprite.Create(shown);
    }

    void ShowOffer()
    {
        offerShown = true;
        noAwardShown = false;
        if (budyText != null) budyText.text = T(bodyWindowKey);
        if (bttntText != null) bttntText.text = T(bttnWindowKey);
        if (awardText != null) awardText.text = "×" + countAward.ToString(Invariant);
    }

    void ShowNoAward()
    {
        offerShown = false;
        noAwardShown = true;
        if (budyText != null) budyText.text = T(noAwardBody);
        if (bttntText != null) bttntText.text = T(noAwardBttn);
        if (awardText != null) awardText.text = "×0";
    }

    void ShowMoney()
    {
        var coins = (saveController?.GetCountOfMoney() ?? 0).ToString(Invariant);
        if (monetText != null) monetText.text = coins;
        if (sceneMoneyText != null && saveController != null) sceneMoneyText.text = coins;
    }

    /// <summary>Panel start: ends the rest period once <see cref="countShareDay"/> days have passed.</summary>
    public IEnumerator StartUpdate()
    {
        yield return Wait.Seconds(0.1);
        ShowMoney();
        var save = saveController;
        if (save == null) { ShowNoAward(); yield break; }
        if (save.IsHaveRewardOfShare)
        {
            double days = (Device.Now - save.RewardOfShareDate).TotalDays;
            if (days < countShareDay) { ShowNoAward(); yield break; }
            save.AwardOfShare = 0;
            save.IsHaveRewardOfShare = false;
        }
        // a record whose allowance ran out before the rest was kept in it
        if (save.AwardOfShare >= maxShare) { StartRest(save); yield break; }
        ShowOffer();
    }

    /// <summary>The share button: the share sheet opens every time; coins come while the allowance lasts.</summary>
    public void OnClickShareAndAward()
    {
        var title = T(titleKey);
        var body = T(bodyKey);
        if (slimePng.Length > 0) StartSequence(NativeShareManager.SharePng(URL, title, body, slimePng));
        else if (shareTexture != null) StartSequence(NativeShareManager.ShareImage(URL, title, body, shareTexture));
        else StartSequence(NativeShareManager.ShareImage(URL, title, body));
        var save = saveController ?? SaveController.Instance;
        if (save == null) { Log.Error("Share reward: no save controller; nothing paid"); return; }
        // a rest period already running pays nothing and does not start again
        if (!save.IsHaveRewardOfShare && save.AwardOfShare < maxShare)
        {
            save.AddMoney(countAward);
            save.AwardOfShare++;
            Log.Info($"Share reward: {countAward} coins ({save.AwardOfShare} of {maxShare})");
            // the last paid share: the rest starts now, so the panel never offers coins the next share would not pay
            if (save.AwardOfShare >= maxShare) StartRest(save);
            else ShowOffer();
        }
        else if (!save.IsHaveRewardOfShare) StartRest(save);
        else ShowNoAward();
        ShowMoney();
    }

    void StartRest(SaveController save)
    {
        save.IsHaveRewardOfShare = true;
        save.RewardOfShareDate = Device.Now;
        ShowNoAward();
    }

    /// <summary>The close button: the hide animation plays in full, then the panel goes.</summary>
    public void OnClickCloseShareCanvas() => StartSequence(HideCanvas());

    IEnumerator HideCanvas()
    {
        shareCanvasAnim?.SetTrigger("Hide");
        yield return Wait.Seconds(hideCanvasClip?.length ?? 0f);
        shareCanvasAnim?.gameObject.SetActive(false);
    }
}
