/*
 * Builds the naming panel, whose single card serves both for typing a name and for the completion
 * view with coins and the play button. Several parts occupy the same places, so they are created
 * together, the later ones hidden, and handed to the name controller, which works with them as one
 * set. The doubler on the Double button shares the coin text with that controller and uses it as
 * its animation host. BuildWorld must have run before, as the controller also takes the world's
 * cameras, plate and slime renderer.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The naming panel: snapshot preview, name field, coins and the way on to play.</summary>
public static partial class CreateNewSlimeScene
{
    // a deeper gold than the button's, so the coins read as coins on it
    static readonly Color DoubleCoinFace = Color.FromHex("#f39c12"), DoubleCoinRim = Color.FromHex("#9a5408");

    sealed class Naming
    {
        public CreateSlimeNameController controller = null!;
        public DoubleCoinsInCreationSlime doubler = null!;
        public Button play = null!;
        public SceneObject panel = null!;
    }

    static Naming BuildNaming(Scene scene, Texts texts, World world)
    {
        var n = new Naming();
        var root = UiKit.Canvas(scene, "NameCanvas", sortingOrder: 20);
        n.panel = root;
        // At order 20 this full-screen backdrop lies over the mixing overlay, while the HUD canvas
        // at 30 still draws above it.
        UiKit.Panel(root, "Backdrop", UiKit.Background, Layout.Fill(), radius: 0).gradientBottom = UiKit.BackgroundBottom;
        var card = UiKit.Panel(root, "Card", UiKit.PanelColor, Layout.Switch(Layout.Fill(50, 230, 50, 230), Layout.Dialog(V(980, 1460), margin: 40)), radius: 60).gameObject;

        var title = texts.Add(UiKit.Text(card, "Title", "", 72, UiKit.TextDark, Layout.TopCentre(40, V(900, 110)), bold: true), Keys.NameTitle);
        // Has exactly the title's place and size, so only one of the two may be active at a time;
        // this one starts hidden.
        var ready = texts.Add(UiKit.Text(card, "ReadyText", "", 72, UiKit.AccentDark, Layout.TopCentre(40, V(900, 110)), bold: true), Keys.Ready);
        ready.gameObject.SetActive(false);

        var frame = UiKit.Panel(card, "PreviewFrame", Color.FromHex("#efe4fb"), Layout.TopCentre(160, V(640, 880)), radius: 50);
        frame.raycastTarget = false;
        var preview = UiKit.Rect(frame.gameObject, "Preview", Layout.Fill(24, 24, 24, 24));
        // Has no picture at build time. The controller receives it as slimeUI together with the
        // snapshot camera, and preserveAspect keeps a picture of other proportions from being
        // stretched to the frame.
        var previewImage = preview.AddComponent(new Image { preserveAspect = true, shape = ImageShape.Rounded, cornerRadius = 36, raycastTarget = false });

        // name field
        var fieldObj = UiKit.Rect(card, "NameField", Layout.TopCentre(1080, V(820, 140)));
        fieldObj.AddComponent(new Image { color = Color.white, shape = ImageShape.Rounded, cornerRadius = 70, outlineWidth = 6, outlineColor = UiKit.Accent });
        // In the 820 wide field the text runs from 50 to 670. The right inset of 150 leaves the
        // end of the field to the counter, whose right-aligned box reaches from 660 to 784; change
        // the two together.
        var fieldText = UiKit.Text(fieldObj, "Text", "", 56, UiKit.TextDark, Layout.Fill(50, 10, 150, 10), TextAnchor.MiddleLeft, bold: true);
        fieldText.bestFit = true;
        fieldText.wrap = false; // a long name shrinks on its one line
        // the default name, which Enter on the empty field takes; set when naming starts
        var placeholder = UiKit.Text(fieldObj, "Placeholder", "", 52, new Color(0.23f, 0.16f, 0.33f, 0.45f), Layout.Fill(50, 10, 150, 10), TextAnchor.MiddleLeft);
        placeholder.bestFit = true;
        placeholder.wrap = false;
        var caret = UiKit.Rect(fieldObj, "Caret", Layout.TopLeft(0, 0, V(6, 60)));
        var caretImage = caret.AddComponent(new Image { color = UiKit.Accent, raycastTarget = false });
        // The limit is the controller's own constant, so the field and the controller cannot drift
        // apart on how long a name may be.
        var field = fieldObj.AddComponent(new InputField { textComponent = fieldText, placeholder = placeholder, placeholderWhileEditing = true, caret = caretImage, characterLimit = CreateSlimeNameController.NameLimit });
        // the limit shows: a counter at the right end, and a shake when the field is full
        var counter = UiKit.Text(fieldObj, "NameCounter", "", 36, UiKit.TextDark, Layout.Fill(660, 10, 36, 10), TextAnchor.MiddleRight, bold: true);
        // The shake target is the whole field, so text, placeholder, caret and counter move with
        // it as its children.
        fieldObj.AddComponent(new NameFieldLimit { field = field, counter = counter, shakeTarget = fieldObj.GetComponent<RectTransform>() });
        GameSounds.AddButtonSounds(fieldObj);

        // where the name field was, when the collection is full
        var refusal = UiKit.Text(card, "CollectionFull", "", 50, UiKit.AccentDark, Layout.TopCentre(1060, V(880, 300)), bold: true);
        refusal.wrap = true;
        refusal.gameObject.SetActive(false);

        var skip = UiKit.Button(card, "Skip", "", UiKit.Secondary, Layout.TopCentre(1260, V(420, 120)));
        texts.Add(UiKit.Text(skip.gameObject, "Text", "", 50, UiKit.TextLight, Layout.Fill(16, 8, 16, 8), bold: true), Keys.NameSkip);
        GameSounds.AddButtonSounds(skip.gameObject);

        // completion: coins, doubling, play
        var money = UiKit.Panel(card, "MoneyGroup", UiKit.TextDark, Layout.TopCentre(1085, V(420, 130), x: -170), radius: 65).gameObject;
        var coin = UiKit.Rect(money, "Coin", Layout.MiddleLeft(20, V(96, 96)));
        coin.AddComponent(new Image { shape = ImageShape.Circle, color = UiKit.Gold, outlineWidth = 8, outlineColor = Color.FromHex("#e09a1e"), raycastTarget = false });
        var moneyText = UiKit.Text(money, "MoneyText", "0", 64, UiKit.Gold, Layout.Fill(130, 6, 24, 6), TextAnchor.MiddleLeft, bold: true);
        money.SetActive(false);

        var dbl = UiKit.Button(card, "Double", "", UiKit.Gold, Layout.TopCentre(1085, V(320, 130), x: 230), textColor: UiKit.TextDark);
        GameSounds.AddButtonSounds(dbl.gameObject);
        // two of the game's coins, one behind the other (twice the coins)
        var dblIcon = UiKit.Rect(dbl.gameObject, "CoinIcon", Layout.MiddleLeft(20, V(84, 84)));
        // The array order is the drawing order: CoinBack is made first, so Coin lies in front of
        // it. With these offsets both 62 wide coins stay inside the 84 wide icon box.
        foreach (var (name, x, y) in new[] { ("CoinBack", 10f, 10f), ("Coin", -8f, -8f) })
        {
            var c = RewardUiKit.Coin(dblIcon, name, rt => rt.At(V(0.5f, 0.5f), V(x, y), V(62, 62)));
            c.color = DoubleCoinFace;
            c.outlineWidth = 6;
            c.outlineColor = DoubleCoinRim;
        }
        // Shares its centre with the coin icon (24 + 76 / 2 and 20 + 84 / 2 are both 62), so one
        // can stand in for the other without a shift. The doubler gets both objects.
        var dblLoader = UiKit.Rect(dbl.gameObject, "Loader", Layout.MiddleLeft(24, V(76, 76)));
        dblLoader.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = 10, outlineColor = UiKit.TextDark, raycastTarget = false });
        dblLoader.SetActive(false);
        texts.Add(UiKit.Text(dbl.gameObject, "Text", "", 50, UiKit.TextDark, Layout.Fill(110, 8, 16, 8), bold: true), Keys.Double);
        dbl.gameObject.SetActive(false);

        n.play = UiKit.Button(card, "Play", "", UiKit.Positive, Layout.BottomCentre(45, V(640, 160)), fontSize: 72);
        texts.Add(UiKit.Text(n.play.gameObject, "Text", "", 72, UiKit.TextLight, Layout.Fill(16, 8, 16, 8), bold: true), Keys.Play);
        GameSounds.AddButtonSounds(n.play.gameObject);
        n.play.isDefault = true;
        n.play.gameObject.SetActive(false);

        // coin burst in front of the coin counter
        var burstObj = new SceneObject("CoinBurst", root);
        Layout.Centre(V(10, 10))(burstObj.AddComponent<RectTransform>());
        ParticlePresets.AddCoinBurst(burstObj);
        var burst = burstObj.AddComponent(new ParticlesController());
        burstObj.SetActive(false);

        // countReward has to be the same amount the controller awards below, or the button would
        // no longer double the coins.
        n.doubler = dbl.gameObject.AddComponent(new DoubleCoinsInCreationSlime
        {
            countReward = AwardMoney,
            rewardTime = 1f,
            countOfMoneyText = moneyText,
            rewardLoader = dblLoader,
            cointImageObj = dblIcon,
        });
        dbl.AddListener(n.doubler.OnClickGetReward);

        // the controller stays active while its panel is hidden for the snapshot
        n.controller = new SceneObject("NameController", scene).AddComponent(new CreateSlimeNameController
        {
            awardMoney = AwardMoney,
            giveAwardTime = 1.5f,
            moneySound = SoundSettings.Of(GameSounds.CoinShower, 0.8f),
            moneyParticle = burst,
            camera = world.snapshotCamera,
            mainCamera = world.camera,
            slimeUI = previewImage,
            nameField = field,
            // the desk stays: it is the place the slime sits in, in the picture and around the plate
            renderObjs = null,
            nameCanvas = root,
            plateSlime = world.slimeRenderer,
            planeRender = world.slimeRenderer,
            titleTextObj = title.gameObject,
            nameInputObj = fieldObj,
            skipTextObjg = skip.gameObject,
            plateInPlane = world.plate,
            moneyText = moneyText,
            moneyGrpObj = money,
            readTextObj = ready.gameObject,
            playBttnObj = n.play.gameObject,
            rewardButton = dbl.gameObject,
            refusalText = refusal,
        });
        // Set afterwards because the controller is built after the doubler. The doubler sits on a
        // button that starts inactive inside a hidden canvas; the controller's object is outside
        // both, so animations hosted there do not depend on the button being active.
        n.doubler.animationHost = n.controller;
        skip.AddListener(n.controller.OnClickSkipSlimeName);
        root.SetActive(false);
        return n;
    }
}
