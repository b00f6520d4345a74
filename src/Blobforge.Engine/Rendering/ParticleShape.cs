using System.Numerics;

namespace Blobforge.Engine;

/// <summary>How the renderer draws one particle when the system has no texture.</summary>
public enum ParticleShape { SoftDot, Sparkle, Coin, Bubble }
