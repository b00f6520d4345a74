/*
 * Removes the decoration-choice handler before adding it, so repeated calls leave one
 * subscription.
 */
namespace Blobforge;

public sealed partial class TrappingsAddController
{
    partial void SubscribeChoice(bool on)
    {
        CreateSlimeController.ChoiseSlimeTrappingsEvent -= ChoiceTrappingsOfSlime;
        if (on) CreateSlimeController.ChoiseSlimeTrappingsEvent += ChoiceTrappingsOfSlime;
    }
}
