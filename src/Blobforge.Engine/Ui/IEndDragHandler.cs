/*
 * Called on release, after OnPointerUp, only if a drag had begun.
 */
using System.Numerics;

namespace Blobforge.Engine;

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
