/*
 * Chooses the shape an Image fills; Rectangle is its default, and cornerRadius applies to Rounded.
 */
using System.Numerics;

namespace Blobforge.Engine;

public enum ImageShape { Rectangle, Rounded, Circle }
