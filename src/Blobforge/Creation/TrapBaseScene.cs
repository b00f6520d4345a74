namespace Blobforge;

/// <summary>The bodies of one decoration slot with the progress at which each is dropped.</summary>
[Serializable]
public sealed class TrapBaseScene
{
    /// <summary>Drop threshold of each body, parallel to <see cref="traps"/>; computed on first frame.</summary>
    public float[] places = Array.Empty<float>();
    /// <summary>Whether each body has been dropped, parallel to <see cref="traps"/>.</summary>
    public bool[] isAdded = Array.Empty<bool>();
    /// <summary>The bodies, inactive until dropped.</summary>
    public TrapController[] traps = Array.Empty<TrapController>();
}
