/*
 * Called on press for the nearest object, from the hit upwards, with an enabled handler.
 */
using System.Numerics;

namespace Blobforge.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
