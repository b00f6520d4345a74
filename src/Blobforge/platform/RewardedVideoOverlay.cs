/*
 * Plays one house-ad video at a time as a timed overlay and reports whether the reward was earned.
 * Build makes the canvas with its panel hidden; Play stores the callback and timing and shows the
 * panel; OnFrame then advances the clock, animates the slime and marks the reward as earned. Both
 * ways out, the timer and the close button, go through End, which hides the panel and hands the
 * result to the callback. The stored callback doubles as the playing flag: while it is null,
 * frames and close taps do nothing.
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
    double length, elapsed;
    bool earned;
    /// <summary>
    /// A point on the elapsed scale, not a duration. It is NaN until the reward is earned.
    /// </summary>
    double closeAfter;
    HouseAds.Video? current;

    public bool IsPlaying => finished != null;
    public double Remaining => Math.Max(0, length - elapsed);

    protected override void OnCreate() => gameObject.DontDestroyOnLoad();

    public void Play(HouseAds.Video video, double seconds, Action<bool> onFinished)
    {
        // A request during a running video is answered at once with false; the running video and
        // its callback stay untouched.
        if (finished != null) { onFinished(false); return; }
        current = video;
        finished = onFinished;
        // The half-second floor also keeps the progress division in UpdateCountdown away from
        // zero.
        length = Math.Max(0.5, seconds);
        elapsed = 0;
        earned = false;
        closeAfter = double.NaN;
        int lang = SaveController.Instance?.sv.languageID ?? 0;
        if (title != null) title.text = video.Title(lang);
        if (tagline != null) tagline.text = video.Tagline(lang);
        var c = Color.FromHex(video.color);
        if (blob != null) blob.color = c;
        if (!string.IsNullOrEmpty(video.image) && blob != null) blob.sprite = Assets.Sprite(video.image);
        if (closeCaption != null) closeCaption.text = Translate("ads.video.close", "×");
        panel?.SetActive(true);
        UpdateCountdown();
    }

    /// <summary>
    /// Gives the fallback when there is no localization controller or its text is empty.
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
            // Rounding up shows 1 with 0.8 s left. Zero is not shown, because OnFrame sets earned
            // before this runs in the frame that reaches the end.
            int secs = (int)Math.Ceiling(Remaining);
            countdown.text = string.Format(Translate("ads.video.countdown", "Reward in {0}"), secs);
        }
        if (progress != null) progress.fillAmount = (float)Math.Clamp(elapsed / length, 0, 1);
    }

    protected override void OnFrame()
    {
        if (finished == null) return;
        elapsed += Time.deltaTime;
        // a soft, breathing slime that hops across the ad
        if (blobRect != null)
        {
            float t = (float)elapsed;
            // Width swings between 0.88 and 1.12 and height takes 2 minus that, so the slime
            // flattens as it widens.
            float squash = 1f + 0.12f * MathF.Sin(t * 6f);
            blobRect.scale = new Vector2(squash, 2f - squash);
            blobRect.anchoredPosition = new Vector2(180f * MathF.Sin(t * 1.3f), -60f * MathF.Abs(MathF.Sin(t * 3f)));
            blobRect.rotation = 8f * MathF.Sin(t * 2.1f);
        }
        if (shine != null) shine.color = new Color(1f, 1f, 1f, 0.25f + 0.2f * MathF.Sin((float)elapsed * 4f));
        // The earned test lets this run once per video, so closeAfter is not pushed back each
        // frame. A 5 s video that passes its end at 5.02 closes by itself from 6.02, leaving a
        // second to read the message.
        if (!earned && elapsed >= length)
        {
            earned = true;
            closeAfter = elapsed + 1.0;
        }
        UpdateCountdown();
        if (earned && elapsed >= closeAfter) End();
    }

    /// <summary>The close button: before the end of the countdown the reward is lost.</summary>
    public void OnClickClose()
    {
        // Ignores a tap that arrives after End. A tap during the final second still reports the
        // reward as earned.
        if (finished == null) return;
        if (!earned) Log.Info("Rewarded video closed early; no reward");
        End();
    }

    void End()
    {
        // The field is cleared before the call, so the callback can start another video through
        // Play without being refused.
        var f = finished;
        finished = null;
        panel?.SetActive(false);
        f?.Invoke(earned);
    }

    /// <summary>Builds the overlay canvas (inactive until a video plays).</summary>
    public static RewardedVideoOverlay Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, ObjectName, sortingOrder: 1000);
        // The component sits on the root, and only the child panel is switched on and off.
        var ov = root.AddComponent<RewardedVideoOverlay>();
        var panel = UiKit.Panel(root, "AdOverlay", new Color(0.05f, 0.02f, 0.1f, 0.96f), radius: 0).gameObject;
        ov.panel = panel;
        var card = UiKit.Panel(panel, "AdCard", UiKit.Background, rt => rt.At(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 1300)), radius: 60);
        card.gradientBottom = UiKit.BackgroundBottom;
        ov.shine = UiKit.Panel(card.gameObject, "AdShine", new Color(1, 1, 1, 0.3f), rt => rt.At(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(620, 620)), radius: 0);
        ov.shine.shape = ImageShape.Circle;
        var blobObj = UiKit.Rect(card.gameObject, "AdBlob", rt => rt.At(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(420, 360)));
        ov.blob = blobObj.AddComponent(new Image { color = UiKit.Accent, shape = ImageShape.Circle, raycastTarget = false });
        ov.blobRect = blobObj.GetComponent<RectTransform>();
        ov.shine.raycastTarget = false;
        ov.title = UiKit.Text(card.gameObject, "AdTitle", "", 84, UiKit.TextLight, rt => rt.At(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(820, 140)), bold: true);
        ov.tagline = UiKit.Text(card.gameObject, "AdTagline", "", 52, UiKit.Gold, rt => rt.At(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(820, 140)));
        ov.countdown = UiKit.Text(card.gameObject, "AdCountdown", "", 56, UiKit.TextLight, rt => rt.At(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(820, 90)), bold: true);
        var bar = UiKit.Panel(card.gameObject, "AdProgressBack", new Color(1, 1, 1, 0.15f), rt => rt.At(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(760, 24)), radius: 12);
        ov.progress = UiKit.Panel(bar.gameObject, "AdProgress", UiKit.Gold, rt => rt.Stretch(), radius: 12);
        ov.progress.fillAmount = 0;
        var close = UiKit.Button(panel, "AdClose", "×", new Color(1, 1, 1, 0.18f),
            rt => rt.At(new Vector2(1f, 0f), new Vector2(-110, 110), new Vector2(130, 130)), ov.OnClickClose, fontSize: 72);
        // The caption stays null if the button has no "Text" child, and Play then leaves it alone.
        ov.closeCaption = close.gameObject.Find("Text")?.GetComponent<Label>();
        panel.SetActive(false);
        return ov;
    }
}
