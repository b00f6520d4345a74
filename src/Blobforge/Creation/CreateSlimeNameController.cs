using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The naming panel: takes a snapshot of the finished slime, builds its record with its own copy of the
/// recipe, stores it under the typed or the default name, pays the coins for a finished slime with a
/// count-up and a particle burst, and shows the play button.
/// </summary>
public sealed class CreateSlimeNameController : Component
{
    public int awardMoney = 50;
    public float giveAwardTime = 1.5f;
    public ParticlesController? moneyParticle;
    /// <summary>Played with the coin shower.</summary>
    public SoundSettings? moneySound;
    public Camera? camera;
    public Camera? mainCamera;
    public Image? slimeUI;
    public InputField? nameField;
    public SceneObject? renderObjs;
    public SceneObject? nameCanvas;
    public MeshRenderer? plateSlime;
    public SceneObject? titleTextObj, nameInputObj, skipTextObjg;
    public SceneObject? plateInPlane;
    public Label? moneyText;
    public SceneObject? moneyGrpObj, readTextObj, playBttnObj, rewardButton;
    public MeshRenderer? planeRender;
    public PlateMixManager? mixManager;
    public CreateSlimeController? slimeController;
    public int tileX, tileY;
    public Slime? slime;
    public Texture2D? screen;
    /// <summary>Says the collection is full, in place of the name field, when the save record has no room for the slime.</summary>
    public Label? refusalText;
    SaveController? saveController;
    bool stored;

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        if (moneyText != null) moneyText.text = (saveController?.GetCountOfMoney() ?? 0).ToString();
        nameField?.AddEndEditListener(EndCreateName);
    }

    public void StartCreateName(SlimeReciple slimeReciple, bool isColor, bool isDecorA, bool isDecorB)
    {
        if (planeRender != null && plateSlime != null && planeRender != plateSlime) planeRender.sharedMaterial = plateSlime.material;
        plateInPlane?.SetActive(false);
        // the frame rendered next is the picture: it is taken through the snapshot camera, with no interface over it
        if (camera != null && camera != mainCamera)
        {
            camera.enabled = true;
            if (mainCamera != null) mainCamera.enabled = false;
        }
        if (EngineHost.Current is { } host) host.WorldOnlyFrame = true;
        StartSequence(Snapshot());
        var copy = slimeReciple.Copy();
        copy.isColor = isColor;
        copy.isDecorA = isDecorA;
        copy.isDecorB = isDecorB;
        slime = new Slime
        {
            crrntColorID = slimeController?.colorID ?? 0,
            decorationAID = slimeController?.trapAID ?? 0,
            decorationBID = slimeController?.trapBID ?? 0,
            reciple = copy,
        };
        if (nameField?.placeholder != null) nameField.placeholder.text = DefaultNameNow();
        // a full collection is said at once, before the player types a name for a slime that cannot be kept
        if (saveController?.WhyNotStored(slime) is { } why) Refuse(why);
        else nameField?.ActivateInputField();
    }

    public const string CollectionFullKey = "save.collectionFull";

    void Refuse(string why)
    {
        Log.Error($"The new slime is not stored: {why}");
        if (nameField != null && nameField.isFocused) nameField.DeactivateInputField();
        nameInputObj?.SetActive(false);
        skipTextObjg?.SetActive(false);
        if (refusalText == null) return;
        var text = localizationController.Instance?.GetTranslate(CollectionFullKey) is { Length: > 0 } t ? t : "Your collection is full: {0} slimes.";
        refusalText.text = string.Format(System.Globalization.CultureInfo.CurrentCulture, text,
            (saveController?.limits.maxSlimes ?? 0).ToString("N0", System.Globalization.CultureInfo.CurrentCulture));
        refusalText.gameObject.SetActive(true);
    }

    /// <summary>True once the slime was refused for want of room in the save record.</summary>
    public bool IsRefused => refusalText?.gameObject.activeSelf ?? false;

    string DefaultNameNow() => DefaultName(localizationController.Instance, saveController?.GetSlimes() ?? Array.Empty<Slime>(), Device.Now);

    IEnumerator Snapshot()
    {
        yield return Wait.EndOfFrame;
        nameCanvas?.SetActive(false);
        if (mainCamera != null) mainCamera.enabled = false;
        // one size and shape whatever the window: the middle of the frame, where the slime is framed
        tileX = SnapshotFraming.PictureWidth;
        tileY = SnapshotFraming.PictureHeight;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var frame = ScreenCapture.CaptureScreen() ?? new RgbImage(tileX, tileY);
        readBack = watch.Elapsed.TotalMilliseconds;
        // the frame only reads the pixels back; scaling, the preview's pixels and the PNG are a worker's
        picturing = System.Threading.Tasks.Task.Run(() => MakePicture(frame));
        yield return null;
        if (mainCamera != null) mainCamera.enabled = true;
        if (camera != null && camera != mainCamera) camera.enabled = false;
        renderObjs?.SetActive(false);
        nameCanvas?.SetActive(true);
        // a count of frames, not the worker's finish: the picture lands on the same frame however fast the machine
        for (int i = 1; i < PictureFrames; i++) yield return null;
        TakePicture();
    }

    /// <summary>Frames after the capture that the picture is put on the slime and the preview (sooner if the slime is kept first).</summary>
    public const int PictureFrames = 8;

    sealed record Picture(int Width, int Height, byte[] Rgba, byte[] Png, double Milliseconds);

    System.Threading.Tasks.Task<Picture>? picturing;
    double readBack;

    static Picture MakePicture(RgbImage frame)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var picture = SnapshotFraming.PictureOf(frame);
        return new Picture(picture.width, picture.height, ScreenCapture.ToRgba(picture), ScreenCapture.EncodeToPng(picture), watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Puts the worker's picture on the slime and the preview, waiting for it if it is not ready yet.</summary>
    void TakePicture()
    {
        if (picturing == null) return;
        var job = picturing;
        picturing = null;
        Picture done;
        try { done = job.GetAwaiter().GetResult(); }
        catch (Exception ex)
        {
            Log.Error($"The slime's snapshot could not be made: {ex.Message}");
            return;
        }
        screen = ScreenCapture.ToTexture(done.Width, done.Height, done.Rgba);
        if (slimeUI != null)
        {
            // the pixels are in hand: no need to decode the PNG just made
            slimeUI.sprite = SpriteManager.GetSprite(screen);
            slimeUI.preserveAspect = true;
        }
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Snapshot {done.Width}x{done.Height}: {done.Png.Length} bytes; read back {readBack:0.0} ms, scaled and encoded in {done.Milliseconds:0.0} ms on a worker"));
        if (slime != null)
        {
            slime.textBytes = done.Png;
            slime.width = done.Width;
            slime.height = done.Height;
        }
    }

    public void EndCreateName(string name)
    {
        if (stored || slime == null || IsRefused) return;
        // leaving an empty field (a tap on Skip, say) is no answer yet; Enter on it is
        if (string.IsNullOrWhiteSpace(name))
        {
            // Enter on the empty field takes the default name its placeholder shows
            if (nameField is { endedBySubmit: true } || nameField == null) OnClickSkipSlimeName();
            return;
        }
        slime.slimeName = name;
        Store();
    }

    public void OnClickSkipSlimeName()
    {
        if (stored || slime == null) return;
        slime.slimeName = DefaultNameNow();
        Store();
        if (saveController != null) saveController.CrrntSlimeID = saveController.GetSlimes().Length - 1;
    }

    /// <summary>Longest name the name fields take.</summary>
    public const int NameLimit = 24;

    /// <summary>
    /// "My slime" and today's date in the player's language; a second one the same day gets a number
    /// ("My slime 12/24/2026 2"), so the gallery never shows two alike.
    /// </summary>
    public static string DefaultName(localizationController? texts, IReadOnlyCollection<Slime> stored, DateTime now)
    {
        var word = texts?.GetTranslate(DefaultNameKey) is { Length: > 0 } t ? t : "My slime";
        var dated = word + " " + Device.ShortDate(now, texts?.CurrentLanguageCode);
        if (dated.Length > NameLimit) dated = word;
        var taken = new HashSet<string>(stored.Select(s => s.slimeName), StringComparer.Ordinal);
        var name = dated;
        for (int n = 2; taken.Contains(name); n++)
        {
            var suffix = " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            name = (dated.Length + suffix.Length <= NameLimit ? dated : word) + suffix;
        }
        return name;
    }

    public const string DefaultNameKey = "creation.name.default";

    void Store()
    {
        // a name given before the worker is done waits for the picture: the slime is never kept without it
        TakePicture();
        // the first of typing and skipping stores the slime; the name controls go away with it
        if (saveController != null && !saveController.TryAddSlimes(slime!, out var refused))
        {
            Refuse(refused ?? "");
            return;
        }
        stored = true;
        if (nameField != null && nameField.isFocused) nameField.DeactivateInputField();
        titleTextObj?.SetActive(false);
        nameInputObj?.SetActive(false);
        skipTextObjg?.SetActive(false);
        moneyGrpObj?.SetActive(true);
        playBttnObj?.SetActive(true);
        readTextObj?.SetActive(true);
        rewardButton?.SetActive(true);
        StartSequence(GiveAward());
    }

    public bool IsStored => stored;

    IEnumerator GiveAward()
    {
        saveController?.AddMoney(awardMoney);
        int n = saveController?.GetCountOfMoney() ?? awardMoney;
        if (moneyText != null) StartSequence(ValuesManager.ValuesAnimation(n - awardMoney, n, giveAwardTime, moneyText));
        if (moneyParticle != null)
        {
            moneyParticle.gameObject.SetActive(true);
            moneyParticle.PlayParticles();
        }
        SoundManager.Instance?.PlaySoundOfType(moneySound);
        yield return Wait.Seconds(giveAwardTime);
        if (moneyParticle != null)
        {
            moneyParticle.StopParticles();
            moneyParticle.gameObject.SetActive(false);
        }
    }
}
