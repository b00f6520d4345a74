/*
 * Names nine alignments row by row: UpperLeft is 0, LowerRight 8.
 */
using System.Numerics;

namespace Blobforge.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
