/*
 * Sends its state to UIController on a click and lights up only when the broadcast comes back
 * through CheckStateMenu. A state change from elsewhere therefore moves the tabs the same way. The
 * handler is added on the first frame and not removed here, because UIController empties the event
 * when it deactivates.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>A tab of the menu's tab bar: lit while the menu is in its state.</summary>
public sealed class ToggleButton : Component
{
    public MainMenuState myState;
    public Sprite? onSprite, offSprite;
    /// <summary>Tints of the tab's image and caption in the two looks.</summary>
    public Color onColor = UiKit.Accent, offColor = new(1, 1, 1, 0.14f);
    public Color onTextColor = UiKit.TextLight, offTextColor = new(1, 1, 1, 0.75f);
    public Label? caption;
    public bool isOn;
    public Image? image;
    public UIController? uIController;

    protected override void OnFirstFrame()
    {
        image = GetComponent<Image>();
        uIController = EngineHost.Current?.Scenes.Find("UIController", activeOnly: false)?.GetComponent<UIController>();
        if (uIController == null) Log.Error($"Tab '{name}': no UIController in the scene");
        UIController.isHomeEvent += CheckStateMenu;
        ShowLook();
    }

    /// <summary>The tab's click.</summary>
    public void OnClickChangeState() => uIController?.ChangeStateMenu(myState);

    public void CheckStateMenu(MainMenuState state)
    {
        // Redraws only on a change: going from Home to Passage, the Home tab goes dark, the
        // Passage tab lights, and a tab of another state returns early.
        if (state == myState)
        {
            if (isOn) return;
            isOn = true;
        }
        else
        {
            if (!isOn) return;
            isOn = false;
        }
        ShowLook();
    }

    void ShowLook()
    {
        if (image != null)
        {
            var s = isOn ? onSprite : offSprite;
            // With no sprite for this look the image keeps its current one, and the tint alone
            // shows the state.
            if (s != null) image.sprite = s;
            image.color = isOn ? onColor : offColor;
        }
        if (caption != null) caption.color = isOn ? onTextColor : offTextColor;
    }
}
