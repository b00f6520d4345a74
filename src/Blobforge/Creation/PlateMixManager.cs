/*
 * Runs the plate through rounds of dragging. A choice event from CreateSlimeController prepares a
 * round, then DrawingOnPlane sends each drag to the method for creationState, which adds progress,
 * updates the displays and tests one threshold. The three states share value, crrtStep, countSteps
 * and steps, and a round is over when crrtStep equals countSteps. Finishing a round only announces
 * the next state: creationState changes when the colour or trappings choice arrives and resets the
 * shared counters. A recipe has to be chosen first, because the step texts and the material blend
 * read it.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The mixing plate's progress engine. Every drag over the plate adds its squared length, scaled, to the
/// progress of the current state; the progress passes the state's thresholds one per event, feeds the liquid
/// level, the steps line, the material blend and the trappings dropper, and when the last threshold is passed
/// the plate announces the next creation state.
/// </summary>
public partial class PlateMixManager : Component
{
    /// <summary>
    /// The public events below store their handlers in these slots, which ClearEvents empties when
    /// the plate is deactivated; a listener has to subscribe again after that.
    /// </summary>
    static readonly HostLocal<Action<TolltipsShow>?> tolltipsShowEventSlot = new(typeof(PlateMixManager), "TolltipsShowEvent");
    public static event Action<TolltipsShow>? TolltipsShowEvent { add => tolltipsShowEventSlot.Value += value; remove => tolltipsShowEventSlot.Value -= value; }
    static readonly HostLocal<Action<CreationState>?> creationStateEventSlot = new(typeof(PlateMixManager), "CreationStateEvent");
    public static event Action<CreationState>? CreationStateEvent { add => creationStateEventSlot.Value += value; remove => creationStateEventSlot.Value -= value; }

    public float stepValue = 1f;
    public float dividerValue = 1f;
    public float colorStepValue = 1f;
    public TipsManager? tipsManager;
    public SlimeStepsLine? slimeSteps;
    public SceneObject? createStepsCanvas;
    public ChangePropertyMaterial? properyMat;
    public CreateSlimeWaterController? waterSlime;
    public TrappingsAddController? addTrapController;
    public MeshDeformer? deformer;
    public MeshDeformerInput? deformerInput;
    public float value;
    /// <summary>
    /// Overwritten by AddProgress with the scale of the current drag, so a value set from outside
    /// lasts only until the next accepted drag.
    /// </summary>
    public float maxValue = 1f;
    public int indexLang;
    public int crrtStep;
    public int countSteps;
    public float step;
    /// <summary>
    /// Rising progress thresholds, one per step; steps[crrtStep] is the next one to pass.
    /// </summary>
    public float[] steps = Array.Empty<float>();
    /// <summary>
    /// These start values are only read in this class: SetCountStepsHandler copies them to the
    /// deformer and its input, so they must be set before a recipe is chosen.
    /// </summary>
    public float startForce, startForceOffset;
    public float startSpeedRecoveryForm, startSpringForce, startDamping;
    public int decorationCount;
    public SlimeReciple? slimeReciple;
    /// <summary>The plate slime's voice; it takes the chosen recipe's sound.</summary>
    public SquishVoice? voice;
    SaveController? saveController;
    public CreationState creationState = CreationState.Reciple;

    protected override void OnCreate() => saveController = SaveController.Instance;

    /// <summary>
    /// Removing a handler that is not subscribed does nothing, so this needs no check of whether
    /// OnFirstFrame has already subscribed.
    /// </summary>
    protected override void OnActivate() => Unhook();

    protected override void OnFirstFrame()
    {
        indexLang = saveController?.GetLanguageID() ?? 0;
        CreateSlimeController.ChoiseSlimeTrappingsEvent += TrappingsHandler;
        CreateSlimeController.ChoiseSlimeRecipleEvent += SetCountStepsHandler;
        CreateSlimeController.ChiseSlimeColorEvent += ChoiseColorStateHandler;
    }

    protected override void OnDeactivate() => ClearEvents();

    /// <summary>Drops every subscriber of the plate's own events.</summary>
    internal static void ClearEvents()
    {
        tolltipsShowEventSlot.Value = null;
        creationStateEventSlot.Value = null;
    }

    void Unhook()
    {
        CreateSlimeController.ChoiseSlimeTrappingsEvent -= TrappingsHandler;
        CreateSlimeController.ChoiseSlimeRecipleEvent -= SetCountStepsHandler;
        CreateSlimeController.ChiseSlimeColorEvent -= ChoiseColorStateHandler;
    }

    /// <summary>
    /// Needs i to be a valid index into RecipleStep once a recipe is set. The language index is
    /// clamped to the texts present: index 5 with three texts gives the third. A missing recipe or
    /// an empty list gives an empty string.
    /// </summary>
    string StepText(int i)
    {
        var t = slimeReciple?.RecipleStep[i].tolltip;
        return t != null && t.Length > 0 ? t[Math.Clamp(indexLang, 0, t.Length - 1)] : "";
    }

    Sprite? StepSprite(int i) => slimeReciple?.RecipleStep[i].sprite;

    public void SetCountStepsHandler(SlimeReciple reciple, int countStep)
    {
        // Rejected before any field changes, so the previous recipe stays in place and the
        // division by countStep below cannot meet zero.
        if (countStep < 1)
        {
            Log.Error("A recipe needs at least one step: " + reciple.indexReciple);
            return;
        }
        countSteps = countStep;
        slimeReciple = reciple;
        // Four steps give a step of 0.25 and thresholds of 0.25, 0.5, 0.75 and 1.
        step = 1f / countStep;
        steps = new float[countStep];
        float sum = 0f;
        for (int i = 0; i < countStep; i++)
        {
            sum += step;
            steps[i] = sum;
        }
        // single-precision running sums end at 1.0000001 for 10 or 11 steps; the last threshold must stay
        // reachable by a progress of exactly 1
        steps[countStep - 1] = MathF.Min(steps[countStep - 1], 1f);

        createStepsCanvas?.SetActive(true);
        // The comparison keeps crrtStep inside the new recipe's steps before it is used as an
        // index.
        if (countStep > crrtStep) tipsManager?.ShowTolltip(StepText(crrtStep), false, StepSprite(crrtStep));

        if (deformerInput != null)
        {
            deformerInput.force = startForce;
            deformerInput.forceOffset = startForceOffset;
        }
        // the plate slime already sounds like the recipe it becomes
        voice?.SetRecipe(reciple);
        if (deformer != null)
        {
            deformer.speedRecoveryForm = startSpeedRecoveryForm;
            deformer.springForce = startSpringForce;
            deformer.damping = startDamping;
        }
    }

    public void ChoiseColorStateHandler(Color color, int index)
    {
        EnterSingleStepState(CreationState.Color);
        enableColor = color;
    }

    public void TrappingsHandler(Trappings trappings, int index) => EnterSingleStepState(CreationState.Trappings);

    /// <summary>
    /// Colour and trappings have one threshold at 1. Setting crrtStep back to 0 makes Accepts true
    /// again after the previous round ended. The recipe's step value is left alone, as the colour
    /// and trappings methods do not read it.
    /// </summary>
    void EnterSingleStepState(CreationState state)
    {
        crrtStep = 0;
        value = 0f;
        countSteps = 1;
        creationState = state;
        slimeSteps?.CreateCountSteps(slimeReciple, 1);
        steps = new[] { 1f };
    }

    /// <summary>One drag event over the plate.</summary>
    public void DrawingOnPlane(PointerEventData eventData)
    {
        switch (creationState)
        {
            case CreationState.Reciple: StateReciple(eventData); break;
            case CreationState.Color: StateColor(eventData); break;
            case CreationState.Trappings: StateTrappings(eventData); break;
        }
    }

    // A finished state ignores drags. Thresholds still due after a fast stroke pushed the progress past 1
    // are passed by the following events, one per event, instead of being stranded.
    bool Accepts => countSteps > 0 && crrtStep < countSteps;

    /// <summary>
    /// Squaring the length makes long strokes count more: one drag of 20 adds four times as much as
    /// one of 10. With a dividerValue of 100 and a scale of 4, a drag of 10 adds 0.25.
    /// </summary>
    void AddProgress(PointerEventData e, float scale)
    {
        maxValue = scale;
        // A zero or negative divisor would give infinite or backward progress, so such a drag adds
        // nothing; the caller still goes on to its threshold test.
        if (maxValue <= 0f || dividerValue <= 0f) return;
        value += (e.delta.LengthSquared() / dividerValue) / maxValue;
    }

    public void StateReciple(PointerEventData eventData)
    {
        if (!Accepts) return;
        // Multiplying by countSteps keeps the effort per step equal: a recipe with twice the steps
        // needs twice the summed squared drag.
        AddProgress(eventData, stepValue * countSteps);
        // The liquid runs one step ahead of the progress: with four steps and a progress of 0.25
        // it is set to 0.5.
        waterSlime?.SetPercentPosition(value + step);
        slimeSteps?.ChangeValue(value);
        LerpMaterialProperty(value);
        // Only one threshold is tested per event. If one stroke reaches 0.8 of four steps, this
        // event passes 0.25 and the next two pass 0.5 and 0.75, so each step still shows its
        // tooltip.
        if (value < steps[crrtStep]) return;
        crrtStep++;
        if (crrtStep != countSteps)
        {
            tipsManager?.ShowTolltip(StepText(crrtStep), false, StepSprite(crrtStep));
            return;
        }
        // Drops any overshoot, so the progress and the displays end exactly at 1.
        value = 1f;
        slimeSteps?.ChangeValue(1f);
        // crrtStep now equals countSteps, one past the end, so the last step is found at crrtStep
        // - 1.
        tipsManager?.ShowTolltip(StepText(crrtStep - 1), true, StepSprite(crrtStep - 1));
        Log.Info("End lerp reciple components!");
        LerpMaterialProperty(1f);
        creationStateEventSlot.Value?.Invoke(CreationState.Color);
        if (!IsHaveSave) tolltipsShowEventSlot.Value?.Invoke(TolltipsShow.Scroll);
    }

    public void StateColor(PointerEventData eventData)
    {
        if (!Accepts) return;
        AddProgress(eventData, colorStepValue);
        LerpColorOfMaterial(value);
        slimeSteps?.ChangeValue(value);
        // The margin of 0.01 lets the single threshold of 1 pass at 0.99; the code below then sets
        // the progress to a full 1.
        if (value < steps[crrtStep] - 0.01f) return;
        crrtStep++;
        if (crrtStep != countSteps) return;
        value = 1f;
        slimeSteps?.ChangeValue(1f);
        LerpColorOfMaterial(1f);
        creationStateEventSlot.Value?.Invoke(CreationState.Trappings);
        if (!IsHaveSave) tolltipsShowEventSlot.Value?.Invoke(TolltipsShow.Scroll);
    }

    public void StateTrappings(PointerEventData eventData)
    {
        if (!Accepts) return;
        AddProgress(eventData, colorStepValue);
        if (addTrapController != null) addTrapController.value = value;
        slimeSteps?.ChangeValue(value);
        if (value < steps[crrtStep] - 0.01f) return;
        crrtStep++;
        if (crrtStep != countSteps) return;
        value = 1f;
        slimeSteps?.ChangeValue(1f);
        if (addTrapController != null) addTrapController.value = 1f;
        // The first finished round, with decorationCount at 0, announces Trappings again for a
        // second decoration; later rounds announce NameSlime. The count must rise after this test,
        // or the first round would already lead to naming.
        creationStateEventSlot.Value?.Invoke(decorationCount != 0 ? CreationState.NameSlime : CreationState.Trappings);
        decorationCount++;
    }

    /// <summary>
    /// Without a save controller this is true, which holds back the scroll tooltip.
    /// </summary>
    bool IsHaveSave => saveController?.GetIsHaveSave() ?? true;

    internal void SetChosenColorForTests(Color c) => enableColor = c;
}
