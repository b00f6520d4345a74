namespace Blobforge;

/// <summary>The play scene's parts the controller drives; filled in by the scene builder.</summary>
public sealed class SlimeGameUI
{
    public LoadingScene? sceneLoading;
    public MeshDeformer? deformer;
    public MeshDeformerInput? deformerInput;
    public ChangePropertyMaterial? propMat;
    public SquishVoice? voice;
}
