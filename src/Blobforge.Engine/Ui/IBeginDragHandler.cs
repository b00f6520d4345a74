/*
 * Called at a press's first drag movement, before OnDrag, on the object whose IDragHandler was
 * found.
 */
using System.Numerics;

namespace Blobforge.Engine;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
