namespace Longshot.Engine.Physics;

/// <summary>How two surfaces' values are joined into the one a contact uses.</summary>
public enum PhysicMaterialCombine
{
    /// <summary>The mean of the two.</summary>
    Average,
    /// <summary>The smaller of the two.</summary>
    Minimum,
    /// <summary>The product of the two.</summary>
    Multiply,
    /// <summary>The larger of the two.</summary>
    Maximum,
}

/// <summary>The friction and bounce of a collider's surface.</summary>
/// <param name="Friction">Coulomb friction: 0 slides like ice, about 0.6 is wood on wood, 1 or more grips.</param>
/// <param name="Bounciness">Share of the closing speed given back: 0 no bounce, 1 a perfect bounce.</param>
/// <param name="FrictionCombine">How this friction joins the other surface's; when the two differ, the later in the enum wins.</param>
/// <param name="BounceCombine">How this bounciness joins the other surface's; when the two differ, the later in the enum wins.</param>
public readonly record struct PhysicMaterial(float Friction, float Bounciness,
    PhysicMaterialCombine FrictionCombine = PhysicMaterialCombine.Average,
    PhysicMaterialCombine BounceCombine = PhysicMaterialCombine.Average)
{
    /// <summary>What a collider has unless told otherwise: some friction, no bounce.</summary>
    public static readonly PhysicMaterial Default = new(0.6f, 0f);

    internal PhysicMaterial Checked()
    {
        if (!(Friction >= 0f) || !float.IsFinite(Friction))
            throw new ArgumentOutOfRangeException(nameof(Friction), Friction, $"{nameof(PhysicMaterial)}.{nameof(Friction)} needs a finite value of 0 or more.");
        if (!(Bounciness >= 0f && Bounciness <= 1f))
            throw new ArgumentOutOfRangeException(nameof(Bounciness), Bounciness, $"{nameof(PhysicMaterial)}.{nameof(Bounciness)} needs a value from 0 to 1.");
        return this;
    }

    internal static float CombinedFriction(in PhysicMaterial a, in PhysicMaterial b) =>
        Combine(a.Friction, b.Friction, (PhysicMaterialCombine)Math.Max((int)a.FrictionCombine, (int)b.FrictionCombine));

    internal static float CombinedBounciness(in PhysicMaterial a, in PhysicMaterial b) =>
        Combine(a.Bounciness, b.Bounciness, (PhysicMaterialCombine)Math.Max((int)a.BounceCombine, (int)b.BounceCombine));

    private static float Combine(float x, float y, PhysicMaterialCombine how) => how switch
    {
        PhysicMaterialCombine.Minimum => MathF.Min(x, y),
        PhysicMaterialCombine.Multiply => x * y,
        PhysicMaterialCombine.Maximum => MathF.Max(x, y),
        _ => (x + y) * 0.5f,
    };
}
