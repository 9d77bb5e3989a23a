/*
 * Builds the district's large fixed structures as boxes and a few single meshes placed under the
 * shared _root in _world. Landmarks runs the steps in turn; each reads its own plot from CityPlan
 * and hands nothing to the next, so positions change in CityPlan and proportions here. A plot is
 * flat: its X is world X and its Y is world Z, which is why Centre.Y and Size.Y land in the third
 * component of the vectors. Boxes are placed by their centre, so a part standing on height h gets
 * h plus half its own height.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.City;

// The things a player finds the way by: the bridge over the river, the church spire on the square,
// the office tower and the crane north of the river.
internal sealed partial class DistrictBuilder
{
    /// <summary>
    /// The same spec as Stone, so a change there also shows on the church and on the fountain's
    /// plinth.
    /// </summary>
    private static readonly TextureSpec Sandstone = Stone;
    private static readonly TextureSpec Slate = new(TexturePattern.RoofTiles, new Color(90, 96, 104), new Color(50, 54, 60), 10, 12);
    private static readonly TextureSpec Glass = Facade;
    private static readonly TextureSpec Steel = new(TexturePattern.Metal, new Color(230, 180, 40), new Color(150, 110, 20), 4, 14);

    private void Landmarks()
    {
        Bridge();
        QuayRailings();
        Church();
        OfficeTower();
        BuildingSite();
    }

    /// <summary>
    /// The deck is 1.2 m thick and centred at -0.6, which puts its top at height 0, level with the
    /// streets. Railings, road and lamps all count from that 0, so moving the deck means moving
    /// them too.
    /// </summary>
    private void Bridge()
    {
        var deck = CityPlan.Bridge;
        var river = CityPlan.River;
        var slab = Box("Bridge Deck", new Vector3(deck.Centre.X, -0.6f, deck.Centre.Y), new Vector3(deck.Size.X, 1.2f, deck.Size.Y), Masonry, Stone, collider: true,
            tiling: new Vector2(deck.Size.X / 3f, 1f));
        // The deck carries the ground tag, so whatever looks for that tag takes the bridge for
        // ground like the streets.
        slab.Tag = CityDistrict.GroundTag;
        // The road covers the deck only between the river's edges, a hair above its top so that
        // the two surfaces do not flicker through each other.
        Flat("Bridge Road", new Plot(deck.Min.X, river.Min.Y, deck.Max.X, river.Max.Y), Asphalt, 0.005f);
        foreach (float x in new[] { deck.Min.X + 0.15f, deck.Max.X - 0.15f })
        {
            // Half the 0.3 m thickness is the 0.15 m inset above, so the outer face is flush with
            // the deck's edge. The lamps stand on the railing's top, at Parapet height.
            Box("Bridge Railing", new Vector3(x, CityPlan.Parapet / 2f, river.Centre.Y), new Vector3(0.3f, CityPlan.Parapet, river.Size.Y), Masonry, Stone, collider: true,
                tiling: new Vector2(river.Size.Y / 2f, 1f));
            // Lamps on the railing and a cast-iron look along the top.
            foreach (float z in new[] { river.Min.Y + 4f, river.Centre.Y, river.Max.Y - 4f }) Lamp(new Vector3(x, CityPlan.Parapet, z));
        }
        // Piers in the water under the deck, and an arch between them read as a dark underside.
        foreach (float z in new[] { river.Centre.Y - 7f, river.Centre.Y + 7f })
            Box("Pier", new Vector3(0f, -2f, z), new Vector3(deck.Size.X - 2f, 2.2f, 2.4f), Masonry, Stone);
    }

    // A rail along both quays, so nothing walks into the water; open only where the bridge starts.
    private void QuayRailings()
    {
        var river = CityPlan.River;
        var b = CityPlan.Bounds;
        // Two quays by two stretches give four rails, each set 0.15 m back from the water. The
        // stretches stop at the bridge's edges and run 5 m past the city bounds, so the ends
        // cannot be walked round there.
        foreach (float z in new[] { river.Min.Y - 0.15f, river.Max.Y + 0.15f })
            foreach (var (x0, x1) in new[] { (b.Min.X - 5f, CityPlan.Bridge.Min.X), (CityPlan.Bridge.Max.X, b.Max.X + 5f) })
                Box("Quay Railing", new Vector3((x0 + x1) / 2f, CityPlan.Kerb + 0.5f, z), new Vector3(x1 - x0, 1f, 0.15f), new Color(45, 50, 48), null, collider: true);
    }

    private void Church()
    {
        var c = CityPlan.Church;
        // Despite the x in its name this is a world Z, the long axis of the church.
        float cx = c.Centre.Y; // the nave runs along X, its door facing the square on the west
        // The nave starts 8 m in to leave room for the tower, whose 8 m box reaches to 8.5 m; the
        // half metre of overlap hides the joint.
        var nave = new Plot(c.Min.X + 8f, cx - 8f, c.Max.X - 4f, cx + 8f);
        const float naveHeight = 13f;
        Box("Nave", new Vector3(nave.Centre.X, naveHeight / 2f, nave.Centre.Y), new Vector3(nave.Size.X, naveHeight, nave.Size.Y), Color.White, Sandstone, collider: true,
            tiling: new Vector2(4f, 2f));
        // A pitched slate roof: two slabs leaning on the ridge.
        foreach (float side in new[] { -1f, 1f })
        {
            var half = _world.CreateObject("Church Roof", _root);
            // Offset, tilt and length belong together. Half of 10.2 m at 33 degrees covers about
            // 4.3 m across and 2.8 m up, so the slabs meet over the middle near 18.4 m and end
            // near 12.8 m, just below the wall top and half a metre outside it. Change one and the
            // ridge gapes or the eaves lift.
            half.Transform.Position = new Vector3(nave.Centre.X, naveHeight + 2.6f, nave.Centre.Y + side * 4.2f);
            half.Transform.Rotation = Transform.FromEuler(new Vector3(side * 33f, 0f, 0f));
            half.Transform.LocalScale = new Vector3(nave.Size.X + 1f, 0.4f, 10.2f);
            // Only a renderer is added, so the slabs have no collider; the solid part of the nave
            // ends at 13 m.
            half.AddComponent(new MeshRenderer { Color = Color.White, Texture = Slate, TextureTiling = new Vector2(6f, 3f), StaticBatch = CityDistrict.Batch });
        }
        // The tower and its spire, stacked and narrowing: the landmark over the square.
        var foot = new Vector2(c.Min.X + 4.5f, cx);
        const float towerHeight = 26f;
        Box("Church Tower", new Vector3(foot.X, towerHeight / 2f, foot.Y), new Vector3(8f, towerHeight, 8f), Color.White, Sandstone, collider: true, tiling: new Vector2(2f, 4f));
        Box("Belfry", new Vector3(foot.X, towerHeight + 0.4f, foot.Y), new Vector3(8.8f, 0.8f, 8.8f), new Color(180, 160, 135), Sandstone);
        // Starts on top of the belfry, at 26 + 0.8 m.
        float y = towerHeight + 0.8f, width = 6.4f;
        for (int i = 0; i < 6; i++)
        {
            // The steps shrink from 4.2 m to 2.2 m and add up to 19.2 m, so the spire ends at 46
            // m. With more steps h keeps falling and reaches zero or less from i = 11 on.
            float h = 4.2f - i * 0.4f;
            Box("Spire", new Vector3(foot.X, y + h / 2f, foot.Y), new Vector3(width, h, width), Color.White, Slate, tiling: new Vector2(2f, 1f));
            // After the loop y is the spire's tip, and the cross is placed from it.
            y += h;
            width *= 0.66f;
        }
        Box("Spire Cross", new Vector3(foot.X, y + 1.2f, foot.Y), new Vector3(0.2f, 2.4f, 0.2f), new Color(200, 170, 80), null);
        Box("Spire Cross", new Vector3(foot.X, y + 1.6f, foot.Y), new Vector3(0.2f, 0.2f, 1.2f), new Color(200, 170, 80), null);
        // The churchyard round it, trees and a low wall.
        foreach (float z in new[] { c.Min.Y + 3f, c.Max.Y - 3f })
            for (float x = c.Min.X + 4f; x < c.Max.X; x += 8f) Tree(new Vector3(x, CityPlan.Kerb, z), 8f + (x % 3f));
    }

    private void OfficeTower()
    {
        var t = CityPlan.Tower;
        const float podium = 8f, height = 84f;
        Building(t, podium);
        // A 16 m square in the middle of the plot; the podium below fills the plot itself.
        var core = new Plot(t.Centre.X - 8f, t.Centre.Y - 8f, t.Centre.X + 8f, t.Centre.Y + 8f);
        // Fills the height from the podium's roof at 8 m to 84 m, so the centre lies at 46 m.
        Box("Office Tower", new Vector3(core.Centre.X, podium + (height - podium) / 2f, core.Centre.Y), new Vector3(core.Size.X, height - podium, core.Size.Y),
            new Color(150, 175, 200), Glass, collider: true, tiling: new Vector2(1f, 6f));
        Box("Tower Crown", new Vector3(core.Centre.X, height + 1.5f, core.Centre.Y), new Vector3(core.Size.X - 2f, 3f, core.Size.Y - 2f), new Color(60, 62, 66), null);
        var mast = _world.CreateObject("Antenna", _root);
        mast.Transform.Position = new Vector3(core.Centre.X, height + 9f, core.Centre.Y);
        // A cylinder is two units tall before scaling, so 6 gives 12 m: from the crown's top at 87
        // m to 99 m, where the beacon sits.
        mast.Transform.LocalScale = new Vector3(0.4f, 6f, 0.4f);
        mast.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = new Color(200, 200, 205) });
        Box("Beacon", new Vector3(core.Centre.X, height + 15.3f, core.Centre.Y), new Vector3(0.6f, 0.6f, 0.6f), new Color(255, 60, 40), null);
    }

    private void BuildingSite()
    {
        var s = CityPlan.Site;
        // The site needs a door named "door.site" in CityPlan.Doors, as its X places the 5.2 m
        // opening in the hoarding.
        var gate = Array.Find(CityPlan.Doors, d => d.Name == "door.site")!.Position;
        // A hoarding round the site, open at the gate.
        const float fence = 2.2f;
        var boards = new Color(190, 170, 110);
        // One entry for each side of the site. Of the line vector only the fixed coordinate
        // counts: Z for sides along X, X for the others. The gap 0 to 0 marks a side without a
        // gate.
        foreach (var (line, from, to, alongX, gap) in new (Vector3, float, float, bool, (float, float))[]
                 {
                     (new Vector3(0f, 0f, s.Min.Y + 0.1f), s.Min.X, s.Max.X, true, (gate.X - 2.6f, gate.X + 2.6f)),
                     (new Vector3(0f, 0f, s.Max.Y - 0.1f), s.Min.X, s.Max.X, true, (0f, 0f)),
                     (new Vector3(s.Min.X + 0.1f, 0f, 0f), s.Min.Y, s.Max.Y, false, (0f, 0f)),
                     (new Vector3(s.Max.X - 0.1f, 0f, 0f), s.Min.Y, s.Max.Y, false, (0f, 0f)),
                 })
            foreach (var (p0, p1) in Cut((from, to), gap.Item1, gap.Item2))
            {
                float mid = (p0 + p1) / 2f, len = p1 - p0;
                var centre = alongX ? new Vector3(mid, CityPlan.Kerb + fence / 2f, line.Z) : new Vector3(line.X, CityPlan.Kerb + fence / 2f, mid);
                Box("Hoarding", centre, alongX ? new Vector3(len, fence, 0.2f) : new Vector3(0.2f, fence, len), boards, null, collider: true);
            }
        // A frame going up: columns and two floors of slab at the back of the site.
        var frame = new Plot(s.Min.X + 6f, s.Max.Y - 22f, s.Max.X - 6f, s.Max.Y - 6f);
        // The 0.01 keeps rounding from dropping the last column. The frame is 16 m deep, so steps
        // of 8 m give three rows.
        for (float x = frame.Min.X; x <= frame.Max.X + 0.01f; x += 6f)
            for (float z = frame.Min.Y; z <= frame.Max.Y + 0.01f; z += 8f)
                Box("Column", new Vector3(x, 5f, z), new Vector3(0.5f, 10f, 0.5f), new Color(160, 160, 155), Concrete, collider: true);
        // The columns reach 10 m and so stand out above the upper slab, as if a third floor were
        // to come.
        foreach (float y in new[] { 3.5f, 7f })
            Box("Slab", new Vector3(frame.Centre.X, y, frame.Centre.Y), new Vector3(frame.Size.X + 0.6f, 0.3f, frame.Size.Y + 0.6f), new Color(150, 150, 146), Concrete, collider: true);

        // The tower crane: mast, jib over the street, counter-jib with its weights, the cab and the hook.
        var foot = new Vector3(s.Centre.X, 0f, s.Min.Y + 12f);
        // All crane heights count from here, so the crane grows or shrinks by this one number,
        // apart from the cable's length of 28 m.
        const float top = 55f;
        Box("Crane Mast", foot + new Vector3(0f, top / 2f, 0f), new Vector3(2f, top, 2f), Color.White, Steel, collider: true, tiling: new Vector2(1f, 14f));
        // Reaches from 40 m on the negative X side to 4 m past the mast, where the counter-jib
        // takes over and runs on to 18 m.
        Box("Crane Jib", foot + new Vector3(-18f, top + 1f, 0f), new Vector3(44f, 1.4f, 1.4f), Color.White, Steel, tiling: new Vector2(11f, 1f));
        Box("Crane Counter-jib", foot + new Vector3(11f, top + 1f, 0f), new Vector3(14f, 1.2f, 1.6f), Color.White, Steel, tiling: new Vector2(4f, 1f));
        Box("Crane Weights", foot + new Vector3(16f, top - 0.6f, 0f), new Vector3(3f, 2.4f, 2.2f), new Color(120, 120, 118), Concrete);
        Box("Crane Cab", foot + new Vector3(-1.8f, top - 1.2f, 0f), new Vector3(2f, 2f, 2f), new Color(230, 230, 225), null);
        Box("Crane Peak", foot + new Vector3(0f, top + 5f, 0f), new Vector3(1f, 8f, 1f), Color.White, Steel);
        Box("Crane Cable", foot + new Vector3(-30f, top - 14f, 0f), new Vector3(0.08f, 28f, 0.08f), new Color(30, 30, 30), null);
        Box("Crane Hook Load", foot + new Vector3(-30f, top - 29f, 0f), new Vector3(4f, 1f, 1.2f), new Color(150, 70, 40), null);
    }
}
