using System.Collections;

namespace Blobforge.Engine;

/// <summary>
/// Where a component is in its life. Legal moves: Constructed to Created (its creation hook ran);
/// Created or Inactive to Active (activation hook ran), or Inactive straight to Running when its
/// first frame was already done; Active to Running (first-frame hook ran); Active or Running to
/// Inactive (deactivation hook ran); any stage to Destroyed, which is final.
/// </summary>
public enum ComponentStage { Constructed, Created, Active, Running, Inactive, Destroyed }
