namespace Swish.Platform.Cloth;

using Swish.Platform.Physics;

/// <summary>
/// A slot of spheres that push a cloth. The cloth treats a pair as a capsule between the two spheres;
/// with no second sphere only the first is used, and an empty or hidden first sphere pushes nothing.
/// </summary>
public struct ClothSphereColliderPair(SphereCollider? first, SphereCollider? second = null)
{
    public SphereCollider? First { get; set; } = first;
    public SphereCollider? Second { get; set; } = second;
}
