using System.Diagnostics;

namespace Blobforge.Engine;

/// <summary>The parts of one frame on the main thread, as the frame summary reports them.</summary>
public enum FrameStage
{
    /// <summary>Polling input, the pointer's ray and pointer events.</summary>
    Input,
    /// <summary>Fixed steps: components' physics hooks and the physics worlds.</summary>
    Physics,
    /// <summary>First-frame and frame hooks, sequences, end-of-frame work and scene loads, without the deformer.</summary>
    Update,
    /// <summary>Soft-body steps (part of the frame hooks, reported apart).</summary>
    Deformer,
    /// <summary>Handing the 3D world to the GPU, mesh and texture uploads included.</summary>
    DrawWorld,
    /// <summary>Handing the canvases to the GPU.</summary>
    DrawUi,
    /// <summary>Ending the frame: the buffer swap, where a software renderer does its rasterising.</summary>
    Present,
}
