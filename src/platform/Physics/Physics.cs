namespace Swish.Platform.Physics;

using Swish.Platform.Core;

/// <summary>Queries on the physics world of the current engine, for code that has no world at hand.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = LayerMask.Everything;

    private static PhysicsWorld World => (Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.")).System<PhysicsWorld>();

    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) => World.Raycast(ray, maxDistance, layerMask, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(ray, maxDistance, DefaultRaycastLayers, out hit);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
}
