using System.Numerics;

namespace Playtown.Engine.Physics;

/// <summary>One collider a ray query touched, with the distance along the ray (0 when it contains the start).</summary>
public readonly record struct RayHit(BoxCollider Collider, float Distance, Vector2 Point);
