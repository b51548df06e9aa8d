/*
 * Defines the engine's own body kinds, separate from Aether's.
 */
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Splitshot.Engine.Physics;

/// <summary>
/// Dynamic is zero, so an unset field means Dynamic.
/// </summary>
public enum BodyType { Dynamic, Kinematic, Static }
