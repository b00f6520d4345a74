/*
 * Stage of a touch; a held primary button yields only the first three.
 */
using System.Numerics;

namespace Blobforge.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
