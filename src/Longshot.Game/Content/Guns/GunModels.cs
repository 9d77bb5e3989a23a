/*
 * Builds a first-person gun, with its arms, from simple solids under one new object. Build makes
 * the object, attaches the GunModel and hands both to the builder picked by name; that builder
 * stores the handling numbers through Set, then adds solids through GunParts. Solids placed
 * straight under the model's transform stay fixed to the gun, while those under a pivot travel
 * with it once the pivot is wrapped in a MovingPart. The wrapper records the pivot's pose at that
 * moment as its rest, so a pivot must stand in its final place before it is wrapped. Parts a gun
 * lacks are left null on the model.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.Guns;

/// <summary>
/// The seven guns in hand, each drawn for its outline from the player's eye: the pistol's slide and
/// wooden grip, the sub-machine gun's curved magazine and hooded front sight, the assault rifle's
/// carry handle and front sight post, the shotgun's wooden pump over its magazine tube, the sniper
/// rifle's big scope and bolt handle, the launcher's tube and warhead, the marksman rifle's rail,
/// scope and suppressor. Sizes are in metres, about those of the real things.
/// </summary>
internal static class GunModels
{
    // ---- colours ------------------------------------------------------------------------------
    private static readonly Color Black = new(34, 35, 38);
    private static readonly Color Polymer = new(44, 45, 47);
    private static readonly Color Steel = new(58, 60, 64);
    private static readonly Color Blued = new(48, 52, 60);
    private static readonly Color DarkHole = new(12, 12, 12);
    private static readonly Color Wood = new(122, 74, 40);
    private static readonly Color DarkWood = new(92, 54, 30);
    private static readonly Color Olive = new(78, 88, 56);
    /// <summary>
    /// The colour of the rocket's body. Inside this class the bare name means the colour; the
    /// moving part of the same name is reached through the model, as m.Warhead.
    /// </summary>
    private static readonly Color Warhead = new(92, 104, 58);
    private static readonly Color Brass = new(196, 158, 62);
    private static readonly Color ShellRed = new(168, 32, 26);
    private static readonly Color Lens = new(40, 70, 110);
    private static readonly Color Glove = new(128, 106, 76);
    private static readonly Color GloveDark = new(96, 78, 56);
    /// <summary>
    /// One pattern shared by the forearm and cuff of both arms on every gun, so a change here shows
    /// on all sleeves.
    /// </summary>
    private static readonly TextureSpec Sleeve = new(TexturePattern.Camouflage, new Color(70, 78, 52), new Color(120, 112, 80), Cells: 6, Seed: 11);

    /// <summary>
    /// The name must not be null, since its length is read at once; GunModel.Build turns null into
    /// "" before calling. A null world or parent throws before any object is made.
    /// </summary>
    public static GunModel Build(World world, Transform parent, string gunName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        var root = world.CreateObject("Gun " + (gunName.Length == 0 ? "(hands)" : gunName), parent);
        // The component goes on before any builder runs, because the builders take m.Transform as
        // the frame for everything they place. GunName keeps the requested text even when it is
        // unknown, so test IsEmptyHands, which reads Action, to learn what was really built.
        var model = (GunModel)root.AddComponent(new GunModel { GunName = gunName });
        var parts = new GunParts(world);
        // The match is exact and case-sensitive: "MK 11" needs its space, and "m4" falls through
        // to empty hands. A gun added to GunModel.Names needs a case here too, or it silently
        // comes out as bare hands.
        switch (gunName)
        {
            case "M1911": Pistol(parts, model); break;
            case "MP5": SubMachineGun(parts, model); break;
            case "M4": AssaultRifle(parts, model); break;
            case "Shotgun": Shotgun(parts, model); break;
            case "Sniper": SniperRifle(parts, model); break;
            case "RPG": Launcher(parts, model); break;
            case "MK 11": MarksmanRifle(parts, model); break;
            default: EmptyHands(parts, model); break;
        }
        return model;
    }

    // ---- the guns -----------------------------------------------------------------------------

    private static void Pistol(GunParts p, GunModel m)
    {
        var g = m.Transform;
        // Rest puts the grip 11 cm right of, 15 cm below and 42 cm ahead of the camera. The 10
        // degree turn is the largest of the guns, and shows more of this short one's side.
        Set(m, GunAction.Pistol, CasingKind.Pistol, rest: new(0.11f, -0.15f, -0.42f), turn: new(2f, 10f, 0f), switchTime: 0.4f, kickBack: 0.03f, kickUp: 9f, flash: 0.09f, "pistol");
        GripAt(p, g, Blued, 0.11f, 0.046f, woodPanels: true);
        p.Box("Frame", g, new(0f, 0.028f, -0.06f), new(0.026f, 0.022f, 0.15f), Blued);
        p.Box("Beavertail", g, new(0f, 0.036f, 0.04f), new(0.026f, 0.014f, 0.03f), Blued, new(12f, 0f, 0f));
        TriggerGuard(p, g, Blued, front: -0.085f, back: -0.02f, y: 0.005f);

        // The pivot sits at the gun's origin, so the solids below it use the same coordinates as
        // the fixed ones. Whatever should ride back with the slide has to hang from it; the hammer
        // hangs from the gun and stays put.
        var slide = p.Pivot("Slide", g, Vector3.Zero);
        p.Box("SlideBody", slide, new(0f, 0.056f, -0.06f), new(0.028f, 0.032f, 0.205f), Blued);
        // Five strips 7 mm apart, from z 0.012 to 0.040. The slide's side is at x 0.014 and each
        // strip reaches 0.0155, so it stands 1.5 mm proud instead of sharing a surface with the
        // slide.
        for (int i = 0; i < 5; i++)
            p.Box("Serration", slide, new(0.0145f, 0.058f, 0.012f + i * 0.007f), new(0.002f, 0.022f, 0.003f), DarkHole);
        p.Box("EjectionPort", slide, new(0.0145f, 0.06f, -0.03f), new(0.002f, 0.014f, 0.032f), DarkHole);
        p.Box("FrontSight", slide, new(0f, 0.075f, -0.152f), new(0.004f, 0.008f, 0.008f), Blued);
        p.Box("RearSight", slide, new(0f, 0.075f, 0.03f), new(0.022f, 0.009f, 0.01f), Blued);
        p.Tube("Bushing", slide, new(0f, 0.05f, -0.163f), 0.02f, 0.01f, Steel);
        p.Tube("Bore", slide, new(0f, 0.05f, -0.1665f), 0.011f, 0.002f, DarkHole);
        p.Box("Hammer", g, new(0f, 0.07f, 0.048f), new(0.008f, 0.02f, 0.012f), Blued, new(-30f, 0f, 0f));
        m.Slide = new MovingPart(slide);

        // Tilted by the same -14 degrees as the grip from GripAt, so the magazine lies along it.
        // MovingPart.Set adds its offset in the gun's frame, not along this tilt: a pure −Y offset
        // drops the magazine straight down, and following the grip takes some Z as well.
        var mag = p.Pivot("Magazine", g, new(0f, -0.02f, 0.012f), new(-14f, 0f, 0f));
        p.Box("MagBody", mag, new(0f, 0f, 0f), new(0.022f, 0.1f, 0.034f), Steel);
        p.Box("MagBase", mag, new(0f, -0.054f, 0f), new(0.028f, 0.008f, 0.04f), Black);
        m.Magazine = new MovingPart(mag);

        // Hung from the gun and not from the slide, so the point where shots leave does not jump
        // back when the slide moves.
        m.Muzzle = p.Pivot("Muzzle", g, new(0f, 0.05f, -0.17f));
        // Fixed to the gun for the same reason, and at x 0.018 it lies 4 mm outside the slide's
        // side, so casings start clear of the metal.
        m.Ejector = p.Pivot("Ejector", g, new(0.018f, 0.062f, -0.03f));
        // Both hands on the grip: the left cups the right from below and the side.
        m.ArmRight = Arm(p, g, "R", new(0.006f, -0.025f, 0.012f), new(0.25f, -0.78f, 0.58f), new(-14f, 0f, 0f));
        m.ArmLeft = Arm(p, g, "L", new(-0.03f, -0.04f, 0.0f), new(-0.4f, -0.72f, 0.56f), new(-14f, 0f, 8f));
    }

    private static void SubMachineGun(GunParts p, GunModel m)
    {
        var g = m.Transform;
        // The casing is chosen apart from the action: this gun reloads like a rifle but throws
        // pistol casings.
        Set(m, GunAction.Magazine, CasingKind.Pistol, rest: new(0.13f, -0.14f, -0.47f), turn: new(0f, 7f, 0f), switchTime: 0.5f, kickBack: 0.015f, kickUp: 2.5f, flash: 0.1f, "smg");
        GripAt(p, g, Polymer, 0.1f, 0.044f);
        p.Box("TriggerHousing", g, new(0f, 0.018f, -0.02f), new(0.034f, 0.034f, 0.12f), Polymer);
        TriggerGuard(p, g, Polymer, front: -0.075f, back: -0.02f, y: -0.002f);
        // The receiver: a pressed steel body with a rounded top.
        p.Box("Receiver", g, new(0f, 0.052f, -0.06f), new(0.04f, 0.045f, 0.32f), Steel);
        // As wide as the box below (0.04) and centred near its top edge, so only the upper half
        // shows, as a rounded roof reaching y 0.092.
        p.Tube("ReceiverTop", g, new(0f, 0.072f, -0.06f), 0.04f, 0.32f, Steel);
        p.Box("EjectionPort", g, new(0.0205f, 0.06f, -0.07f), new(0.002f, 0.016f, 0.05f), DarkHole);
        // The cocking tube runs ahead above the barrel, its handle on the left.
        p.Tube("CockingTube", g, new(0f, 0.082f, -0.29f), 0.024f, 0.16f, Steel);
        p.Box("CockingHandle", g, new(-0.02f, 0.085f, -0.31f), new(0.03f, 0.01f, 0.012f), Black);
        // A slim fore-end, below the cocking tube.
        p.Box("ForeEnd", g, new(0f, 0.045f, -0.29f), new(0.046f, 0.05f, 0.15f), Polymer);
        p.Tube("Barrel", g, new(0f, 0.05f, -0.39f), 0.018f, 0.06f, Steel);
        // The barrel ends at z -0.42 (centre -0.39, half length 0.03). This dark disc spans -0.420
        // to -0.422, just ahead of the tip, so it reads as a hole without cutting one. Move the
        // barrel and the disc must move with it.
        p.Tube("Bore", g, new(0f, 0.05f, -0.421f), 0.01f, 0.002f, DarkHole);
        // The hooded front sight: a ring over the post.
        p.Box("SightBase", g, new(0f, 0.09f, -0.36f), new(0.014f, 0.02f, 0.03f), Steel);
        p.Tube("SightHood", g, new(0f, 0.112f, -0.36f), 0.03f, 0.026f, Steel);
        p.Box("SightPost", g, new(0f, 0.108f, -0.36f), new(0.003f, 0.016f, 0.003f), Black);
        // The drum rear sight.
        p.Rod("RearDrum", g, new(-0.018f, 0.102f, 0.06f), new(0.018f, 0.102f, 0.06f), 0.032f, Steel);
        p.Box("RearSightBase", g, new(0f, 0.09f, 0.06f), new(0.02f, 0.012f, 0.03f), Steel);
        // The retractable stock: two thin struts out of the receiver to a narrow butt plate.
        p.Box("StockBlock", g, new(0f, 0.05f, 0.11f), new(0.04f, 0.04f, 0.03f), Polymer);
        p.Rod("StrutL", g, new(-0.016f, 0.055f, 0.11f), new(-0.016f, 0.045f, 0.3f), 0.009f, Steel);
        p.Rod("StrutR", g, new(0.016f, 0.055f, 0.11f), new(0.016f, 0.045f, 0.3f), 0.009f, Steel);
        p.Box("Butt", g, new(0f, 0.03f, 0.305f), new(0.05f, 0.1f, 0.016f), Black);
        p.Box("MagWell", g, new(0f, 0.02f, -0.13f), new(0.034f, 0.03f, 0.05f), Steel);

        // The curved magazine, in three slanted sections.
        var mag = p.Pivot("Magazine", g, new(0f, 0.01f, -0.13f));
        // The curve comes from tilts of 0, -14 and -28 degrees, each section set further forward.
        // Heights overlap a little, the top one ending at y -0.07 and the middle one starting at
        // -0.065, so the bends show no gaps.
        p.Box("MagTop", mag, new(0f, -0.035f, 0f), new(0.022f, 0.07f, 0.042f), Black);
        p.Box("MagMiddle", mag, new(0f, -0.095f, -0.01f), new(0.022f, 0.06f, 0.042f), Black, new(-14f, 0f, 0f));
        p.Box("MagBottom", mag, new(0f, -0.148f, -0.03f), new(0.022f, 0.055f, 0.042f), Black, new(-28f, 0f, 0f));
        m.Magazine = new MovingPart(mag);

        // Placed 3 mm past the front of the bore disc, so that effects start outside the barrel.
        m.Muzzle = p.Pivot("Muzzle", g, new(0f, 0.05f, -0.425f));
        m.Ejector = p.Pivot("Ejector", g, new(0.022f, 0.06f, -0.07f));
        m.ArmRight = Arm(p, g, "R", new(0.006f, -0.025f, 0.012f), new(0.3f, -0.55f, 0.78f), new(-14f, 0f, 0f));
        // The hand sits at the middle of the fore-end (z -0.29). It hangs from the gun itself, so
        // it keeps its hold when the magazine part is moved.
        m.ArmLeft = Arm(p, g, "L", new(-0.004f, 0.018f, -0.29f), new(-0.55f, -0.55f, 0.63f), new(0f, 0f, 0f), underGun: true);
    }

    private static void AssaultRifle(GunParts p, GunModel m)
    {
        var g = m.Transform;
        Set(m, GunAction.Magazine, CasingKind.Rifle, rest: new(0.15f, -0.19f, -0.5f), turn: new(0f, 7f, 0f), switchTime: 0.6f, kickBack: 0.022f, kickUp: 3.5f, flash: 0.14f, "rifle");
        GripAt(p, g, Polymer, 0.1f, 0.04f);
        p.Box("Lower", g, new(0f, 0.03f, -0.04f), new(0.032f, 0.045f, 0.2f), Black);
        p.Box("Upper", g, new(0f, 0.07f, -0.05f), new(0.034f, 0.04f, 0.25f), Steel);
        p.Box("EjectionPort", g, new(0.0175f, 0.068f, -0.04f), new(0.002f, 0.016f, 0.05f), DarkHole);
        p.Box("ForwardAssist", g, new(0.02f, 0.078f, 0.02f), new(0.012f, 0.014f, 0.02f), Steel);
        TriggerGuard(p, g, Black, front: -0.07f, back: -0.015f, y: -0.002f);
        // The carry handle with its rear sight.
        p.Box("HandleTop", g, new(0f, 0.124f, -0.01f), new(0.018f, 0.012f, 0.13f), Steel);
        p.Box("HandleLegFront", g, new(0f, 0.102f, -0.065f), new(0.016f, 0.036f, 0.02f), Steel);
        p.Box("HandleLegBack", g, new(0f, 0.102f, 0.045f), new(0.016f, 0.036f, 0.02f), Steel);
        p.Box("RearSight", g, new(0f, 0.136f, 0.04f), new(0.014f, 0.014f, 0.012f), Black);
        p.Box("ChargingHandle", g, new(0f, 0.092f, 0.072f), new(0.03f, 0.008f, 0.012f), Black);
        // Buffer tube and the collapsible stock.
        p.Tube("BufferTube", g, new(0f, 0.07f, 0.16f), 0.03f, 0.18f, Black);
        p.Box("Stock", g, new(0f, 0.058f, 0.25f), new(0.04f, 0.075f, 0.15f), Polymer);
        p.Box("StockCheek", g, new(0f, 0.09f, 0.25f), new(0.036f, 0.02f, 0.14f), Polymer);
        p.Box("ButtPad", g, new(0f, 0.048f, 0.33f), new(0.044f, 0.11f, 0.02f), Black);
        // A round ribbed handguard, the delta ring behind it.
        p.Tube("DeltaRing", g, new(0f, 0.07f, -0.18f), 0.064f, 0.014f, Steel);
        p.Tube("Handguard", g, new(0f, 0.07f, -0.29f), 0.056f, 0.21f, Polymer);
        // Ribs run from z -0.205 to -0.375, inside the handguard's -0.185 to -0.395. They are 3 mm
        // wider across than the guard, so each shows as a ring 1.5 mm high.
        for (int i = 0; i < 6; i++) p.Tube("Rib", g, new(0f, 0.07f, -0.205f - i * 0.034f), 0.059f, 0.006f, Black);
        p.Tube("Barrel", g, new(0f, 0.07f, -0.45f), 0.018f, 0.13f, Steel);
        // The tall front sight post, the rifle's mark from behind.
        p.Box("FrontSightBase", g, new(0f, 0.09f, -0.43f), new(0.018f, 0.03f, 0.022f), Black);
        p.Box("FrontSightWingL", g, new(-0.008f, 0.122f, -0.43f), new(0.004f, 0.036f, 0.016f), Black);
        p.Box("FrontSightWingR", g, new(0.008f, 0.122f, -0.43f), new(0.004f, 0.036f, 0.016f), Black);
        p.Box("FrontSightPost", g, new(0f, 0.122f, -0.43f), new(0.003f, 0.03f, 0.003f), Black);
        // Turned takes pairs of distance forward from its start and radius, whereas Tube takes a
        // diameter. This one starts at -0.515, where the barrel ends, and runs 0.05 to -0.565,
        // just behind the bore disc.
        p.Turned("FlashHider", g, new(0f, 0.07f, -0.515f), [(0f, 0.011f), (0.01f, 0.012f), (0.05f, 0.012f)], Black);
        p.Tube("Bore", g, new(0f, 0.07f, -0.5655f), 0.01f, 0.002f, DarkHole);
        p.Box("MagWell", g, new(0f, 0.012f, -0.1f), new(0.034f, 0.03f, 0.07f), Black);

        var mag = p.Pivot("Magazine", g, new(0f, 0.0f, -0.1f));
        p.Box("MagUpper", mag, new(0f, -0.05f, 0f), new(0.024f, 0.1f, 0.062f), Steel);
        p.Box("MagLower", mag, new(0f, -0.13f, -0.012f), new(0.024f, 0.07f, 0.062f), Steel, new(-10f, 0f, 0f));
        // Both sections hang from one pivot, so the bent magazine moves as a single piece while
        // the well around its top stays on the gun.
        m.Magazine = new MovingPart(mag);

        m.Muzzle = p.Pivot("Muzzle", g, new(0f, 0.07f, -0.57f));
        m.Ejector = p.Pivot("Ejector", g, new(0.02f, 0.068f, -0.04f));
        m.ArmRight = Arm(p, g, "R", new(0.006f, -0.025f, 0.012f), new(0.3f, -0.55f, 0.78f), new(-14f, 0f, 0f));
        m.ArmLeft = Arm(p, g, "L", new(-0.004f, 0.032f, -0.3f), new(-0.55f, -0.55f, 0.63f), new(0f, 0f, 0f), underGun: true);
    }

    private static void Shotgun(GunParts p, GunModel m)
    {
        var g = m.Transform;
        // The strongest kick belongs with the pump action: the view can work Pump and the left arm
        // after the shot, while Slide, Bolt and Magazine stay null on this gun.
        Set(m, GunAction.Pump, CasingKind.Shell, rest: new(0.15f, -0.18f, -0.5f), turn: new(0f, 7f, 0f), switchTime: 0.6f, kickBack: 0.05f, kickUp: 8f, flash: 0.2f, "shotgun");
        p.Box("Receiver", g, new(0f, 0.052f, -0.07f), new(0.04f, 0.064f, 0.2f), Black);
        p.Box("EjectionPort", g, new(0.0205f, 0.062f, -0.08f), new(0.002f, 0.026f, 0.07f), DarkHole);
        TriggerGuard(p, g, Black, front: -0.06f, back: -0.005f, y: 0.008f);
        // The wooden stock: the wrist where the right hand holds, then the butt.
        p.Box("Wrist", g, new(0f, 0.02f, 0.04f), new(0.036f, 0.05f, 0.1f), Wood, new(-8f, 0f, 0f));
        p.Box("Stock", g, new(0f, 0.012f, 0.2f), new(0.042f, 0.08f, 0.24f), Wood, new(-5f, 0f, 0f));
        p.Box("StockLower", g, new(0f, -0.03f, 0.25f), new(0.04f, 0.04f, 0.16f), Wood, new(-14f, 0f, 0f));
        p.Box("ButtPad", g, new(0f, -0.005f, 0.325f), new(0.046f, 0.13f, 0.025f), Black);
        // Spare shells in a carrier on the stock's right side.
        p.Box("ShellCarrier", g, new(0.023f, 0.015f, 0.2f), new(0.004f, 0.07f, 0.13f), Black);
        // Shell centres run from z 0.152 to 0.248, evenly about the carrier's centre at 0.2. The
        // 24 mm step leaves 4 mm between the 20 mm bodies. They are fixed decoration with no
        // MovingPart, so their number does not follow the ammunition.
        for (int i = 0; i < 5; i++)
        {
            float z = 0.152f + i * 0.024f;
            p.Rod("Shell", g, new(0.03f, -0.013f, z), new(0.03f, 0.037f, z), 0.02f, ShellRed);
            p.Rod("ShellHead", g, new(0.03f, 0.037f, z), new(0.03f, 0.045f, z), 0.021f, Brass);
        }
        // The barrel over the magazine tube.
        p.Tube("Barrel", g, new(0f, 0.07f, -0.42f), 0.026f, 0.5f, Blued);
        p.Tube("MagTube", g, new(0f, 0.038f, -0.37f), 0.028f, 0.4f, Blued);
        p.Tube("MagCap", g, new(0f, 0.038f, -0.58f), 0.032f, 0.02f, Black);
        p.Box("BarrelClamp", g, new(0f, 0.054f, -0.565f), new(0.02f, 0.04f, 0.014f), Black);
        p.Ball("Bead", g, new(0f, 0.086f, -0.66f), new(0.008f), Brass);
        p.Tube("Bore", g, new(0f, 0.07f, -0.6705f), 0.019f, 0.002f, DarkHole);

        // The wooden pump, with its grooves; the left hand works it.
        var pump = p.Pivot("Pump", g, new(0f, 0.038f, -0.3f));
        // Centred on the magazine tube's axis, which the pivot's y of 0.038 matches. The body
        // spans z -0.215 to -0.385, so it can travel back about 45 mm before it meets the receiver
        // at -0.17.
        p.Tube("PumpBody", pump, Vector3.Zero, 0.052f, 0.17f, Wood);
        for (int i = 0; i < 6; i++) p.Tube("Groove", pump, new(0f, 0f, -0.06f + i * 0.024f), 0.0535f, 0.005f, DarkWood);
        m.Pump = new MovingPart(pump);

        m.Muzzle = p.Pivot("Muzzle", g, new(0f, 0.07f, -0.672f));
        m.Ejector = p.Pivot("Ejector", g, new(0.022f, 0.062f, -0.08f));
        // There is no pistol grip here, so the hand sits higher and further back than on the
        // rifles, round the wrist of the stock, and leans back by 20 degrees.
        m.ArmRight = Arm(p, g, "R", new(0.006f, 0.0f, 0.03f), new(0.3f, -0.55f, 0.78f), new(-20f, 0f, 0f));
        // Parented to the pump, so moving the pump carries the hand and forearm along. Offsets
        // given to ArmLeft are added on top of the pump's movement; repeating the pump's stroke
        // there would count it twice.
        m.ArmLeft = Arm(p, pump, "L", new(-0.004f, -0.02f, 0f), new(-0.55f, -0.55f, 0.63f), new(0f, 0f, 0f), underGun: true);
        // The shell the left hand brings to the loading port, shown only while loading.
        var held = p.Pivot("HeldShell", m.ArmLeft.Transform, new(-0.03f, 0.012f, -0.035f));
        // The shell hangs from the left arm's transform, so ArmLeft has to be assigned before it
        // is built. It follows the chain from pump to arm to shell.
        p.Tube("HeldShellBody", held, Vector3.Zero, 0.021f, 0.055f, ShellRed);
        // The body's rear end is at 0.0275 and the brass overlaps it by half a millimetre, which
        // puts the head toward the shooter and the open end forward.
        p.Tube("HeldShellHead", held, new(0f, 0f, 0.031f), 0.022f, 0.008f, Brass);
        m.HeldShell = new MovingPart(held);
        // Hidden from the start, because a gun at rest has an empty left hand; whoever animates
        // the loading must show it and hide it again.
        m.HeldShell.Show(false);
    }

    private static void SniperRifle(GunParts p, GunModel m)
    {
        var g = m.Transform;
        Set(m, GunAction.Bolt, CasingKind.Rifle, rest: new(0.15f, -0.2f, -0.52f), turn: new(0f, 7f, 0f), switchTime: 0.8f, kickBack: 0.06f, kickUp: 10f, flash: 0.2f, "sniper");
        // A long green synthetic stock from butt to fore-end.
        GripAt(p, g, Olive, 0.09f, 0.044f);
        p.Box("StockBody", g, new(0f, 0.035f, -0.12f), new(0.05f, 0.06f, 0.42f), Olive);
        p.Box("ForeEnd", g, new(0f, 0.04f, -0.42f), new(0.046f, 0.05f, 0.2f), Olive);
        p.Box("Butt", g, new(0f, 0.02f, 0.2f), new(0.046f, 0.1f, 0.24f), Olive, new(-4f, 0f, 0f));
        p.Box("Cheek", g, new(0f, 0.08f, 0.2f), new(0.04f, 0.03f, 0.16f), Olive);
        p.Box("ButtPad", g, new(0f, 0.02f, 0.325f), new(0.05f, 0.13f, 0.024f), Black);
        TriggerGuard(p, g, Black, front: -0.07f, back: -0.015f, y: -0.002f);
        // The action and a heavy barrel with a muzzle brake.
        p.Tube("Action", g, new(0f, 0.075f, -0.05f), 0.036f, 0.22f, Steel);
        p.Box("EjectionPort", g, new(0.0185f, 0.08f, -0.03f), new(0.002f, 0.014f, 0.06f), DarkHole);
        // Tapers from radius 0.015 to 0.011 over 0.7 m, from z -0.16 to -0.86, exactly where the
        // brake begins.
        p.Turned("Barrel", g, new(0f, 0.075f, -0.16f), [(0f, 0.015f), (0.7f, 0.011f)], Blued);
        p.Tube("Brake", g, new(0f, 0.075f, -0.89f), 0.03f, 0.06f, Black);
        p.Box("BrakePortL", g, new(-0.015f, 0.075f, -0.895f), new(0.002f, 0.012f, 0.03f), DarkHole);
        p.Box("BrakePortR", g, new(0.015f, 0.075f, -0.895f), new(0.002f, 0.012f, 0.03f), DarkHole);
        p.Tube("Bore", g, new(0f, 0.075f, -0.9205f), 0.012f, 0.002f, DarkHole);
        // A big scope on two rings: eyepiece at the back, a wide objective bell ahead, turrets on top.
        const float sy = 0.138f;
        // The rings span y 0.083 to 0.133. The action's top is at 0.093 and the scope's narrow
        // tube starts at 0.122 (sy less 0.016), so both ends are sunk in and no gap shows. Raising
        // sy far means taller rings.
        p.Box("RingBack", g, new(0f, 0.108f, 0.0f), new(0.03f, 0.05f, 0.02f), Black);
        p.Box("RingFront", g, new(0f, 0.108f, -0.13f), new(0.03f, 0.05f, 0.02f), Black);
        // The profile runs forward from the eyepiece at z 0.1 to the bell's front at -0.32. The
        // 0.016 radius between 0.09 and 0.3 is the slim stretch that the rings and turrets hold on
        // to.
        p.Turned("Scope", g, new(0f, sy, 0.1f),
            [(0f, 0.021f), (0.06f, 0.022f), (0.09f, 0.016f), (0.3f, 0.016f), (0.36f, 0.028f), (0.42f, 0.028f)], Black);
        // Sits half a millimetre past the bell's end so the lens colour is not buried in the
        // black. At 0.05 across against the bell's 0.056, it leaves a 3 mm dark rim.
        p.Tube("ObjectiveLens", g, new(0f, sy, -0.3205f), 0.05f, 0.002f, Lens);
        p.Tube("EyepieceLens", g, new(0f, sy, 0.1005f), 0.036f, 0.002f, Lens);
        // Starts 12 mm above the axis, inside the tube's 16 mm radius, so the turret grows out of
        // the scope without a seam.
        p.Rod("TurretTop", g, new(0f, sy + 0.012f, -0.07f), new(0f, sy + 0.034f, -0.07f), 0.026f, Black);
        p.Rod("TurretSide", g, new(0.012f, sy, -0.07f), new(0.034f, sy, -0.07f), 0.024f, Black);
        // The bolt handle sticks out on the right, a ball at its end.
        var bolt = p.Pivot("Bolt", g, new(0.018f, 0.075f, 0.04f));
        // The pivot is on the action's right side, at the root of the handle, so the shroud is
        // shifted by -0.018 to get back to the gun's middle line. Turning the part swings shroud,
        // handle and knob about the handle's root.
        p.Tube("BoltShroud", bolt, new(-0.018f, 0f, 0.03f), 0.03f, 0.04f, Steel);
        p.Rod("BoltHandle", bolt, Vector3.Zero, new(0.045f, -0.022f, 0.01f), 0.01f, Steel);
        p.Ball("BoltKnob", bolt, new(0.048f, -0.024f, 0.01f), new(0.024f), Black);
        m.Bolt = new MovingPart(bolt);
        // A short box magazine, and the folded bipod under the fore-end.
        var mag = p.Pivot("Magazine", g, new(0f, 0.005f, -0.08f));
        // Reaches from y 0.01 down to -0.04, while the stock's underside is at 0.005, so the top 5
        // mm is hidden and 45 mm shows.
        p.Box("MagBody", mag, new(0f, -0.02f, 0f), new(0.03f, 0.05f, 0.08f), Black);
        m.Magazine = new MovingPart(mag);
        p.Box("BipodBase", g, new(0f, 0.008f, -0.48f), new(0.03f, 0.018f, 0.03f), Black);
        // Folded: each leg runs back from the base along the stock, level, with both ends at the
        // same height.
        p.Rod("BipodLegL", g, new(-0.01f, 0.0f, -0.48f), new(-0.01f, 0.0f, -0.3f), 0.01f, Black);
        p.Rod("BipodLegR", g, new(0.01f, 0.0f, -0.48f), new(0.01f, 0.0f, -0.3f), 0.01f, Black);

        m.Muzzle = p.Pivot("Muzzle", g, new(0f, 0.075f, -0.925f));
        m.Ejector = p.Pivot("Ejector", g, new(0.02f, 0.08f, -0.03f));
        m.ArmRight = Arm(p, g, "R", new(0.006f, -0.025f, 0.012f), new(0.3f, -0.55f, 0.78f), new(-14f, 0f, 0f));
        m.ArmLeft = Arm(p, g, "L", new(-0.004f, 0.0f, -0.36f), new(-0.55f, -0.55f, 0.63f), new(0f, 0f, 0f), underGun: true);
    }

    private static void Launcher(GunParts p, GunModel m)
    {
        var g = m.Transform;
        // With no casing kind, Ejector is left null, as are Magazine, Slide, Pump and Bolt; the
        // warhead is this gun's only moving part besides the arms.
        Set(m, GunAction.Launcher, CasingKind.None, rest: new(0.2f, -0.2f, -0.46f), turn: new(0f, 6f, 0f), switchTime: 0.9f, kickBack: 0.07f, kickUp: 6f, flash: 0.35f, "rocket-launch");
        const float ty = 0.11f; // the tube's axis above the trigger grip
        p.Tube("Tube", g, new(0f, ty, -0.02f), 0.046f, 0.86f, Steel);
        // The wooden heat guard around the middle, the flared blast cone behind.
        p.Tube("HeatGuard", g, new(0f, ty, -0.06f), 0.068f, 0.26f, Wood);
        p.Tube("GuardBandFront", g, new(0f, ty, -0.19f), 0.072f, 0.012f, Black);
        p.Tube("GuardBandBack", g, new(0f, ty, 0.07f), 0.072f, 0.012f, Black);
        // Drawn from the back forward: it starts wide at z 0.55 and narrows over 0.14 to radius
        // 0.023 at 0.41, which is the rear end and half the width of the tube.
        p.Turned("BlastCone", g, new(0f, ty, 0.55f), [(0f, 0.05f), (0.12f, 0.026f), (0.14f, 0.023f)], Steel);
        p.Tube("MuzzleRing", g, new(0f, ty, -0.445f), 0.052f, 0.014f, Black);
        // Iron sights and the two grips below.
        p.Box("FrontSight", g, new(0f, ty + 0.04f, -0.36f), new(0.006f, 0.035f, 0.01f), Black);
        p.Box("RearSight", g, new(0f, ty + 0.036f, -0.1f), new(0.02f, 0.026f, 0.01f), Black);
        p.Box("OpticMount", g, new(-0.034f, ty + 0.01f, -0.04f), new(0.02f, 0.03f, 0.06f), Black);
        p.Box("Optic", g, new(-0.05f, ty + 0.03f, -0.04f), new(0.026f, 0.04f, 0.12f), Black);
        p.Box("GripBlock", g, new(0f, ty - 0.035f, 0f), new(0.03f, 0.03f, 0.09f), Black);
        // GripAt builds at the origin, where the right hand is, so the tube is raised by ty and
        // the grip is not lowered.
        GripAt(p, g, Wood, 0.1f, 0.042f);
        p.Box("RearGrip", g, new(0f, ty - 0.06f, 0.16f), new(0.03f, 0.08f, 0.04f), Wood, new(-10f, 0f, 0f));
        TriggerGuard(p, g, Black, front: -0.06f, back: -0.01f, y: 0.002f);

        // The warhead: a slim stem in the tube, the fat olive body and a pointed nose.
        var warhead = p.Pivot("Warhead", g, new(0f, ty, -0.45f));
        // The pivot is at the tube's front end (-0.45). The stem's radius of 0.019 fits the tube's
        // 0.023, but the body swells to 0.044, so all the wide part lies ahead of the tube, and
        // the nose ends 0.42 further on.
        p.Turned("WarheadBody", warhead, Vector3.Zero,
            [(0f, 0.019f), (0.09f, 0.019f), (0.11f, 0.03f), (0.15f, 0.044f), (0.25f, 0.044f), (0.31f, 0.034f), (0.39f, 0.014f), (0.42f, 0.008f)], Warhead);
        p.Tube("Fuze", warhead, new(0f, 0f, -0.43f), 0.012f, 0.03f, Steel);
        // The body is 0.088 across here and the band 0.09, so the band stands 1 mm proud of it.
        p.Tube("WarheadBand", warhead, new(0f, 0f, -0.2f), 0.09f, 0.008f, Black);
        m.Warhead = new MovingPart(warhead);

        // At the tube's mouth and not at the warhead's nose, so the starting point is right
        // whether or not the warhead is showing.
        m.Muzzle = p.Pivot("Muzzle", g, new(0f, ty, -0.46f));
        m.ArmRight = Arm(p, g, "R", new(0.006f, -0.025f, 0.012f), new(0.3f, -0.6f, 0.74f), new(-14f, 0f, 0f));
        m.ArmLeft = Arm(p, g, "L", new(-0.004f, ty - 0.045f, -0.3f), new(-0.32f, -0.62f, 0.7f), new(0f, 0f, 0f), underGun: true);
    }

    private static void MarksmanRifle(GunParts p, GunModel m)
    {
        var g = m.Transform;
        // The flash is the smallest of the guns that fire, to suit the suppressor, while the kick
        // stays above the assault rifle's.
        Set(m, GunAction.Magazine, CasingKind.Rifle, rest: new(0.15f, -0.2f, -0.52f), turn: new(0f, 7f, 0f), switchTime: 0.7f, kickBack: 0.035f, kickUp: 5f, flash: 0.08f, "marksman");
        GripAt(p, g, Polymer, 0.1f, 0.04f);
        p.Box("Lower", g, new(0f, 0.03f, -0.04f), new(0.034f, 0.048f, 0.22f), Black);
        p.Box("Upper", g, new(0f, 0.072f, -0.05f), new(0.036f, 0.042f, 0.27f), Black);
        p.Box("TopRail", g, new(0f, 0.098f, -0.05f), new(0.022f, 0.01f, 0.27f), Polymer);
        p.Box("EjectionPort", g, new(0.0185f, 0.07f, -0.04f), new(0.002f, 0.018f, 0.06f), DarkHole);
        TriggerGuard(p, g, Black, front: -0.07f, back: -0.015f, y: -0.002f);
        // A fixed rifle stock, long and straight.
        p.Box("Stock", g, new(0f, 0.052f, 0.22f), new(0.042f, 0.07f, 0.2f), Black, new(-5f, 0f, 0f));
        p.Box("StockToe", g, new(0f, 0.01f, 0.27f), new(0.038f, 0.06f, 0.12f), Black, new(-16f, 0f, 0f));
        p.Box("ButtPad", g, new(0f, 0.035f, 0.33f), new(0.046f, 0.13f, 0.02f), Polymer);
        // The long free-floated rail handguard, rails on top and both sides.
        p.Box("RailGuard", g, new(0f, 0.07f, -0.36f), new(0.05f, 0.05f, 0.36f), Polymer);
        p.Box("RailTop", g, new(0f, 0.1f, -0.36f), new(0.022f, 0.01f, 0.36f), Black);
        p.Box("RailLeft", g, new(-0.029f, 0.07f, -0.36f), new(0.01f, 0.022f, 0.36f), Black);
        p.Box("RailRight", g, new(0.029f, 0.07f, -0.36f), new(0.01f, 0.022f, 0.36f), Black);
        // Slots run from z -0.2 to -0.506, within the rail's -0.18 to -0.54, and reach 1.5 mm
        // beyond its face at x 0.034. Only the right rail gets them.
        for (int i = 0; i < 10; i++)
            p.Box("RailSlot", g, new(0.0345f, 0.07f, -0.2f - i * 0.034f), new(0.002f, 0.022f, 0.012f), DarkHole);
        p.Tube("Barrel", g, new(0f, 0.07f, -0.58f), 0.02f, 0.08f, Steel);
        // The suppressor: long and fat, a dull grey.
        p.Tube("Suppressor", g, new(0f, 0.07f, -0.73f), 0.04f, 0.22f, new Color(66, 66, 66));
        p.Tube("SuppressorCap", g, new(0f, 0.07f, -0.842f), 0.034f, 0.006f, Black);
        p.Tube("Bore", g, new(0f, 0.07f, -0.8455f), 0.01f, 0.002f, DarkHole);
        // A scope, smaller than the sniper's.
        const float sy = 0.135f;
        p.Box("MountBack", g, new(0f, 0.114f, 0.0f), new(0.028f, 0.03f, 0.018f), Black);
        p.Box("MountFront", g, new(0f, 0.114f, -0.12f), new(0.028f, 0.03f, 0.018f), Black);
        // Laid out like the sniper's scope but only 0.33 long, from z 0.08 to -0.25, which is why
        // the two lens discs sit at 0.0805 and -0.2505.
        p.Turned("Scope", g, new(0f, sy, 0.08f),
            [(0f, 0.018f), (0.05f, 0.019f), (0.075f, 0.014f), (0.25f, 0.014f), (0.29f, 0.022f), (0.33f, 0.022f)], Black);
        p.Tube("ObjectiveLens", g, new(0f, sy, -0.2505f), 0.04f, 0.002f, Lens);
        p.Tube("EyepieceLens", g, new(0f, sy, 0.0805f), 0.03f, 0.002f, Lens);
        p.Rod("TurretTop", g, new(0f, sy + 0.01f, -0.06f), new(0f, sy + 0.03f, -0.06f), 0.022f, Black);
        p.Box("MagWell", g, new(0f, 0.012f, -0.1f), new(0.036f, 0.03f, 0.08f), Black);

        // A straight twenty-round box.
        var mag = p.Pivot("Magazine", g, new(0f, 0.0f, -0.1f));
        p.Box("MagBody", mag, new(0f, -0.06f, 0f), new(0.026f, 0.12f, 0.072f), Black);
        p.Box("MagBase", mag, new(0f, -0.124f, 0f), new(0.03f, 0.01f, 0.076f), Polymer);
        m.Magazine = new MovingPart(mag);

        m.Muzzle = p.Pivot("Muzzle", g, new(0f, 0.07f, -0.85f));
        m.Ejector = p.Pivot("Ejector", g, new(0.02f, 0.07f, -0.04f));
        m.ArmRight = Arm(p, g, "R", new(0.006f, -0.025f, 0.012f), new(0.3f, -0.55f, 0.78f), new(-14f, 0f, 0f));
        m.ArmLeft = Arm(p, g, "L", new(-0.004f, 0.032f, -0.36f), new(-0.55f, -0.55f, 0.63f), new(0f, 0f, 0f), underGun: true);
    }

    private static void EmptyHands(GunParts p, GunModel m)
    {
        var g = m.Transform;
        // Only the arms are built, so Muzzle, Ejector and every other moving part stay null and
        // callers have to check for that. Both arms are set even here, which keeps the promise of
        // their non-null types.
        Set(m, GunAction.None, CasingKind.None, rest: new(0.0f, -0.22f, -0.36f), turn: Vector3.Zero, switchTime: 0.3f, kickBack: 0f, kickUp: 0f, flash: 0f, "");
        // Two loose fists low in the view.
        m.ArmRight = Arm(p, g, "R", new(0.14f, 0f, 0f), new(0.25f, -0.55f, 0.8f), new(0f, 0f, -10f));
        // The mirror image of the right arm: x, the sideways lean of the forearm and the roll of
        // the fist all change sign.
        m.ArmLeft = Arm(p, g, "L", new(-0.14f, 0f, 0f), new(-0.25f, -0.55f, 0.8f), new(0f, 0f, 10f));
    }

    // ---- shared pieces ------------------------------------------------------------------------

    private static void Set(GunModel m, GunAction action, CasingKind casing, Vector3 rest, Vector3 turn, float switchTime, float kickBack, float kickUp, float flash, string fireSound)
    {
        // Rest and RestTurn are only recorded here; the object itself is not moved, so the view
        // has to apply them. Kick back is in metres and kick up in degrees, so 0.03 and 9 are not
        // on one scale.
        m.Action = action;
        m.Casing = casing;
        m.Rest = rest;
        m.RestTurn = turn;
        m.SwitchTime = switchTime;
        m.KickBack = kickBack;
        m.KickUp = kickUp;
        m.FlashSize = flash;
        m.FireSound = fireSound;
    }

    /// <summary>A pistol grip at the origin, raked back as real grips are.</summary>
    private static void GripAt(GunParts p, Transform g, Color color, float length, float depth, bool woodPanels = false)
    {
        // The centre is 0.3 of the length below the origin, so the hand's point falls inside the
        // upper part. A length of 0.1 reaches from 0.02 above to 0.08 below, before the tilt.
        p.Box("Grip", g, new(0f, -length * 0.3f, 0.012f), new(0.03f, length, depth), color, new(-14f, 0f, 0f));
        // The panels are 4 mm wider than the grip but shorter and less deep, so wood shows on both
        // sides while the front and back straps keep the frame's colour.
        if (woodPanels)
            p.Box("GripPanels", g, new(0f, -length * 0.3f, 0.012f), new(0.034f, length * 0.75f, depth * 0.8f), Wood, new(-14f, 0f, 0f));
    }

    /// <summary>
    /// front and back are places along Z, and since the gun points to −Z, front must be the smaller
    /// number. For the pistol, -0.02 less -0.085 gives a bar 0.065 long centred at -0.0525;
    /// swapped, the length would come out negative. y is the height that the guard hangs from, with
    /// its bottom bar 3 cm lower.
    /// </summary>
    private static void TriggerGuard(GunParts p, Transform g, Color color, float front, float back, float y)
    {
        p.Box("GuardBottom", g, new(0f, y - 0.03f, (front + back) / 2f), new(0.01f, 0.006f, back - front), color);
        p.Box("GuardFront", g, new(0f, y - 0.014f, front), new(0.01f, 0.034f, 0.006f), color);
        // Set 6 mm behind the middle of the guard, leaving more room in front for the finger.
        p.Box("Trigger", g, new(0f, y - 0.012f, (front + back) / 2f + 0.006f), new(0.006f, 0.022f, 0.006f), Steel, new(15f, 0f, 0f));
    }

    /// <summary>
    /// A gloved hand at <paramref name="hand"/> and the forearm running from it along
    /// <paramref name="toElbow"/>, out of the view's lower corner. <paramref name="underGun"/> cups
    /// the hand under a fore-end instead of round a grip.
    /// </summary>
    private static MovingPart Arm(GunParts p, Transform parent, string side, Vector3 hand, Vector3 toElbow, Vector3 handEuler, bool underGun = false)
    {
        // Two nested pivots: the outer one places the arm and is not turned, the inner one turns
        // only the hand. This way handEuler can match the grip's tilt without swinging the
        // forearm, whose direction is given in the parent's frame.
        var arm = p.Pivot("Arm_" + side, parent, hand);
        var palm = p.Pivot("Hand_" + side, arm, Vector3.Zero, handEuler);
        if (underGun)
        {
            // Palm below the fore-end, fingers curled up its far side and the thumb on the near one.
            p.Box("Palm", palm, new(0f, -0.03f, 0f), new(0.07f, 0.03f, 0.085f), Glove);
            // The left hand's fingers come up on the gun's right side and its thumb on the left;
            // the right hand is mirrored. A side other than "L" is treated as right.
            p.Box("Fingers", palm, new(side == "L" ? 0.032f : -0.032f, 0f, -0.005f), new(0.018f, 0.05f, 0.08f), GloveDark);
            p.Box("Thumb", palm, new(side == "L" ? -0.032f : 0.032f, -0.005f, 0.01f), new(0.016f, 0.04f, 0.05f), Glove);
        }
        else
        {
            // A fist round a grip: the back of the hand outside, the fingers across the front.
            p.Box("Fist", palm, new(0f, -0.01f, 0.0f), new(0.062f, 0.085f, 0.06f), Glove);
            p.Box("Fingers", palm, new(0f, -0.012f, -0.032f), new(0.058f, 0.075f, 0.02f), GloveDark);
            p.Box("Thumb", palm, new(side == "L" ? -0.022f : 0.022f, 0.03f, -0.012f), new(0.018f, 0.018f, 0.05f), Glove);
        }
        // Only the direction of toElbow counts, so callers may pass rough values such as (0.3,
        // -0.55, 0.78). It must not be zero, because normalising a zero vector gives NaN and would
        // spoil every point below.
        var dir = Vector3.Normalize(toElbow);
        var wrist = dir * 0.05f;
        p.Rod("Wrist", arm, Vector3.Zero, wrist, 0.048f, Glove, PrimitiveShape.Capsule);
        // Starts where the bare wrist ends, 5 cm from the hand, and runs to 60 cm, long enough to
        // leave the view. The plain white is there because the sleeve pattern brings its own
        // colours.
        var forearm = p.Rod("Forearm", arm, wrist, wrist + dir * 0.55f, 0.085f, Color.White, PrimitiveShape.Capsule);
        forearm.Texture = Sleeve;
        // Covers 7 to 11 cm from the hand and is 5 mm wider than the forearm, so it shows as a
        // raised band over the sleeve.
        var cuff = p.Rod("Cuff", arm, wrist + dir * 0.02f, wrist + dir * 0.06f, 0.09f, Color.White);
        cuff.Texture = Sleeve;
        // Wraps the outer pivot, so moving the part takes hand, wrist and sleeve together, and its
        // offsets are measured in the frame of whatever parent was passed.
        return new MovingPart(arm);
    }
}
