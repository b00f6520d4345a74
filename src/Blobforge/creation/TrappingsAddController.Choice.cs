namespace Blobforge;

public sealed partial class TrappingsAddController
{
    /// <summary>
    /// Where the creation flow announces a chosen decoration. Until the flow's controller is in
    /// the build, the choice arrives through <see cref="DecorationChosen"/>.
    /// </summary>
    public static event Action<Trappings, int>? DecorationChosen;

    public static void AnnounceDecoration(Trappings trap, int index) => DecorationChosen?.Invoke(trap, index);

    partial void SubscribeChoice(bool on)
    {
        DecorationChosen -= ChoiceTrappingsOfSlime;
        CreateSlimeController.ChoiseSlimeTrappingsEvent -= ChoiceTrappingsOfSlime;
        if (!on) return;
        DecorationChosen += ChoiceTrappingsOfSlime;
        CreateSlimeController.ChoiseSlimeTrappingsEvent += ChoiceTrappingsOfSlime;
    }
}
