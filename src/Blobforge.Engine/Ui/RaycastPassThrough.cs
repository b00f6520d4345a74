namespace Blobforge.Engine;

/// <summary>
/// Marks a UI subtree whose presses belong to the world object behind it (an ad's tap target floats
/// over its block): when the topmost UI hit lies in this subtree, the press goes on to the world picks.
/// The wheel still reaches the UI under it.
/// </summary>
public sealed class RaycastPassThrough : Component { }
