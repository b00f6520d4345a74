/*
 * Called on release, searching up from the pressed object wherever the pointer is now.
 */
using System.Numerics;

namespace Blobforge.Engine;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
