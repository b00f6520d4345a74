/*
 * Builds the welcome-back card and a TheLastOfPlayerController to run it, and connects the two.
 * The controller sits on its own active object while the canvas starts hidden, because its first
 * frame is what decides whether a reward is due and shows the canvas. The double button asks for a
 * video and the collect button pays; both paths end in the controller's hide sequence, which pays
 * once and then turns the canvas off. Sounds follow the show and hide animations, not the buttons.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Builds the welcome-back reward into a scene: its canvas (hidden until the reward is shown) and the
/// component. Script names: WelcomeCollect, WelcomeDouble.
/// </summary>
public static class WelcomeBackUi
{
    public const string CanvasName = "WelcomeCanvas";
    public const string CollectName = "WelcomeCollect";
    public const string DoubleName = "WelcomeDouble";

    static Vector2 V(float x, float y) => new(x, y);

    /// <param name="cases">the scene's case controller, refreshed when the reward is paid</param>
    /// <param name="admob">the scene's ad placement, for the doubling video</param>
    public static TheLastOfPlayerController Build(Scene scene, CaseController? cases, AdmobController? admob)
    {
        // Texts and keys are matched by index, so each label added here needs its key added in the
        // same order. The amount labels stay out, as the controller writes them.
        var texts = new List<Label?>();
        var keys = new List<string>();
        var root = UiKit.Canvas(scene, CanvasName, sortingOrder: 70);
        UiKit.Panel(root, "WelcomeDim", UiKit.PanelDim, rt => rt.Stretch(), radius: 0);
        var card = UiKit.Panel(root, "WelcomeCard", UiKit.PanelColor, Layout.Dialog(V(900, 1120)), radius: 64);
        card.outlineWidth = 8;
        card.outlineColor = UiKit.Gold;
        var anim = RewardUiKit.PopAnimator(root, "WelcomeCard", 0.3f, out var hide);

        // Starts 50 above the card's top edge and ends 100 below it, so the body text can begin at
        // 140.
        var banner = UiKit.Panel(card.gameObject, "WelcomeBanner", UiKit.Accent, rt => rt.At(V(0.5f, 0f), V(0, -50), V(760, 150), V(0.5f, 0f)), radius: 75);
        banner.gradientBottom = UiKit.AccentDark;
        banner.raycastTarget = false;
        var title = UiKit.Text(banner.gameObject, "WelcomeTitle", "", 72, UiKit.TextLight, rt => rt.Stretch(24, 8, 24, 8), bold: true);
        title.shadowColor = new Color(0, 0, 0, 0.3f);
        texts.Add(title); keys.Add("welcome.title");
        texts.Add(UiKit.Text(card.gameObject, "WelcomeBody", "", 48, UiKit.TextDark, rt => rt.At(V(0.5f, 0f), V(0, 140), V(780, 150), V(0.5f, 0f))));
        keys.Add("welcome.body");

        // two amounts side by side: cases and coins
        var tiles = new List<SceneObject>();
        // Makes one tile with its icon and returns the amount label. It also appends the tile to
        // tiles, so the order of the calls decides which index each tile gets.
        Label Amount(string name, float x, Action<SceneObject> icon)
        {
            var tile = UiKit.Panel(card.gameObject, name + "Tile", Color.FromHex("#f1e6fb"), rt => rt.At(V(0.5f, 0f), V(x, 330), V(340, 360), V(0.5f, 0f)), radius: 44);
            tile.raycastTarget = false;
            tiles.Add(tile.gameObject);
            icon(tile.gameObject);
            return UiKit.Text(tile.gameObject, name, "", 72, UiKit.AccentDark, rt => rt.At(V(0.5f, 1f), V(0, -30), V(300, 100), V(0.5f, 1f)), bold: true);
        }
        // Without a case controller the reward is still paid and only the case display goes
        // unrefreshed.
        var c = new TheLastOfPlayerController { canvasAnim = anim, hideCanvasClip = hide, caseController = cases, admobController = admob };
        // Tiles are 340 wide and centred at -190 and 190, so they cover -360 to -20 and 20 to 360
        // with a gap of 40.
        c.countCaseText = Amount("WelcomeCases", -190, t => RewardUiKit.Case(t, "WelcomeCaseIcon", rt => rt.At(V(0.5f, 0f), V(0, 50), V(190, 170), V(0.5f, 0f)), 180));
        c.countCoinText = Amount("WelcomeCoins", 190, t =>
        {
            RewardUiKit.Coin(t, "WelcomeCoinBack", rt => rt.At(V(0.5f, 0f), V(30, 40), V(150, 150), V(0.5f, 0f)));
            RewardUiKit.Coin(t, "WelcomeCoinFront", rt => rt.At(V(0.5f, 0f), V(-25, 80), V(150, 150), V(0.5f, 0f)));
        });
        // Index 0 is the case tile only because Amount was called for cases first. With no room
        // for a case, the controller hides this tile and moves the coin tile to x 0.
        c.caseTile = tiles[0];
        // Has to be set before the component is added: OnCreate reads this tile's x, 190, and the
        // controller puts the tile back there whenever cases are shown.
        c.coinTile = tiles[1].GetComponent<RectTransform>();

        var dbl = UiKit.Button(card.gameObject, DoubleName, "", UiKit.Positive, rt => rt.At(V(0.5f, 1f), V(0, -230), V(700, 150), V(0.5f, 1f)));
        ((Image)dbl.targetGraphic!).gradientBottom = Color.FromHex("#35b865");
        GameSounds.AddButtonSounds(dbl.gameObject);
        var play = UiKit.Panel(dbl.gameObject, "WelcomePlay", Color.white, rt => rt.At(V(0f, 0.5f), V(30, 0), V(84, 84), V(0f, 0.5f)));
        play.shape = ImageShape.Circle;
        play.raycastTarget = false;
        UiKit.Text(play.gameObject, "Tri", ">", 42, UiKit.Positive, rt => rt.Stretch(6, 0, 0, 0), bold: true);
        texts.Add(UiKit.Text(dbl.gameObject, "Text", "", 58, UiKit.TextLight, rt => rt.Stretch(130, 8, 30, 8), bold: true));
        keys.Add("welcome.double");
        // Shown by the controller when the video is asked for, and hidden when the video pays out
        // or the request fails.
        c.loadingRewardImj = RewardUiKit.Spinner(dbl.gameObject, "WelcomeLoading", rt => rt.At(V(1f, 0.5f), V(-30, 0), V(70, 70), V(1f, 0.5f)));
        // The controller disables it on the first tap and enables it again only if the video
        // request fails, so one showing cannot ask for two videos at once.
        c.doubleButton = dbl;

        var collect = UiKit.Button(card.gameObject, CollectName, "", UiKit.Accent, rt => rt.At(V(0.5f, 1f), V(0, -60), V(500, 140), V(0.5f, 1f)));
        GameSounds.AddButtonSounds(collect.gameObject);
        texts.Add(UiKit.Text(collect.gameObject, "Text", "", 58, UiKit.TextLight, rt => rt.Stretch(16, 8, 16, 8), bold: true));
        keys.Add("welcome.take");

        // A separate object, since a component on the hidden canvas would not get the first frame
        // that opens it.
        var host = new SceneObject("WelcomeBack", scene);
        var ctl = host.AddComponent(c);
        dbl.AddListener(ctl.OnClickDoubleReward);
        // Collecting while a video is pending pays the plain amounts; a video that finishes
        // afterwards is ignored because the reward is already paid.
        collect.AddListener(ctl.OnClickHideRewardCanvas);
        // Esc takes the reward as it is: closing never throws it away
        collect.isCancel = true;
        collect.isDefault = true;
        root.AddComponent(new OpenCanvasSound { openCanvas = SoundSettings.Of(GameSounds.Reward, 0.7f), closeCanvas = SoundSettings.Of(GameSounds.Coin, 0.8f) });
        // Fetched back so that the two cues below can call its methods, which means the sound
        // component must be added before them.
        var sound = root.GetComponent<OpenCanvasSound>()!;
        // The clip names match the Show and Hide triggers the controller sets; renaming one side
        // alone would leave the canvas silent.
        root.AddComponent(new AnimationCue { animator = anim, clip = "Show", cue = sound.OnSoundOpenCanvas });
        root.AddComponent(new AnimationCue { animator = anim, clip = "Hide", cue = sound.OnSoundCloseCanvas });
        root.AddComponent(new TranslateCanvasText { texts = texts.ToArray(), keys = keys.ToArray() });
        // Stays hidden until CalculateAward has filled in the amounts and activates it.
        root.SetActive(false);
        return ctl;
    }
}
