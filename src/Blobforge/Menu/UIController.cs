using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The menu's frame: switches between the home and the catalog page on the menu-state broadcast,
/// closes the settings panel through its hide animation and starts the creation scene.
/// Every visit starts on the home page, 0.1 s after the first frame, when every tab listens.
/// </summary>
public sealed class UIController : Component
{
    static readonly HostLocal<Action<MainMenuState>?> homeEvent = new(typeof(UIController), "isHomeEvent");

    /// <summary>The menu-state broadcast.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's own event name")]
    public static event Action<MainMenuState>? isHomeEvent { add => homeEvent.Value += value; remove => homeEvent.Value -= value; }

    public UIComponents uIComponents = new();

    protected override void OnCreate() => isHomeEvent += CheckMenuState;

    protected override void OnActivate() => HouseAdLink.OpenScreenEvent += OpenAdvertisedScreen;

    protected override void OnFirstFrame() => StartSequence(StartMenu());

    protected override void OnDeactivate()
    {
        HouseAdLink.OpenScreenEvent -= OpenAdvertisedScreen;
        // every subscriber (the tabs) belongs to this scene
        homeEvent.Value = null;
    }

    IEnumerator StartMenu()
    {
        yield return Wait.Seconds(0.1);
        ChangeStateMenu(MainMenuState.Home);
    }

    public void ChangeStateMenu(MainMenuState state) => homeEvent.Value?.Invoke(state);

    public void CheckMenuState(MainMenuState state)
    {
        switch (state)
        {
            case MainMenuState.Home:
                uIComponents.homeCanvas?.SetActive(true);
                uIComponents.passageCanvas?.SetActive(false);
                break;
            case MainMenuState.Passage:
                uIComponents.homeCanvas?.SetActive(false);
                uIComponents.passageCanvas?.SetActive(true);
                break;
        }
    }

    /// <summary>The settings panel's close button.</summary>
    public void OnClickHideCanvas()
    {
        var anim = uIComponents.settingsCanvasAnim;
        if (anim == null) return;
        StartSequence(HidePanel(anim, uIComponents.hideSettingsClip));
    }

    internal static IEnumerator HidePanel(Animator anim, AnimationClip? hideClip)
    {
        anim.SetTrigger("Hide");
        yield return Wait.Seconds(hideClip?.length ?? 0f);
        anim.gameObject.SetActive(false);
    }

    /// <summary>The create button.</summary>
    public void OnClickOpenCreationMenu()
    {
        var loading = uIComponents.loading;
        if (loading == null) { Log.Error("UIController: no scene loader"); return; }
        loading.gameObject.SetActive(true);
        loading.LoadScene(CreateNewSlimeScene.Name);
    }

    // a house ad leads to a screen of the game
    void OpenAdvertisedScreen(string screen)
    {
        switch (screen)
        {
            case HouseAdLink.Catalog: ChangeStateMenu(MainMenuState.Passage); break;
            case HouseAdLink.Home: ChangeStateMenu(MainMenuState.Home); break;
            case HouseAdLink.Create: OnClickOpenCreationMenu(); break;
            case HouseAdLink.Shop:
                if (uIComponents.shopCanvas is { } shop) MenuPanels.Open(shop);
                break;
            default: Log.Warning("A house ad leads to an unknown screen: " + screen); break;
        }
    }
}
