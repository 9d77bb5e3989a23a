using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using static Longshot.Game.Content.Soldiers.SoldierFigure;

namespace Longshot.Game.Content.Soldiers;

/// <summary>Headgear and weapons of the soldier figures: a few primitives each, chosen for their outline at range.</summary>
internal static class SoldierGear
{
    // Lying along the weapon's forward axis: a cylinder stands on Y, so it is turned onto Z.
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>Builds the headgear on the neck pivot (the head's centre is 0.13 m above it).</summary>
    public static void Headgear(World world, Transform neck, SoldierPalette p)
    {
        var look = new Paint(p.Headwear);
        switch (p.Headgear)
        {
            case SoldierHeadgear.Helmet:
                // A dome a little wider than the head, down to the brow.
                Part(world, "Helmet", neck, PrimitiveShape.Sphere, new Vector3(0f, 0.19f, 0.005f), new Vector3(0.255f, 0.18f, 0.275f), look);
                break;
            case SoldierHeadgear.Cap:
                Part(world, "Cap", neck, PrimitiveShape.Cylinder, new Vector3(0f, 0.235f, 0f), new Vector3(0.215f, 0.04f, 0.235f), look);
                Part(world, "CapPeak", neck, PrimitiveShape.Cube, new Vector3(0f, 0.205f, -0.14f), new Vector3(0.18f, 0.018f, 0.11f), look, new Vector3(-8f, 0f, 0f));
                break;
            case SoldierHeadgear.Beret:
                // Flat and pulled down to one side.
                Part(world, "Beret", neck, PrimitiveShape.Sphere, new Vector3(0.03f, 0.225f, 0.005f), new Vector3(0.25f, 0.075f, 0.26f), look, new Vector3(0f, 0f, -20f));
                break;
            case SoldierHeadgear.BushHat:
                Part(world, "HatCrown", neck, PrimitiveShape.Cylinder, new Vector3(0f, 0.235f, 0f), new Vector3(0.21f, 0.05f, 0.22f), look);
                Part(world, "HatBrim", neck, PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.008f, 0.42f), look);
                break;
            case SoldierHeadgear.Hood:
                // Covers head and neck in one rounded lump, set back so the dark face shows under it.
                Part(world, "Hood", neck, PrimitiveShape.Sphere, new Vector3(0f, 0.13f, 0.035f), new Vector3(0.29f, 0.34f, 0.3f), look);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(p), p.Headgear, "No headgear builder for this kind.");
        }
    }

    /// <summary>Builds the weapon on its pivot (the right hand's grip) and returns its left grip, magazine and muzzle points.</summary>
    public static (Transform GripL, Transform Magazine, Transform Muzzle) Weapon(World world, Transform pivot, SoldierPalette p)
    {
        var metal = new Paint(p.Gear);
        switch (p.Weapon)
        {
            case SoldierWeapon.Rifle:
            case SoldierWeapon.Carbine:
            {
                bool carbine = p.Weapon == SoldierWeapon.Carbine;
                float front = carbine ? -0.36f : -0.46f;  // end of the fore-end
                float barrel = carbine ? 0.12f : 0.26f;
                const float stock = 0.24f;
                Part(world, "Rifle", pivot, PrimitiveShape.Cube, new Vector3(0f, 0.03f, (stock + front) / 2f), new Vector3(0.05f, 0.085f, stock - front), metal);
                Part(world, "Barrel", pivot, PrimitiveShape.Cylinder, new Vector3(0f, 0.045f, front - barrel / 2f), new Vector3(0.028f, barrel / 2f, 0.028f), metal, AlongZ);
                Part(world, "Mag", pivot, PrimitiveShape.Cube, new Vector3(0f, -0.05f, -0.12f), new Vector3(0.035f, 0.12f, 0.06f), metal, new Vector3(-12f, 0f, 0f));
                return (Point(world, "Grip_L", pivot, new Vector3(0f, -0.005f, front + 0.13f)),
                        Point(world, "Magazine", pivot, new Vector3(0f, -0.1f, -0.12f)),
                        Point(world, "Muzzle", pivot, new Vector3(0f, 0.045f, front - barrel - 0.01f)));
            }
            case SoldierWeapon.Launcher:
            {
                const float length = 1.1f, rise = 0.09f, rear = 0.42f;
                float mid = rear - length / 2f;
                Part(world, "Tube", pivot, PrimitiveShape.Cylinder, new Vector3(0f, rise, mid), new Vector3(0.11f, length / 2f, 0.11f), metal, AlongZ);
                Part(world, "TubeBand", pivot, PrimitiveShape.Cylinder, new Vector3(0f, rise, rear - length + 0.08f), new Vector3(0.118f, 0.045f, 0.118f), new Paint(p.Accent), AlongZ);
                Part(world, "TubeGrip", pivot, PrimitiveShape.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(0.035f, 0.11f, 0.05f), new Paint(new Color(40, 42, 45)));
                return (Point(world, "Grip_L", pivot, new Vector3(0f, 0.02f, -0.32f)),
                        Point(world, "Magazine", pivot, new Vector3(0f, rise, rear)),
                        Point(world, "Muzzle", pivot, new Vector3(0f, rise, rear - length - 0.01f)));
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(p), p.Weapon, "No weapon builder for this kind.");
        }
    }

    private static Transform Point(World world, string name, Transform parent, Vector3 local) => Pivot(world, name, parent, local);
}
