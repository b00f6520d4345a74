/*
 * Called last on release, if movement stayed within DragThreshold and the pointer is still over
 * the handler's subtree.
 */
using System.Numerics;

namespace Blobforge.Engine;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
