/*
 * Plays one house ad at a time over the whole screen and tells the caller through a callback
 * whether the reward was earned. `Play` stores the callback and resets the clock, `OnFrame`
 * advances the clock, animates the picture and grants the reward, and `End` hides the panel and
 * reports. The stored callback doubles as the playing flag, so the per-frame work and the close
 * button do nothing while it is null. `Build` must have wired up the widgets first; those left
 * null are skipped.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The full-screen house-ad video of the desktop ad stand-in: an animated slime ad with a visible
/// countdown. Watching to the end earns the reward; closing early ("AdClose") forfeits it.
/// </summary>
public sealed class RewardedVideoOverlay : Component, IRewardedVideoPlayer
{
    public const string ObjectName = "AdOverlayCanvas";

    public SceneObject? panel;
    public Label? title, tagline, countdown, closeCaption;
    public Image? blob, progress, shine;
    public RectTransform? blobRect;

    Action<bool>? finished;
    /// <summary>
    /// Both are in seconds; `elapsed` runs on past `length` while the earned message is held.
    /// </summary>
    double length, elapsed;
    bool earned;
    /// <summary>
    /// The value of `elapsed` at which the overlay closes by itself; NaN until the reward is
    /// earned.
    /// </summary>
    double closeAfter;
    HouseAds.Video? current;
    Color accent = UiKit.Accent;

    public bool IsPlaying => finished != null;
    public double Remaining => Math.Max(0, length - elapsed);

    protected override void OnCreate() => gameObject.DontDestroyOnLoad();

    public void Play(HouseAds.Video video, double seconds, Action<bool> onFinished)
    {
        // A request during a running video is refused at once with false, and the running video
        // keeps its own callback.
        if (finished != null) { onFinished(false); return; }
        current = video;
        finished = onFinished;
        // The floor of half a second also keeps the division by `length` in the progress bar away
        // from zero.
        length = Math.Max(0.5, seconds);
        elapsed = 0;
        earned = false;
        closeAfter = double.NaN;
        int lang = SaveController.Instance?.sv.languageID ?? 0;
        if (title != null) title.text = video.Title(lang);
        if (tagline != null) tagline.text = video.Tagline(lang);
        var c = Color.FromHex(video.color);
        var sprite = string.IsNullOrEmpty(video.image) ? null : Assets.Sprite(video.image);
        if (blob != null)
        {
            // the house ad's picture, or a plain blob of its colour when the picture is missing
            blob.sprite = sprite;
            // White leaves the picture's own colours untinted; without a picture the ad colour
            // fills the circle.
            blob.color = sprite != null ? Color.white : c;
            blob.shape = sprite != null ? ImageShape.Rounded : ImageShape.Circle;
        }
        if (shine != null) shine.color = new Color(c.r, c.g, c.b, 0.35f);
        accent = c;
        if (closeCaption != null) closeCaption.text = Translate("ads.video.close", "×");
        panel?.SetActive(true);
        UpdateCountdown();
    }

    /// <summary>
    /// An empty translation counts as missing, as does an absent localization controller; both give
    /// the fallback.
    /// </summary>
    static string Translate(string key, string fallback)
    {
        var l = localizationController.Instance;
        var t = l?.GetTranslate(key) ?? "";
        return t.Length > 0 ? t : fallback;
    }

    void UpdateCountdown()
    {
        if (countdown == null) return;
        if (earned) countdown.text = Translate("ads.video.earned", "Reward earned!");
        else
        {
            // Rounding up keeps the number at 1 or more until the time is over: 4.2 seconds left
            // shows 5, and 0.3 shows 1. Zero is not shown, because `OnFrame` sets `earned` before
            // it updates the text.
            int secs = (int)Math.Ceiling(Remaining);
            countdown.text = string.Format(Translate("ads.video.countdown", "Reward in {0}"), secs);
        }
        if (progress != null) progress.fillAmount = (float)Math.Clamp(elapsed / length, 0, 1);
    }

    protected override void OnFrame()
    {
        if (finished == null) return;
        elapsed += Time.deltaTime;
        // the picture breathes and bobs like a slime; a glow pulses behind it
        float t = (float)elapsed;
        if (blobRect != null)
        {
            // The two scales always add up to 2, so the picture gets flatter as it gets wider: at
            // the peak it is 1.05 wide and 0.95 high, half a wave later 0.95 and 1.05.
            float squash = 1f + 0.05f * MathF.Sin(t * 5f);
            blobRect.scale = new Vector2(squash, 2f - squash);
            blobRect.anchoredPosition = new Vector2(24f * MathF.Sin(t * 1.3f), -30f * MathF.Abs(MathF.Sin(t * 2.6f)));
            blobRect.rotation = 3f * MathF.Sin(t * 2.1f);
        }
        if (shine != null)
        {
            float pulse = 1f + 0.08f * MathF.Sin(t * 3f);
            shine.rectTransform.scale = new Vector2(pulse, pulse);
            // The opacity swings between 0.10 and 0.40 around 0.25.
            shine.color = new Color(accent.r, accent.g, accent.b, 0.25f + 0.15f * MathF.Sin(t * 3f));
        }
        // The `earned` check lets this run once per video, so the sound plays once and the closing
        // time is not pushed back each frame. If a 15 second video passes its end at 15.02, the
        // overlay closes on the first frame at or after 16.02.
        if (!earned && elapsed >= length)
        {
            earned = true;
            closeAfter = elapsed + 1.0;
            GameSounds.PlayIfOn(SoundSettings.Of(GameSounds.Reward, 0.7f));
        }
        UpdateCountdown();
        if (earned && elapsed >= closeAfter) End();
    }

    /// <summary>The close button: before the end of the countdown the reward is lost.</summary>
    public void OnClickClose()
    {
        // A click after the reward is earned only cuts short the one-second hold; the callback
        // still gets true.
        if (finished == null) return;
        if (!earned) Log.Info("Rewarded video closed early; no reward");
        End();
    }

    void End()
    {
        // The callback is taken out and the panel hidden before the call, so the callback may
        // start another video: `Play` then finds the overlay free, and the new panel is not hidden
        // again afterwards.
        var f = finished;
        finished = null;
        panel?.SetActive(false);
        f?.Invoke(earned);
    }

    /// <summary>Builds the overlay canvas (inactive until a video plays).</summary>
    public static RewardedVideoOverlay Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, ObjectName, sortingOrder: 1000);
        // The component sits on the canvas root and not on the panel, so hiding the panel does not
        // deactivate the object that carries it.
        var ov = root.AddComponent<RewardedVideoOverlay>();
        var panel = UiKit.Panel(root, "AdOverlay", new Color(0.05f, 0.02f, 0.1f, 0.96f), radius: 0).gameObject;
        ov.panel = panel;
        var card = UiKit.Panel(panel, "AdCard", UiKit.Background, rt => rt.At(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 1300)), radius: 60);
        card.gradientBottom = UiKit.BackgroundBottom;
        ov.shine = UiKit.Panel(card.gameObject, "AdShine", new Color(1, 1, 1, 0.3f), rt => rt.At(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(760, 560)), radius: 0);
        ov.shine.shape = ImageShape.Circle;
        var blobObj = UiKit.Rect(card.gameObject, "AdBlob", rt => rt.At(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(760, 428)));
        ov.blob = blobObj.AddComponent(new Image { color = UiKit.Accent, shape = ImageShape.Rounded, cornerRadius = 48, preserveAspect = true, raycastTarget = false });
        ov.blobRect = blobObj.GetComponent<RectTransform>();
        // The glow and the picture are decoration and take no pointer input.
        ov.shine.raycastTarget = false;
        ov.title = UiKit.Text(card.gameObject, "AdTitle", "", 84, UiKit.TextLight, rt => rt.At(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(820, 140)), bold: true);
        ov.tagline = UiKit.Text(card.gameObject, "AdTagline", "", 52, UiKit.Gold, rt => rt.At(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(820, 140)));
        ov.countdown = UiKit.Text(card.gameObject, "AdCountdown", "", 56, UiKit.TextLight, rt => rt.At(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(820, 90)), bold: true);
        var bar = UiKit.Panel(card.gameObject, "AdProgressBack", new Color(1, 1, 1, 0.15f), rt => rt.At(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(760, 24)), radius: 12);
        ov.progress = UiKit.Panel(bar.gameObject, "AdProgress", UiKit.Gold, rt => rt.Stretch(), radius: 12);
        ov.progress.fillAmount = 0;
        var close = UiKit.Button(panel, "AdClose", "×", new Color(1, 1, 1, 0.18f),
            rt => rt.At(new Vector2(1f, 0f), new Vector2(-110, 110), new Vector2(130, 130)), ov.OnClickClose, fontSize: 72);
        // The caption is the button's child named "Text"; if there is none it stays null and
        // `Play` leaves the caption alone.
        ov.closeCaption = close.gameObject.Find("Text")?.GetComponent<Label>();
        close.isCancel = true;
        GameSounds.AddButtonSounds(close.gameObject);
        panel.SetActive(false);
        return ov;
    }
}
