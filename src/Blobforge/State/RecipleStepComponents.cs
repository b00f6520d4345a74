using Blobforge.Engine;

namespace Blobforge;

/// <summary>One recipe step: its tooltip per language and its picture.</summary>
public sealed class RecipleStepComponents
{
    public string[] tolltip = Array.Empty<string>();
    public Sprite? sprite;
    public TypeStep typeStep;

    public RecipleStepComponents Copy() => new()
    {
        tolltip = (string[])tolltip.Clone(),
        sprite = sprite,
        typeStep = typeStep,
    };
}
