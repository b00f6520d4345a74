using System.Collections;
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Loads each chosen decoration into the next base and, while the player presses the plate,
/// drops the bodies that the decoration progress has made due, at the finger, with a kick and
/// a spin. Past half of the progress a new press stirs the bodies instead.
/// </summary>
public sealed class TrappingsAddController : Component
{
    /// <summary>Seconds between two drop passes.</summary>
    public float delayValue = 0.1f;
    /// <summary>Strength of the drop impulse.</summary>
    public float force = 1f;
    /// <summary>Height above the touched point at which dropped bodies are placed.</summary>
    public float plusY = 0.5f;
    public Camera? camera;
    /// <summary>Direction of the drop impulse.</summary>
    public Vector3 forceDirections = new(0f, -1f, 0f);
    public MixTrappingsInPlate? mixPlate;
    /// <summary>The bases: the first decoration uses traps[0], the second traps[1].</summary>
    public TrapBaseScene[] traps = Array.Empty<TrapBaseScene>();

    public float step;
    /// <summary>Progress of the current decoration state (written by the mixing plate).</summary>
    public float value;
    public float crrntStep;
    /// <summary>Number of decorations chosen so far; the current base is traps[crrntBase - 1].</summary>
    public int crrntBase;
    public Ray ray;
    public Touch touch;
    public RaycastHit hit;

    /// <summary>Variant, spin and order draws; replace to replay a run exactly.</summary>
    public Random random = GameRandom.Create();

    protected override void OnActivate() => SubscribeChoice(true);

    protected override void OnDeactivate() => SubscribeChoice(false);

    /// <summary>Hooks <see cref="ChoiceTrappingsOfSlime"/> to the creation flow's decoration choice (once, however often called).</summary>
    void SubscribeChoice(bool on)
    {
        CreateSlimeController.ChoiseSlimeTrappingsEvent -= ChoiceTrappingsOfSlime;
        if (on) CreateSlimeController.ChoiseSlimeTrappingsEvent += ChoiceTrappingsOfSlime;
    }

    protected override void OnFirstFrame() => ComputePlaces();

    /// <summary>
    /// Thresholds: the first base's count N sets the spacing 1/(2N) for every base, and body j
    /// of a base is due at the running single-precision sum of j + 1 spacings.
    /// </summary>
    public void ComputePlaces()
    {
        int first = traps.Length > 0 ? traps[0].traps.Length : 0;
        if (first == 0)
        {
            // no spacing to copy: each base spreads its own bodies over the first half
            int most = 0;
            foreach (var b in traps) most = Math.Max(most, b.traps.Length);
            if (most > 0) Log.Warning("TrappingsAddController: the first base has no bodies; spacing from the largest base");
            first = most;
        }
        step = first > 0 ? 1f / (2 * first) : 0f;
        foreach (var b in traps)
        {
            crrntStep = 0f;
            b.places = new float[b.traps.Length];
            b.isAdded = new bool[b.traps.Length];
            for (int j = 0; j < b.traps.Length; j++)
            {
                crrntStep += step;
                b.places[j] = crrntStep;
                b.isAdded[j] = false;
            }
        }
    }

    /// <summary>Takes the chosen decoration into the next base; each body picks its own variant.</summary>
    public void ChoiceTrappingsOfSlime(Trappings trap, int index)
    {
        value = 0f;
        crrntBase += 1;
        if (crrntBase > traps.Length)
        {
            Log.Warning($"TrappingsAddController: no base left for decoration {index}");
            return;
        }
        if (trap == null || trap.meshes.Length == 0) return;
        foreach (var body in traps[crrntBase - 1].traps)
        {
            if (body == null) continue;
            int k = random.Next(trap.meshes.Length);
            body.SetMesh(trap.meshes[k]);
            body.SetTexture(trap.textures.Length == 0 ? null : trap.textures[Math.Min(k, trap.textures.Length - 1)]);
        }
    }

    public void UpdateValueAddedTrappings(float vl) => value = vl;

    /// <summary>The press on the plate: drops up to half of the progress, stirs beyond it.</summary>
    public void OnDownStartAddTrappings()
    {
        if (value > 0.5f)
        {
            if (mixPlate != null) StartSequence(mixPlate.MixTrappingsRigidbody());
        }
        else StartSequence(StartAddTrappings());
    }

    public void OnUpStopAddTrappings() => StopAllSequences();

    static bool PointerHeld => Input.GetMouseButton(0) || Input.touchCount > 0;

    IEnumerator StartAddTrappings()
    {
        if (crrntBase == 0)
        {
            Log.Info("Empty Trappings!");
            yield break;
        }
        while (PointerHeld)
        {
            PositionOfCreationTrapping();
            yield return Wait.Seconds(delayValue);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>One drop pass: every body that became due since the last pass, together, at the finger.</summary>
    public void PositionOfCreationTrapping()
    {
        if (crrntBase == 0 || crrntBase > traps.Length) return;
        if (!TrapController.CastFinger(camera, ref ray, ref touch, out hit)) return;
        var spawn = hit.point + new Vector3(0f, plusY, 0f);
        // the finger is over the slime's top or beside it: the bodies go into the slime, not onto it
        if (mixPlate?.slimeVolume is { } volume) spawn = volume.ClampInside(spawn);
        var b = traps[crrntBase - 1];
        for (int j = 0; j < b.traps.Length; j++)
        {
            if (j >= b.places.Length || value < b.places[j] || b.isAdded[j]) continue;
            var body = b.traps[j];
            if (body == null) continue;
            body.gameObject.SetActive(true);
            body.transform.position = spawn;
            int tx = random.Next(100), ty = random.Next(100), tz = random.Next(100);
            body.AddForce(forceDirections, force, ForceMode.Impulse);
            body.AddTorque(new Vector3(tx, ty, tz), ForceMode.Force);
            b.isAdded[j] = true;
        }
    }
}
