/*
 * Names the curves Easing.Apply computes; Linear takes its default branch.
 */
using System.Numerics;

namespace Blobforge.Engine;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutCubic, InBack, PingPong }
