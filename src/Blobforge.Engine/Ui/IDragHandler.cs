/*
 * Called as the held pointer moves, even within DragThreshold; the receiving object is chosen at
 * press.
 */
using System.Numerics;

namespace Blobforge.Engine;

public interface IDragHandler { void OnDrag(PointerEventData e); }
