using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The slime's voice in a scene: every frame it reads the finger's contact with the slime (the frame's
/// pointer hit on <see cref="surface"/>), turns it into what the synthesiser hears (the contact point's
/// speed across the slime, the dent's depth under it, decorations under it, the pull) and hands that
/// over; the backend's audio thread renders the sound. It obeys the player's sound switch every frame,
/// so turning sound off silences a rub at once. The same component serves the play slime and the
/// plate slime.
/// </summary>
public sealed class SquishVoice : Component
{
    /// <summary>The touch collider: a press whose ray hits it touches the slime.</summary>
    public Collider? surface;
    /// <summary>The slime whose space the contact is measured in and whose dent is heard.</summary>
    public MeshDeformer? deformer;
    /// <summary>Decoration bodies; an active one near the finger adds its own layer.</summary>
    public TrapController[] decorations = Array.Empty<TrapController>();
    /// <summary>How near the finger (slime object units, seen from above) a decoration is heard.</summary>
    public float decorationReach = 0.3f;
    /// <summary>
    /// Factor on the measured speed, so one finger speed on the screen sounds the same on slimes seen
    /// from different distances (the plate's touch slab is nearer the camera than the play slime).
    /// </summary>
    public float speedScale = 1f;
    /// <summary>The pull gesture: while it holds the skin, the voice hears the stretch.</summary>
    public SlimePull? pull;
    /// <summary>Displacement (object units) heard as the deepest dent.</summary>
    public float fullDepth = 0.2f;

    public readonly SquishSynth synth = new();
    /// <summary>The contact handed over on the last frame.</summary>
    public SquishContact contact { get; private set; }
    /// <summary>Whether the backend plays the voice (false headless and without a sound device).</summary>
    public bool isHeard { get; private set; }

    readonly Dictionary<Mesh, DecorationVoice> decorationVoices = new();
    Vector3 lastPoint;
    bool hadPoint;

    public void SetRecipe(SlimeReciple? recipe)
    {
        synth.Timbre = SquishTimbre.From(recipe);
        Log.Info($"Squish voice: {synth.Timbre}");
    }

    protected override void OnActivate()
    {
        hadPoint = false;
        synth.SetContact(default);
        synth.Muted = !SoundManager.SoundOn;
        isHeard = EngineHost.Current?.Audio.AttachStream(synth) ?? false;
    }

    protected override void OnDeactivate()
    {
        EngineHost.Current?.Audio.DetachStream(synth);
        if (isHeard && synth.pressesHeard > 0)
            Log.Info(FormattableString.Invariant(
                $"Squish voice: {synth.pressesHeard} presses reached the audio thread {synth.AveragePickupMs:0.0} ms after the frame that saw them (worst {synth.WorstPickupMs:0.0} ms)"));
        isHeard = false;
        synth.SetContact(default);
        contact = default;
    }

    protected override void OnFrame()
    {
        synth.Muted = !SoundManager.SoundOn;
        contact = Sense();
        synth.SetContact(contact);
    }

    SquishContact Sense()
    {
        var host = EngineHost.Current;
        var p = host?.Pointer;
        var space = deformer?.transform ?? transform;
        if (pull != null && pull.isPulling)
        {
            // the peak follows the pointer: its motion is the contact's
            float pv = Speed(space.InverseTransformPoint(pull.peakWorld));
            return new SquishContact { touching = true, speed = pv, pull = pull.stretch };
        }
        if (p == null || !p.worldPressed || !p.Raycast(Physics.DefaultRaycastLayers, out var hit)
            || (surface != null && hit.collider != surface))
        {
            hadPoint = false;
            return default;
        }
        var local = space.InverseTransformPoint(hit.point);
        float v = Speed(local);
        // a finger that does not move does not slide, even while the camera shakes under it
        if (p.delta == Vector2.Zero) v = 0f;
        var c = new SquishContact { touching = true, speed = v, depth = DepthAt(local) };
        Decorations(local, ref c);
        return c;
    }

    float Speed(Vector3 local)
    {
        float dt = Time.deltaTime;
        float v = hadPoint && dt > 0f ? Vector3.Distance(local, lastPoint) / dt * speedScale : 0f;
        lastPoint = local;
        hadPoint = true;
        return float.IsFinite(v) ? v : 0f;
    }

    /// <summary>The dent under the finger: the displacement of the vertex nearest it, seen from above.</summary>
    float DepthAt(Vector3 local)
    {
        var d = deformer;
        if (d == null || !d.isReady || d.isStill) return 0f;
        var rest = d.originalVertices;
        var now = d.displacedVertices;
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < rest.Length; i++)
        {
            float dx = rest.x[i] - local.X, dz = rest.z[i] - local.Z;
            // the upper skin only: the finger reaches the top, never the floor under the slime
            float dist = dx * dx + dz * dz - rest.y[i] * 1e-3f;
            if (dist < bestDist) { bestDist = dist; best = i; }
        }
        if (best < 0) return 0f;
        float off = Vector3.Distance(new Vector3(now.x[best], now.y[best], now.z[best]), new Vector3(rest.x[best], rest.y[best], rest.z[best]));
        return fullDepth > 0f ? Math.Clamp(off / fullDepth, 0f, 1f) : 0f;
    }

    void Decorations(Vector3 local, ref SquishContact c)
    {
        if (decorations.Length == 0 || decorationReach <= 0f) return;
        var space = deformer?.transform ?? transform;
        foreach (var t in decorations)
        {
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var mesh = t.meshFilter?.sharedMesh;
            if (mesh == null) continue;
            var at = space.InverseTransformPoint(t.transform.position);
            float dx = at.X - local.X, dz = at.Z - local.Z;
            float near = 1f - MathF.Sqrt(dx * dx + dz * dz) / decorationReach;
            if (near <= 0f) continue;
            if (!decorationVoices.TryGetValue(mesh, out var dv)) decorationVoices[mesh] = dv = DecorationVoice.Of(mesh);
            c.decorClick = MathF.Min(1f, c.decorClick + near * dv.click);
            c.decorCrackle = MathF.Min(1f, c.decorCrackle + near * dv.crackle);
        }
    }
}
