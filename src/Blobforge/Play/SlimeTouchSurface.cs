using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The slime's touch surface: the components on its object (coins, sounds, decoration points, shake
/// and sparkles) hear the finger themselves; this one tells the scene's other listeners (the stirrer,
/// the tip) about presses and releases.
/// </summary>
public sealed class SlimeTouchSurface : Component, IPointerDownHandler, IPointerUpHandler
{
    readonly List<Action> pressListeners = new();
    readonly List<Action> releaseListeners = new();

    /// <summary>Whether the finger went down on the slime and is still down.</summary>
    public bool isPressed { get; private set; }

    public void AddPressListener(Action a) => pressListeners.Add(a);
    public void AddReleaseListener(Action a) => releaseListeners.Add(a);

    public void OnPointerDown(PointerEventData e)
    {
        isPressed = true;
        foreach (var a in pressListeners.ToArray()) Run(a);
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        foreach (var a in releaseListeners.ToArray()) Run(a);
    }

    // one failing listener must not take the others' feedback with it
    static void Run(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"Slime touch handler failed: {ex}"); }
    }
}
