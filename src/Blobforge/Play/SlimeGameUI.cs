namespace Blobforge;

/// <summary>The play scene's parts the controller drives; filled in by the scene builder.</summary>
public sealed class SlimeGameUI
{
    public LoadingScene? sceneLoading;
    public MeshDeformer? deformer;
    public MeshDeformerInput? deformerInput;
    public ChangePropertyMaterial? propMat;
    /// <summary>The pieces on the skin and the points they ride on (their palette goes to the points' materials).</summary>
    public SlimeSurfacePoints? skinPieces;
    public TrappingsController? skinPoints;
    /// <summary>Warms the skin where it is pressed, for recipes that change colour.</summary>
    public SlimeWarmth? warmth;
    public SquishVoice? voice;
}
