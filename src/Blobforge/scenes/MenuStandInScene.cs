/*
 * Builds the menu screen in code and keeps its changing parts current. MenuSceneBuilder calls
 * Build, which lays out one canvas, wires both ways out to a shared loading overlay, and sets up
 * the ad, share and language components. Captions with fixed wording are gathered with their
 * language keys and handed to TranslateCanvasText at the end. What depends on the save or on a
 * coin video goes to the MenuStandIn component, which fills it in on its first frame and refreshes
 * the video caption when the language or the waiting state changes.
 */
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The menu until the gallery is built: title, the ways out, the coin counter with a coin video,
/// sharing the newest slime, and the language row. Every text comes from the language tables.
/// </summary>
public static class MenuStandInScene
{
    public const string WatchName = "WatchForCoins";
    public const string ShareName = "ShareSlime";
    public const string MoneyName = "MoneyText";
    /// <summary>
    /// Followed by the table's langType, or by its index when langType is empty, to name each
    /// language button.
    /// </summary>
    public const string LanguagePrefix = "Lang_";

    public static void Build(Scene scene)
    {
        // Parallel lists: the label at index i shows the text for the key at index i. Add to them
        // through Bind so they stay the same length.
        var labels = new List<Label?>();
        var keys = new List<string>();
        void Bind(Label l, string key) { labels.Add(l); keys.Add(key); }

        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        UiKit.Panel(canvas, "Background", UiKit.Background, rt => rt.Stretch(), radius: 0).gradientBottom = UiKit.BackgroundBottom;

        // coin counter, top right
        var pill = UiKit.Panel(canvas, "Coins", new Color(0, 0, 0, 0.28f), rt => rt.At(UiKit.V(1, 0), UiKit.V(-40, 60), UiKit.V(340, 110), UiKit.V(1, 0)), radius: 55).gameObject;
        var coin = UiKit.Panel(pill, "CoinIcon", UiKit.Gold, rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(20, 0), UiKit.V(76, 76), UiKit.V(0, 0.5f)));
        coin.shape = ImageShape.Circle;
        coin.outlineWidth = 5;
        coin.outlineColor = Color.FromHex("#d89a12");
        // The "0" is a placeholder until MenuStandIn writes the saved amount. The ad controller
        // gets this same label.
        var money = UiKit.Text(pill, MoneyName, "0", 60, UiKit.TextLight, rt => rt.Stretch(112, 8, 28, 8), TextAnchor.MiddleRight, bold: true);

        Bind(UiKit.Text(canvas, "Title", "", 120, UiKit.TextLight, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 330), UiKit.V(1000, 180), UiKit.V(0.5f, 0.5f)), bold: true), "menu.title");
        Bind(UiKit.Text(canvas, "Subtitle", "", 56, UiKit.Gold, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 470), UiKit.V(1000, 100), UiKit.V(0.5f, 0.5f))), "menu.subtitle");

        var loader = LoadingOverlay.Build(scene);

        // y is the button's centre, so the 190-unit steps used below (720, 910, 1100, 1290) leave
        // 30 units between buttons 160 high.
        Button MenuButton(string name, Color color, float y, Action onClick)
        {
            var b = UiKit.Button(canvas, name, " ", color, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, y), UiKit.V(820, 160), UiKit.V(0.5f, 0.5f)), onClick, fontSize: 54);
            GameSounds.AddButtonSounds(b.gameObject);
            return b;
        }
        // Relies on the button having a child named "Text" that carries a Label; the ! operators
        // silence the compiler but check nothing at run time.
        static Label CaptionOf(Button b) => b.gameObject.Find("Text")!.GetComponent<Label>()!;

        var toCreate = MenuButton("ToCreate", UiKit.Accent, 720, () => LoadingOverlay.ShowAndLoad(loader, GameScenes.Create));
        Bind(CaptionOf(toCreate), "menu.create");
        var toGame = MenuButton("ToGame", UiKit.Secondary, 910, () =>
        {
            // plays the newest slime; with none the play scene sends the player on to make one
            var save = SaveController.Instance;
            // Slimes are chosen by array index, so with three saved the ID becomes 2. With none
            // saved the ID is left as it was.
            if (save != null && save.GetSlimes().Length > 0) save.CrrntSlimeID = save.GetSlimes().Length - 1;
            LoadingOverlay.ShowAndLoad(loader, GameScenes.Play);
        });
        Bind(CaptionOf(toGame), "menu.play");

        // the scene's ad placement: coin videos, paid on the counter with the coin sound
        var adsObj = new SceneObject("Ads", scene);
        var admob = adsObj.AddComponent(new AdmobController
        {
            moneyText = money,
            moneyAudio = SoundSettings.Of(GameSounds.Coin, 0.8f),
            caseAudio = SoundSettings.Of(GameSounds.Reward, 0.7f),
            itemAudio = SoundSettings.Of(GameSounds.Item, 0.8f),
        });
        var share = adsObj.AddComponent(new NativeShareController());

        // This caption is not passed to Bind because it contains a coin amount and can switch to a
        // loading text; MenuStandIn writes it instead.
        var watch = MenuButton(WatchName, UiKit.Positive, 1100, admob.OnClickGetMoneyReward);
        var watchCaption = CaptionOf(watch);
        watchCaption.fontSize = 50;
        // The click handler is empty here because MenuStandIn attaches the real one while it is
        // active.
        var shareButton = MenuButton(ShareName, UiKit.AccentDark, 1290, () => { });
        Bind(CaptionOf(shareButton), "menu.share");

        // language row: one button per language table
        Bind(UiKit.Text(canvas, "LanguageTitle", "", 46, UiKit.TextLight, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 1530), UiKit.V(900, 80), UiKit.V(0.5f, 0.5f))), "menu.language");
        // Without a running localization service the tables are read from content, so the row can
        // still be built.
        var langs = (localizationController.Instance?.languageBase ?? LanguageBase.LoadFromContent()).languages;
        var row = UiKit.Rect(canvas, "Languages", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 1650), UiKit.V(1000, 120), UiKit.V(0.5f, 0.5f)));
        var langButtons = new LanguageButtonController[langs.Length];
        float cell = 1000f / Math.Max(1, langs.Length);
        for (int i = 0; i < langs.Length; i++)
        {
            // Centres each button in its cell, measured from the row's middle: four languages give
            // cells of 250 and x values of -375, -125, 125 and 375.
            float x = cell * (i + 0.5f) - 500f;
            var code = string.IsNullOrEmpty(langs[i].langType) ? i.ToString(CultureInfo.InvariantCulture) : langs[i].langType;
            var b = UiKit.Button(row, LanguagePrefix + code, " ", UiKit.Secondary,
                rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(x, 0), UiKit.V(cell - 24, 110), UiKit.V(0.5f, 0.5f)), fontSize: 40);
            // idButton is the position in the language table, so the buttons must keep the table's
            // order.
            var lbc = b.gameObject.AddComponent(new LanguageButtonController { idButton = i, text = CaptionOf(b), face = b.targetGraphic as Image });
            b.AddListener(lbc.IsPressed);
            GameSounds.AddButtonSounds(b.gameObject);
            langButtons[i] = lbc;
        }
        row.AddComponent(new LanguageController { languageBttns = langButtons });

        // The fields are set in the initializer, before the component is attached, so OnActivate
        // already finds the share button.
        canvas.AddComponent(new MenuStandIn
        {
            admob = admob, share = share, shareButton = shareButton, watchCaption = watchCaption, moneyText = money,
        });
        // ToArray takes a copy, so every Bind call has to come before this line.
        canvas.AddComponent(new TranslateCanvasText { texts = labels.ToArray(), keys = keys.ToArray() });
    }
}

/// <summary>The menu's live parts: the coin counter, the coin video's caption, and sharing the newest slime.</summary>
public sealed class MenuStandIn : Component
{
    public AdmobController? admob;
    public NativeShareController? share;
    public Button? shareButton;
    public Label? watchCaption, moneyText;
    /// <summary>
    /// The waiting state the caption was last written for; comparing against it avoids rewriting
    /// the text every frame.
    /// </summary>
    bool waiting;

    protected override void OnActivate()
    {
        // ChangeLanguage is static and can outlive this menu, so OnDeactivate must remove the
        // handler, or it would keep this component reachable and go on calling it.
        LanguageController.ChangeLanguage += OnLanguage;
        if (shareButton != null) shareButton.AddListener(OnClickShareSlime);
    }

    protected override void OnDeactivate()
    {
        LanguageController.ChangeLanguage -= OnLanguage;
        shareButton?.RemoveListener(OnClickShareSlime);
    }

    protected override void OnFirstFrame()
    {
        var save = SaveController.Instance;
        if (moneyText != null) moneyText.text = (save?.GetCountOfMoney() ?? 0).ToString(CultureInfo.InvariantCulture);
        // Decided once, on the first frame; a slime saved or removed later does not change the
        // button.
        if (shareButton != null) shareButton.interactable = NewestSlime() != null;
        UpdateWatchCaption();
    }

    void OnLanguage(int index) => UpdateWatchCaption();

    protected override void OnFrame()
    {
        // the caption says "loading" while a coin video is asked for and not yet showing
        bool w = AdManager.Instance?.isStartShowReward == true;
        if (w != waiting) { waiting = w; UpdateWatchCaption(); }
    }

    void UpdateWatchCaption()
    {
        if (watchCaption == null) return;
        var l = localizationController.Instance;
        if (l == null) return;
        // Waiting takes precedence, so a language change during a request still shows the loading
        // text, in the new language.
        if (waiting) { watchCaption.text = l.GetTranslate("ads.loading"); return; }
        var format = l.GetTranslate("menu.video.coins");
        int coins = admob?.countOfMonetAward ?? 0;
        // The translated text supplies the {0} placeholder: "Get {0}" with 50 coins gives "Get
        // 50". A stray brace or a {1} throws FormatException, and the caption falls back to "+50".
        try { watchCaption.text = string.Format(CultureInfo.InvariantCulture, format, coins); }
        catch (FormatException)
        {
            Log.Error("Bad placeholder in menu.video.coins: " + format);
            watchCaption.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    static Slime? NewestSlime()
    {
        var slimes = SaveController.Instance?.GetSlimes();
        // A null and an empty array both give null; otherwise the last element counts as the
        // newest, matching the index the play button selects.
        return slimes is { Length: > 0 } ? slimes[^1] : null;
    }

    /// <summary>Shares the newest saved slime's snapshot; with no slime there is nothing to share.</summary>
    public void OnClickShareSlime()
    {
        var slime = NewestSlime();
        if (slime == null || share == null) return;
        // Saved sizes are limited before the texture is created: a width of 0 becomes 1 and 5000
        // becomes 4096.
        var tex = new Texture2D(Math.Clamp(slime.width, 1, 4096), Math.Clamp(slime.height, 1, 4096));
        if (slime.textBytes == null || !tex.LoadImage(slime.textBytes))
        {
            Log.Error($"Slime '{slime.slimeName}' has no readable snapshot; nothing shared");
            return;
        }
        share.SharePicture(tex);
    }
}
