using System.Numerics;

namespace Swish.Platform.Core;

/// <summary>What a behaviour learns of a contact: the other object, their relative velocity and a contact point.</summary>
public readonly record struct Collision(SceneObject Other, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal);
