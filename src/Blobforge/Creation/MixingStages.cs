using System.Collections;
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// What the plate shows while a recipe is mixed: the glue is poured in as a stream and spreads into a
/// runny puddle; each later ingredient (the activator among them) falls in drop by drop; and the mass
/// thickens from the puddle into the finished dome as the player rubs, so every stroke changes what is
/// on the plate. The mass is the plate slime itself, shaped through its transform; once the recipe is
/// done it stands at its full shape for the colour, the decorations and the snapshot.
/// </summary>
public sealed class MixingStages : Component
{
    public PlateMixManager? mix;
    /// <summary>The plate slime.</summary>
    public Transform? mass;
    /// <summary>The stream the glue falls in (hidden between pours).</summary>
    public SceneObject? stream;
    /// <summary>Drops of a later ingredient, falling one after another.</summary>
    public SceneObject[] drops = Array.Empty<SceneObject>();
    /// <summary>The mass as a fresh puddle of glue, relative to its finished scale.</summary>
    public Vector3 puddle = new(1.22f, 0.1f, 1.22f);
    /// <summary>Height of the puddle's middle over the plate (the finished mass stands at its authored height).</summary>
    public float puddleY = 0.06f;
    public float pourSeconds = 0.9f;
    public float dropSeconds = 0.45f;
    /// <summary>How fast the shown thickness follows the rubbing (per second): the mass swells, it never jumps.</summary>
    public float follow = 5f;
    public float dropFrom = 2.1f;
    public SoundSettings? pourSound;
    /// <summary>The glue's colour when its step has no picture to take one from.</summary>
    public Color glueColor = new(0.86f, 0.93f, 1f, 0.8f);

    Vector3 domeScale, domePos;
    bool recorded;
    /// <summary>0 a fresh puddle .. 1 the finished mass, as drawn.</summary>
    public float thickness { get; private set; } = 1f;
    /// <summary>0 .. 1: how far the poured glue has spread over the plate.</summary>
    public float spread { get; private set; } = 1f;
    public bool pouring { get; private set; }
    public int dropsFallen { get; private set; }
    int stepSeen;
    SlimeReciple? recipe;

    protected override void OnActivate() => CreateSlimeController.ChoiseSlimeRecipleEvent += OnRecipe;
    protected override void OnDeactivate() => CreateSlimeController.ChoiseSlimeRecipleEvent -= OnRecipe;

    void Record()
    {
        if (recorded || mass == null) return;
        recorded = true;
        domeScale = mass.localScale;
        domePos = mass.localPosition;
    }

    protected override void OnFirstFrame()
    {
        Record();
        stream?.SetActive(false);
        foreach (var d in drops) d.SetActive(false);
    }

    void OnRecipe(SlimeReciple r, int steps)
    {
        Record();
        recipe = r;
        stepSeen = 0;
        thickness = 0f;
        spread = 0f;
        Apply();
        StartSequence(Pour(IngredientColor(0)));
    }

    /// <summary>The progress the mass shows: the recipe's rubbing, or done once it is past.</summary>
    float Target()
    {
        if (mix == null || recipe == null || mix.creationState != CreationState.Reciple) return 1f;
        if (mix.countSteps > 0 && mix.crrtStep >= mix.countSteps) return 1f;
        return Math.Clamp(mix.value, 0f, 1f);
    }

    protected override void OnFrame()
    {
        if (recipe == null || mass == null) return;
        float target = Target();
        thickness += (target - thickness) * (1f - MathF.Exp(-follow * Time.deltaTime));
        if (MathF.Abs(target - thickness) < 1e-3f) thickness = target;
        if (mix != null && mix.creationState == CreationState.Reciple && mix.crrtStep > stepSeen)
        {
            stepSeen = mix.crrtStep;
            var steps = recipe.RecipleStep;
            if (stepSeen < steps.Length && steps[stepSeen].typeStep == TypeStep.add) StartSequence(Drip(IngredientColor(stepSeen)));
        }
        Apply();
    }

    void Apply()
    {
        if (mass == null) return;
        // runny and wide at first, gathering into the dome; the spread of a fresh pour widens it from the middle
        float k = thickness * thickness * (3f - 2f * thickness);
        var shape = Vector3.Lerp(puddle, Vector3.One, k);
        float grow = 0.25f + 0.75f * (1f - (1f - spread) * (1f - spread));
        mass.localScale = domeScale * new Vector3(shape.X * grow, shape.Y, shape.Z * grow);
        mass.localPosition = new Vector3(domePos.X, puddleY + (domePos.Y - puddleY) * k, domePos.Z);
    }

    IEnumerator Pour(Color color)
    {
        pouring = true;
        SoundManager.Instance?.PlaySoundOfType(pourSound);
        Tint(stream, color);
        stream?.SetActive(true);
        for (float t = 0; t < pourSeconds; t += Time.deltaTime)
        {
            float f = t / pourSeconds;
            spread = Math.Clamp((f - 0.15f) / 0.85f, 0f, 1f);
            // the stream reaches down first, then thins away at its end
            float reach = Math.Clamp(f / 0.2f, 0f, 1f), thin = f < 0.75f ? 1f : 1f - (f - 0.75f) / 0.25f;
            PlaceStream(reach, thin);
            Apply();
            yield return Wait.NextFrame;
        }
        spread = 1f;
        stream?.SetActive(false);
        pouring = false;
        Apply();
    }

    void PlaceStream(float reach, float thin)
    {
        if (stream == null || mass == null) return;
        float top = dropFrom, bottom = puddleY + 0.05f;
        float length = MathF.Max(0.02f, (top - bottom) * reach);
        stream.transform.localPosition = new Vector3(domePos.X + 0.15f, top - length / 2f, domePos.Z - 0.1f);
        stream.transform.localScale = new Vector3(length, 0.16f * MathF.Max(thin, 0.05f), 0.16f * MathF.Max(thin, 0.05f));
    }

    IEnumerator Drip(Color color)
    {
        SoundManager.Instance?.PlaySoundOfType(pourSound);
        var lateral = new[] { new Vector2(-0.3f, 0.1f), new Vector2(0.25f, -0.2f), new Vector2(0.05f, 0.3f), new Vector2(0.35f, 0.2f) };
        for (int i = 0; i < drops.Length; i++)
        {
            var d = drops[i];
            Tint(d, color);
            d.SetActive(true);
            var at = lateral[i % lateral.Length];
            float land = mass != null ? mass.localPosition.Y + mass.localScale.Y * 0.45f : 0.3f;
            for (float t = 0; t < dropSeconds; t += Time.deltaTime)
            {
                float f = t / dropSeconds;
                d.transform.localPosition = new Vector3(domePos.X + at.X, dropFrom + (land - dropFrom) * f * f, domePos.Z + at.Y);
                yield return Wait.NextFrame;
            }
            d.SetActive(false);
            dropsFallen++;
        }
    }

    static void Tint(SceneObject? o, Color c)
    {
        if (o?.GetComponent<MeshRenderer>()?.sharedMaterial is { } m) m.SetColor("_Color", c);
    }

    /// <summary>
    /// An ingredient's colour, from its step's picture: the mean of its bright, opaque pixels (the outline
    /// and the shadows left out), so new ingredients need no table.
    /// </summary>
    Color IngredientColor(int step)
    {
        var sprite = recipe != null && step < recipe.RecipleStep.Length ? recipe.RecipleStep[step].sprite : null;
        return sprite != null ? MeanColor(sprite.texture, glueColor) : glueColor;
    }

    public static Color MeanColor(Texture2D? tex, Color fallback)
    {
        if (tex == null || tex.pixels.Length < 4) return fallback;
        double r = 0, g = 0, b = 0;
        int n = 0;
        var px = tex.pixels;
        for (int i = 0; i + 3 < px.Length; i += 4 * 3)
        {
            if (px[i + 3] < 200) continue;
            float cr = px[i] / 255f, cg = px[i + 1] / 255f, cb = px[i + 2] / 255f;
            if (0.3f * cr + 0.59f * cg + 0.11f * cb < 0.35f) continue;
            r += cr; g += cg; b += cb; n++;
        }
        // lightened: what is poured reads as a liquid in the lamp light, not as the picture's ink
        return n == 0 ? fallback : Color.Lerp(new Color((float)(r / n), (float)(g / n), (float)(b / n), 0.85f), new Color(1f, 1f, 1f, 0.85f), 0.35f);
    }
}
