using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// The pointer of the current frame and its one ray into the world (<c>host.Pointer</c>).
/// The host reads it once a frame, after input and the fixed steps and before pointer events,
/// so every reader of a frame sees the same press, the same ray and the same hits.
/// <para>Rules:</para>
/// <list type="bullet">
/// <item>A press belongs to whatever it landed on. A press that lands on a UI raycast target never
/// reaches the world, for its whole length, even when it slides off the UI
/// (<see cref="pressStartedOverUi"/>, <see cref="worldPressed"/>). A press that lands in the
/// world keeps it while it slides over UI, the way a drag stays with its press target.</item>
/// <item>World queries (<see cref="Raycast"/>) answer nothing while the pointer belongs to the UI: a
/// press or release of a press that landed on UI, or, with nothing pressed, the pointer over UI.</item>
/// <item>The ray goes from the main camera's eye through <see cref="position"/>; without a main
/// camera there is no ray and no hit.</item>
/// <item>Hits are cached per layer mask and trigger choice for the rest of the frame: the first query
/// of a frame decides, so two readers of one frame never disagree.</item>
/// </list>
/// </summary>
public sealed class Pointer
{
    readonly EngineHost host;
    readonly Dictionary<(int mask, QueryTriggerInteraction triggers, Func<Collider, bool>? accept), (bool got, RaycastHit hit)> hits = new();

    internal Pointer(EngineHost host) => this.host = host;

    /// <summary>The primary button is held or a touch is down.</summary>
    public bool pressed { get; private set; }
    public bool pressedThisFrame { get; private set; }
    public bool releasedThisFrame { get; private set; }
    /// <summary>The secondary (right) button is held and its press began outside the UI: the world's to use.</summary>
    public bool secondaryWorldPressed => secondaryPressed && !secondaryStartedOverUi;
    public bool secondaryPressed { get; private set; }
    public bool secondaryPressedThisFrame { get; private set; }
    public bool secondaryReleasedThisFrame { get; private set; }
    bool secondaryStartedOverUi;
    /// <summary>A finger on a touch screen presses, not the mouse.</summary>
    public bool isTouch => host.InputState.touchScreen && host.InputState.touches.Length > 0;
    /// <summary>Window pixels from the top left: the mouse, or the first touch where only touches are down.</summary>
    public Vector2 position { get; private set; }
    /// <summary>Movement since the last frame in window pixels (zero on the press frame).</summary>
    public Vector2 delta { get; private set; }
    /// <summary>The topmost UI raycast target under the pointer this frame, if any (looked up once, when first asked).</summary>
    public SceneObject? uiTarget
    {
        get
        {
            if (!uiKnown)
            {
                uiHit = UiRaycaster.Raycast(host, position);
                uiKnown = true;
            }
            return uiHit;
        }
    }
    SceneObject? uiHit;
    bool uiKnown;
    public bool overUi => uiTarget != null;
    /// <summary>The current press (or the one released this frame) landed on a UI target.</summary>
    public bool pressStartedOverUi { get; private set; }
    /// <summary>The pointer is pressed and the press belongs to the world.</summary>
    public bool worldPressed => pressed && !pressStartedOverUi;
    /// <summary>The UI owns the pointer now: world queries answer nothing.</summary>
    public bool blockedByUi => pressed || releasedThisFrame ? pressStartedOverUi : overUi;
    /// <summary>The camera the ray goes through (the main camera when the frame was read).</summary>
    public Camera? camera { get; private set; }
    /// <summary>The main camera's ray through <see cref="position"/>; valid when <see cref="hasRay"/>.</summary>
    public Ray ray { get; private set; }
    public bool hasRay { get; private set; }
    /// <summary>The frame this state belongs to (<see cref="FrameClock.FrameCount"/>).</summary>
    public long frame { get; private set; }

    /// <summary>
    /// Raised every frame once the pointer is read and its press events are delivered, before the
    /// components' first-frame and frame hooks. Input that must act within the same frame whatever
    /// the component order (the deformer's push) subscribes here on activation.
    /// </summary>
    public event Action<Pointer>? Read;

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along this frame's ray (unlimited length),
    /// unless the UI owns the pointer. Cached for the frame.
    /// </summary>
    public bool Raycast(int layerMask, out RaycastHit hit, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (blockedByUi) return false;
        return Cached(layerMask, triggers, null, out hit);
    }

    /// <summary>The hit on the default raycast layers (see <see cref="Raycast"/>).</summary>
    public bool Raycast(out RaycastHit hit) => Raycast(Physics.DefaultRaycastLayers, out hit);

    /// <summary>The ray through <paramref name="cam"/>: this frame's ray for the main camera, else a fresh one.</summary>
    public Ray RayFrom(Camera cam) => cam == camera && hasRay ? ray : cam.ScreenPointToRay(position);

    internal bool Cached(int layerMask, QueryTriggerInteraction triggers, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        if (!hasRay) return false;
        var key = (layerMask, triggers, accept);
        if (hits.TryGetValue(key, out var c))
        {
            hit = c.hit;
            return c.got;
        }
        bool got = Physics.Raycast(ray.origin, ray.direction, out hit, float.PositiveInfinity, layerMask, triggers, accept);
        hits[key] = (got, hit);
        return got;
    }

    internal void Update()
    {
        var input = host.InputState;
        hits.Clear();
        frame = host.Clock.FrameCount;
        pressed = input.primary || input.touches.Length > 0;
        pressedThisFrame = input.primaryPressedThisFrame;
        releasedThisFrame = input.primaryReleasedThisFrame;
        position = !input.primary && input.touches.Length > 0 ? input.touches[0].position : input.pointer;
        delta = input.pointerDelta;
        uiKnown = false;
        uiHit = null;
        if (pressedThisFrame || (pressed && !wasPressed)) pressStartedOverUi = uiTarget != null;
        secondaryPressed = input.secondary;
        secondaryPressedThisFrame = input.secondaryPressedThisFrame;
        secondaryReleasedThisFrame = input.secondaryReleasedThisFrame;
        if (secondaryPressedThisFrame) secondaryStartedOverUi = uiTarget != null;
        wasPressed = pressed;
        camera = Camera.main;
        hasRay = camera != null;
        ray = camera != null ? camera.ScreenPointToRay(position) : default;
    }

    bool wasPressed;

    internal void RaiseRead()
    {
        var handlers = Read;
        if (handlers == null) return;
        foreach (Action<Pointer> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception ex)
            {
                Log.Error($"Pointer handler {h.Method.DeclaringType?.Name}.{h.Method.Name} failed: {ex}");
                if (host.RethrowComponentErrors) throw;
            }
        }
    }
}
