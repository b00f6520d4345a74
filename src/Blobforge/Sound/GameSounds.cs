namespace Blobforge;

/// <summary>Content ids of the game's sounds (files under content/sounds/).</summary>
public static class GameSounds
{
    public const string Click = "sounds/click.wav";
    public const string ButtonDown = "sounds/button_down.wav";
    public const string ButtonUp = "sounds/button_up.wav";
    public const string PanelOpen = "sounds/panel_open.wav";
    public const string PanelClose = "sounds/panel_close.wav";
    public const string StepDone = "sounds/step_done.wav";
    public const string Coin = "sounds/coin.wav";
    public const string CaseOpen = "sounds/case_open.wav";
    public const string CasePanel = "sounds/case_panel.wav";
    public const string Item = "sounds/item.wav";
    public const string Reward = "sounds/reward.wav";
    /// <summary>A gentle no: a tap that cannot be answered (too few coins).</summary>
    public const string Denied = "sounds/denied.wav";
    /// <summary>A shower of coins: a finished slime paid.</summary>
    public const string CoinShower = "sounds/coin_shower.wav";
    /// <summary>The case shaking before it opens: a quickening rattle under a rising tone.</summary>
    public const string CaseBuildUp = "sounds/case_buildup.wav";
    /// <summary>Glue or activator poured on the mixing plate.</summary>
    public const string Pour = "sounds/pour.wav";
    /// <summary>Press and release sounds for a button of the game's own panels, or a text field.</summary>
    public static SoundForButtons AddButtonSounds(Engine.SceneObject button) => button.AddComponent(new SoundForButtons
    {
        downClip = SoundSettings.Of(ButtonDown, 0.6f),
        upClip = SoundSettings.Of(ButtonUp, 0.6f),
    });

    /// <summary>Plays a sound through the manager (which obeys the player's sound switch).</summary>
    public static void PlayIfOn(SoundSettings settings) => SoundManager.Instance?.PlaySoundOfType(settings);

    // the squish clips of earlier versions; the slime's voice now makes the squish as the finger moves
    public static readonly string[] Squish = { "sounds/squish_1.wav", "sounds/squish_2.wav", "sounds/squish_3.wav" };
    public static readonly string[] Drag = { "sounds/drag_1.wav", "sounds/drag_2.wav", "sounds/drag_3.wav" };
    public static readonly string[] Press = { "sounds/press_1.wav", "sounds/press_2.wav" };
    public static readonly string[] Release = { "sounds/release_1.wav", "sounds/release_2.wav" };
}
