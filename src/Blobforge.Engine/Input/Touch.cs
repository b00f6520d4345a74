/*
 * Carries one finger's state for a frame; Pointer reads its position.
 */
using System.Numerics;

namespace Blobforge.Engine;

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
