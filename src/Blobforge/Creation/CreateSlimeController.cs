/*
 * Drives slime creation as a loop between this controller and the plate. A tap on a list button
 * goes through Choose to a Take method, which raises an event, hides the list and records the
 * choice; when the plate reports the next state, ChangeCreationState starts a timed sequence that
 * swaps the lists and opens the choice screen again. A locked entry opens an offer instead, and
 * the award for a watched video re-enters the same Take method. creatState decides which choices
 * are accepted, and the recorded choices are handed to the naming panel at the end.
 */
using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Runs the creation scene from the choice of a recipe to the hand-over to the naming panel:
/// builds the three choice lists (open entries first), announces each choice to the plate, the steps line,
/// the trappings dropper and the tutorial, and switches between the choice and the mixing screens when the
/// plate reports that a mixing state is complete.
/// </summary>
public sealed class CreateSlimeController : Component
{
    /// <summary>
    /// The event's subscribers live in a HostLocal slot instead of a plain static field. The
    /// accessors below add to and remove from that slot, and the class raises the event by invoking
    /// the slot's value, which is null when nobody listens.
    /// </summary>
    static readonly HostLocal<Action<SlimeReciple, int>?> choiseSlimeRecipleEventSlot = new(typeof(CreateSlimeController), "ChoiseSlimeRecipleEvent");
    public static event Action<SlimeReciple, int>? ChoiseSlimeRecipleEvent { add => choiseSlimeRecipleEventSlot.Value += value; remove => choiseSlimeRecipleEventSlot.Value -= value; }
    static readonly HostLocal<Action<Color, int>?> chiseSlimeColorEventSlot = new(typeof(CreateSlimeController), "ChiseSlimeColorEvent");
    public static event Action<Color, int>? ChiseSlimeColorEvent { add => chiseSlimeColorEventSlot.Value += value; remove => chiseSlimeColorEventSlot.Value -= value; }
    static readonly HostLocal<Action<Trappings, int>?> choiseSlimeTrappingsEventSlot = new(typeof(CreateSlimeController), "ChoiseSlimeTrappingsEvent");
    public static event Action<Trappings, int>? ChoiseSlimeTrappingsEvent { add => choiseSlimeTrappingsEventSlot.Value += value; remove => choiseSlimeTrappingsEventSlot.Value -= value; }
    static readonly HostLocal<Action<TolltipsShow>?> showTilltipsEventSlot = new(typeof(CreateSlimeController), "ShowTilltipsEvent");
    public static event Action<TolltipsShow>? ShowTilltipsEvent { add => showTilltipsEventSlot.Value += value; remove => showTilltipsEventSlot.Value -= value; }
    static readonly HostLocal<Action<RewardType>?> rewardForItemOfPlayerEventSlot = new(typeof(CreateSlimeController), "RewardForItemOfPlayerEvent");
    public static event Action<RewardType>? RewardForItemOfPlayerEvent { add => rewardForItemOfPlayerEventSlot.Value += value; remove => rewardForItemOfPlayerEventSlot.Value -= value; }

    public PlateMixManager? mixController;
    public CreateSlimeNameController? slimeNameController;
    public CreationSlimeComponent slimeUI = new();

    public int langID;
    /// <summary>
    /// Catalog index of the recipe taken, not its position in the sorted list;
    /// TransitionToSlimeName looks the recipe up again with it.
    /// </summary>
    public int slimeID;
    /// <summary>
    /// These flags tell whether the ids below were really chosen: an id of 0 is also the first
    /// catalog entry, so it can't mean "none" by itself.
    /// </summary>
    public bool isColor, isDecorA, isDecorB;
    public int colorID, trapAID, trapBID;
    public SlimeColor[] slimeColors = Array.Empty<SlimeColor>();
    public Trappings[] slimeTrappings = Array.Empty<Trappings>();
    public SlimeReciple[] slimeReciples = Array.Empty<SlimeReciple>();
    public SceneObject[] slimeTypesPool = Array.Empty<SceneObject>();
    public SceneObject[] slimeColorPool = Array.Empty<SceneObject>();
    public SceneObject[] slimeTrappPool = Array.Empty<SceneObject>();
    /// <summary>
    /// Counts how often the trappings list has been opened by a plate report: 0 leads to the first
    /// opening, 1 to the second, and at 2 a further report opens nothing.
    /// </summary>
    public int countTrappings;
    SaveController? saveController;
    public CreationState creatState = CreationState.Reciple;
    localizationController? localization;
    /// <summary>
    /// Set together with contentMessage by ShowOffer and read when the award arrives, so the pair
    /// describes the last locked entry tapped.
    /// </summary>
    public int rewardIndex;
    public ContentMessageType contentMessage = ContentMessageType.Reciple;

    protected override void OnCreate()
    {
        saveController = SaveController.Instance;
        localization = localizationController.Instance;
    }

    /// <summary>
    /// Subscribed here and released in OnDeactivate, so a deactivated controller gets no awards or
    /// plate reports.
    /// </summary>
    protected override void OnActivate()
    {
        AdmobController.GivePlayerAwardEvent += GivePlayerItem;
        PlateMixManager.CreationStateEvent += ChangeCreationState;
    }

    protected override void OnDeactivate()
    {
        // Empties the slots for all listeners, not just this object's, so whoever still needs
        // these events after a deactivation has to subscribe again.
        ClearEvents();
        AdmobController.GivePlayerAwardEvent -= GivePlayerItem;
        PlateMixManager.CreationStateEvent -= ChangeCreationState;
    }

    /// <summary>Drops every subscriber of the flow's own events.</summary>
    internal static void ClearEvents()
    {
        choiseSlimeRecipleEventSlot.Value = null;
        chiseSlimeColorEventSlot.Value = null;
        choiseSlimeTrappingsEventSlot.Value = null;
        showTilltipsEventSlot.Value = null;
        rewardForItemOfPlayerEventSlot.Value = null;
    }

    protected override void OnFirstFrame()
    {
        // Has to come before the buttons are built, because their labels are picked with langID.
        // Without a save controller the language is 0 and the three lists stay empty.
        langID = saveController?.GetLanguageID() ?? 0;
        StartSequence(TheSecondStart());

        var colors = saveController?.GetSlimeColor() ?? Array.Empty<SlimeColor>();
        // The index is stored before the sort, so a button keeps pointing at its catalog entry.
        // With entries 0 and 2 open out of four, the list shows 0, 2, 1, 3, and the second button
        // passes 2. Recipes and trappings follow the same rule.
        for (int i = 0; i < colors.Length; i++) colors[i].indexColor = i;
        slimeColors = colors.Where(c => c.isOpen).Concat(colors.Where(c => !c.isOpen)).ToArray();

        var reciples = saveController?.GetSlimeReciples() ?? Array.Empty<SlimeReciple>();
        for (int i = 0; i < reciples.Length; i++) reciples[i].indexReciple = i;
        slimeReciples = reciples.Where(r => r.isOpen).Concat(reciples.Where(r => !r.isOpen)).ToArray();

        var traps = saveController?.GetSlimeTrappings() ?? Array.Empty<Trappings>();
        for (int i = 0; i < traps.Length; i++) traps[i].indexTrap = i;
        slimeTrappings = traps.Where(t => t.isOpen).Concat(traps.Where(t => !t.isOpen)).ToArray();

        slimeTypesPool = slimeReciples.Select(r => BuildTypeButton($"Reciple_{r.indexReciple}", r.sprite, !r.isOpen,
            Text(r.SlimeName), r.indexReciple, ChoiceTypeSlime)).ToArray();
        SetHelper(slimeUI.reciplesHelperKey);
        slimeTrappPool = slimeTrappings.Select(t => BuildTypeButton($"Trappings_{t.indexTrap}", t.sprite, !t.isOpen,
            Text(t.name), t.indexTrap, OnClickChoiseTrappingsSlime)).ToArray();
        slimeColorPool = slimeColors.Select(BuildColorButton).ToArray();

        ShowPool(slimeTypesPool, true);
    }

    /// <summary>
    /// Clamps the language to the texts there are: language 5 with three texts gives the last one.
    /// Null or empty texts give an empty label.
    /// </summary>
    string Text(string[]? texts) => texts != null && texts.Length > 0 ? texts[Math.Clamp(langID, 0, texts.Length - 1)] : "";

    /// <summary>
    /// Relies on the template's layout: the icon is the first child three levels down and the label
    /// is the second child. A part that isn't found is skipped. The button starts hidden, and
    /// ShowPool reveals it with its list.
    /// </summary>
    SceneObject BuildTypeButton(string name, Sprite? sprite, bool locked, string label, int index, Action<int> handler)
    {
        var obj = slimeUI.slimeTypePref!.Instantiate(slimeUI.parentForElem);
        obj.name = name;
        var icon = Child(Child(Child(obj, 0), 0), 0)?.GetComponent<Image>();
        if (icon != null)
        {
            icon.sprite = sprite;
            if (locked) icon.color = slimeUI.disableColor;
        }
        var text = Child(obj, 1)?.GetComponent<Label>();
        if (text != null) text.text = label;
        MarkLocked(obj, locked);
        obj.GetComponent<Button>()?.AddListener(() => handler(index));
        obj.SetActive(false);
        return obj;
    }

    SceneObject BuildColorButton(SlimeColor c)
    {
        var obj = slimeUI.colorPref!.Instantiate(slimeUI.parentForElem);
        obj.name = $"Color_{c.indexColor}";
        var swatch = Child(obj, 0)?.GetComponent<Image>();
        // A locked color keeps its hue and only changes its alpha, so the player can still see
        // what it is; locked recipes and trappings are tinted with disableColor instead.
        if (swatch != null) swatch.color = c.isOpen ? c.color : c.color.WithAlpha(slimeUI.colorAlphaChannel);
        var text = Child(obj, 1)?.GetComponent<Label>();
        if (text != null) text.text = Text(c.name);
        MarkLocked(obj, !c.isOpen);
        int index = c.indexColor;
        obj.GetComponent<Button>()?.AddListener(() => OnClickChoiseColor(index));
        obj.SetActive(false);
        return obj;
    }

    // a template may carry a "Lock" badge; it shows on locked entries only
    static void MarkLocked(SceneObject obj, bool locked) => obj.FindDeep("Lock")?.SetActive(locked);

    /// <summary>
    /// Accepts a null parent and returns null for an index past the end, which lets lookups be
    /// nested without a check at each level.
    /// </summary>
    static SceneObject? Child(SceneObject? o, int i) => o != null && o.Children.Count > i ? o.Children[i] : null;

    /// <summary>
    /// All three lists share one parent, so the list being left has to be switched off as well as
    /// the new one on. The scroll is reset only when a list is shown.
    /// </summary>
    void ShowPool(SceneObject[] pool, bool on)
    {
        foreach (var o in pool) o.SetActive(on);
        if (on) slimeUI.listScroll?.ResetPosition();
    }

    // every step's list opens at its top, wherever the last one was scrolled to
    void OpenChoice()
    {
        slimeUI.listScroll?.ResetPosition();
        slimeUI.choiseSlimeCanvas?.SetActive(true);
    }

    void SetHelper(string key)
    {
        if (slimeUI.stepHelperText != null) slimeUI.stepHelperText.text = localization?.GetTranslate(key) ?? "";
    }

    /// <summary>
    /// The tutorial's scroll hint is raised 0.1 seconds after the start, once the first frame's
    /// setup is over.
    /// </summary>
    IEnumerator TheSecondStart()
    {
        yield return Wait.Seconds(0.1);
        SetHelper(slimeUI.reciplesHelperKey);
        showTilltipsEventSlot.Value?.Invoke(TolltipsShow.Scroll);
    }

    void ShowOffer(int index, ContentMessageType kind)
    {
        slimeUI.rewardCanvasObj?.SetActive(true);
        rewardIndex = index;
        contentMessage = kind;
    }

    // an open entry is taken; a locked one offers a video for it
    void Choose<T>(CatalogKind<T> kind, int index, Action<T, int> take) where T : class
    {
        // The index is the catalog index carried by the button. A missing entry is logged and
        // dropped, and a locked one only opens the offer: nothing is recorded until the award
        // comes.
        var entry = kind.At(saveController, index);
        if (entry == null) { Log.Error($"No {kind.what} at index " + index); return; }
        if (kind.isOpen(entry)) take(entry, index);
        else
        {
            Log.Info(kind.lockedLine + index);
            ShowOffer(index, kind.message);
        }
    }

    public void ChoiceTypeSlime(int index) => Choose(CatalogKinds.Reciple, index, TakeReciple);

    void TakeReciple(SlimeReciple entry, int index)
    {
        // a recipe is taken once per visit; a second tap (or a late award) must not restart the plate
        if (creatState != CreationState.Reciple || (mixController != null && mixController.slimeReciple != null)) return;
        // Goes out before slimeID and the helper text change, so a listener that reads them here
        // still sees the old values. creatState stays at Reciple until the plate reports, which is
        // why the check above also looks at the plate's own recipe.
        choiseSlimeRecipleEventSlot.Value?.Invoke(entry, entry.RecipleStep.Length);
        slimeUI.choiseSlimeCanvas?.SetActive(false);
        slimeID = index;
        SetHelper(slimeUI.colorHelperKey);
        showTilltipsEventSlot.Value?.Invoke(TolltipsShow.Mix);
        mixController?.LerpColorOfMaterial(0);
        mixController?.LerpMaterialProperty(0);
    }

    public void OnClickChoiseColor(int index) => Choose(CatalogKinds.Color, index, TakeColor);

    void TakeColor(SlimeColor entry, int index)
    {
        // An award that arrives after the flow has left the color step is ignored, so it can't
        // recolor the slime during the trappings.
        if (creatState != CreationState.Color) return;
        chiseSlimeColorEventSlot.Value?.Invoke(entry.color, index);
        slimeUI.choiseSlimeCanvas?.SetActive(false);
        slimeUI.stepsCanvas?.SetActive(true);
        colorID = index;
        isColor = true;
        SetHelper(slimeUI.decorationABHelperKey);
        showTilltipsEventSlot.Value?.Invoke(TolltipsShow.Mix);
    }

    public void OnClickChoiseTrappingsSlime(int index) => Choose(CatalogKinds.Trappings, index, TakeTrappings);

    void TakeTrappings(Trappings entry, int index)
    {
        // At most two trappings are taken: the first fills trapAID and sets isDecorA, the second
        // fills trapBID and sets isDecorB, and from then on this check turns the rest away.
        if (creatState != CreationState.Trappings || isDecorB) return;
        choiseSlimeTrappingsEventSlot.Value?.Invoke(entry, index);
        slimeUI.choiseSlimeCanvas?.SetActive(false);
        slimeUI.stepsCanvas?.SetActive(true);
        showTilltipsEventSlot.Value?.Invoke(TolltipsShow.Mix);
        if (isDecorA) { trapBID = index; isDecorB = true; }
        else { trapAID = index; isDecorA = true; }
    }

    /// <summary>
    /// Skips the current step. From the color step it swaps the lists at once and sets creatState
    /// directly, so no timed sequence runs, the choice screen stays open and isColor remains false.
    /// From the trappings step it goes to naming with whatever was taken. In other states it does
    /// nothing.
    /// </summary>
    public void OnClickNoneColorOrTrappings()
    {
        switch (creatState)
        {
            case CreationState.Color:
                ShowPool(slimeColorPool, false);
                ShowPool(slimeTrappPool, true);
                creatState = CreationState.Trappings;
                SetHelper(slimeUI.decorationABHelperKey);
                break;
            case CreationState.Trappings:
                StartSequence(TransitionToSlimeName());
                break;
        }
    }

    public void OnClickShowRewardVideo() => rewardForItemOfPlayerEventSlot.Value?.Invoke(RewardType.Item);

    /// <summary>
    /// Other reward types are ignored here. For an item, contentMessage picks the catalog, and the
    /// Take method still applies its own state check, so a late award may change nothing.
    /// </summary>
    public void GivePlayerItem(RewardType reward)
    {
        if (reward != RewardType.Item) return;
        switch (contentMessage)
        {
            case ContentMessageType.Reciple: Give(CatalogKinds.Reciple, TakeReciple); break;
            case ContentMessageType.Color: Give(CatalogKinds.Color, TakeColor); break;
            case ContentMessageType.Trapping: Give(CatalogKinds.Trappings, TakeTrappings); break;
        }
    }

    // the video was watched: the entry is taken for this slime, open or not
    void Give<T>(CatalogKind<T> kind, Action<T, int> take) where T : class
    {
        if (kind.At(saveController, rewardIndex) is { } entry) take(entry, rewardIndex);
    }

    /// <summary>
    /// The state is stored before the sequence starts, so the Take methods already judge by the new
    /// state during the delay. Reciple has no sequence of its own.
    /// </summary>
    public void ChangeCreationState(CreationState creationState)
    {
        creatState = creationState;
        switch (creationState)
        {
            case CreationState.Color: StartSequence(TransitionFromRecipleToColor()); break;
            case CreationState.Trappings: StartSequence(TransitionFromColorToTrappings()); break;
            case CreationState.NameSlime: StartSequence(TransitionToSlimeName()); break;
        }
    }

    IEnumerator TransitionFromRecipleToColor()
    {
        // The lists are swapped while the choice screen is still hidden from the recipe being
        // taken; after the delay the steps line goes and the color list appears.
        slimeUI.noneBttnObj?.SetActive(true);
        ShowPool(slimeTypesPool, false);
        ShowPool(slimeColorPool, true);
        yield return Wait.Seconds(slimeUI.transFromRecipleToColorDelay);
        slimeUI.stepsCanvas?.SetActive(false);
        OpenChoice();
    }

    /// <summary>
    /// Runs once per trappings report. The first one replaces the colors with the trappings; the
    /// second finds that list in place and only opens it again for the second trapping.
    /// </summary>
    IEnumerator TransitionFromColorToTrappings()
    {
        if (countTrappings == 0)
        {
            ShowPool(slimeColorPool, false);
            ShowPool(slimeTrappPool, true);
            yield return Wait.Seconds(slimeUI.transFromRecipleToColorDelay);
            slimeUI.stepsCanvas?.SetActive(false);
            OpenChoice();
            countTrappings = 1;
        }
        else if (countTrappings == 1)
        {
            yield return Wait.Seconds(slimeUI.transFromRecipleToColorDelay);
            slimeUI.stepsCanvas?.SetActive(false);
            OpenChoice();
            isDecorA = true;
            countTrappings = 2;
        }
    }

    public void OnCliksCreateSlimeName() => StartSequence(TransitionToSlimeName());

    bool namingStarted;
    /// <summary>Whether the way to naming has begun (the lists and the plate are done with).</summary>
    public bool NamingStarted => namingStarted;

    IEnumerator TransitionToSlimeName()
    {
        // Naming can be requested by the skip button, by OnCliksCreateSlimeName and by the plate.
        // The flag is set before the wait, so a second request during the delay ends here and
        // StartCreateName is called only once.
        if (namingStarted) yield break;
        namingStarted = true;
        yield return Wait.Seconds(slimeUI.transFromRecipleToColorDelay);
        slimeUI.stepsCanvas?.SetActive(false);
        slimeUI.choiseSlimeCanvas?.SetActive(false);
        var reciple = CatalogKinds.Reciple.At(saveController, slimeID);
        if (reciple != null) slimeUI.nameController?.StartCreateName(reciple, isColor, isDecorA, isDecorB);
    }

    public void OnClickStartGame()
    {
        // Makes the last stored slime the current one: with three stored, the index becomes 2. The
        // new slime must be stored before this runs.
        if (saveController != null) saveController.CrrntSlimeID = saveController.GetSlimes().Length - 1;
        Leave(GameScene.Name);
    }

    /// <summary>A recipe is taken and the slime is not stored yet: leaving now loses it.</summary>
    public bool HalfMade => mixController?.slimeReciple != null && slimeUI.nameController is not { IsStored: true };

    /// <summary>Leaves for the menu, asking first when a slime is half made.</summary>
    public void OnClickCloseScene()
    {
        // With no confirmation panel assigned, a half-made slime doesn't hold the player back and
        // the scene is left at once.
        if (HalfMade && slimeUI.leaveCanvas != null)
        {
            slimeUI.leaveCanvas.SetActive(true);
            return;
        }
        Leave(MenuScene.Name);
    }

    public void OnClickConfirmLeave()
    {
        slimeUI.leaveCanvas?.SetActive(false);
        Leave(MenuScene.Name);
    }

    void Leave(string sceneName)
    {
        var loader = slimeUI.loading;
        // Without a loading screen the scene is loaded directly through the host; otherwise the
        // loader is shown first and does the loading itself.
        if (loader == null) { EngineHost.Current?.Scenes.LoadSceneAsync(sceneName); return; }
        loader.gameObject.SetActive(true);
        loader.LoadScene(sceneName);
    }
}
