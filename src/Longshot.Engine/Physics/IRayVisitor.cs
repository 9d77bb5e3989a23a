namespace Longshot.Engine.Physics;

/// <summary>What the broad phase does with each collider a ray may meet.</summary>
internal interface IRayVisitor
{
    /// <summary>Tests one collider; returns the new search limit (at most <paramref name="limit"/>).</summary>
    float Visit(Collider collider, float limit);
}
