/*
 * Tests NavGrid: marking cells, snapping points onto free ground, and finding paths that are
 * complete, partial or missing. Hand-made grids pin down exact points and corner cases, while
 * seeded random grids compare FindPath with independent searches written here. Reachable answers
 * whether a way exists, and WalkDistances gives the shortest walk over cells; both must use the
 * same moves as the grid's own search, or the comparison means nothing. Most cases use cells of 1
 * m with the origin at zero, so cell numbers and metres match.
 */
using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Engine.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// Cell (x, z) covers x to x + 1 and z to z + 1, so a coordinate ending in .5 is a cell centre.
    /// </summary>
    private static NavGrid Open(int size = 20) => new(Vector3.Zero, 1f, size, size);

    private static float Length(List<Vector3> path)
    {
        // An empty path or a single point has length 0.
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 19.5f, 19.5f)]
    [InlineData(1.2f, 3.7f, 18.9f, 11.1f)] // a slope no grid move follows
    [InlineData(17.3f, 2.2f, 4.4f, 15.8f)]
    [InlineData(10.5f, 1.5f, 10.5f, 18.5f)]
    public void Open_field_path_is_one_straight_segment(float x0, float z0, float x1, float z1)
    {
        var grid = Open();
        var path = new List<Vector3>();
        var from = new Vector3(x0, 0, z0);
        var to = new Vector3(x1, 0, z1);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, path));

        // Compared exactly: the ends are the points asked for, not cell centres, and no corner is
        // left between them.
        Assert.Equal(new[] { from, to }, path);
    }

    [Fact]
    public void Path_goes_round_a_wall_and_every_segment_stays_on_free_cells()
    {
        var grid = Open();
        // Both ends are included, so columns 3 to 16 are blocked and the free ways round are
        // columns 0 to 2 and 17 to 19.
        for (int x = 3; x <= 16; x++) grid.SetWalkable(x, 10, false);
        var path = new List<Vector3>();

        // The straight distance is 15 m, so a real detour must be longer. The upper bound allows 8
        // m sideways and 7.5 m ahead for each half, about 21.9 m, plus 0.5 m of slack.
        var status = grid.FindPath(new Vector3(10.5f, 0, 2.5f), new Vector3(10.5f, 0, 17.5f), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(path.Count >= 3, "the path must turn round the wall");
        for (int i = 1; i < path.Count; i++) Assert.True(grid.IsLineWalkable(path[i - 1], path[i]));
        // Round the nearer end of the wall (x = 2 or x = 17): no more than a few metres over the shortest way.
        Assert.InRange(Length(path), 15.1f, 2 * MathF.Sqrt(8f * 8f + 7.5f * 7.5f) + 0.5f);
        Assert.True(path.Count <= 4, $"string pulling should leave few corners, got {path.Count}");
    }

    [Fact]
    public void Diagonal_steps_do_not_squeeze_between_two_blocked_corners()
    {
        // Blocked cells touch only at a corner; the way from one free side to the other must go round.
        var grid = Open(8);
        // Start and goal lie in cells (3, 4) and (4, 3), which touch only at the corner shared
        // with these two blocked cells.
        grid.SetWalkable(3, 3, false);
        grid.SetWalkable(4, 4, false);
        var path = new List<Vector3>();

        grid.FindPath(new Vector3(3.5f, 0, 4.5f), new Vector3(4.5f, 0, 3.5f), path);

        Assert.False(grid.IsLineWalkable(new Vector3(3.5f, 0, 4.5f), new Vector3(4.5f, 0, 3.5f)));
        // Start, goal and at least two turns: a single turn cannot lead round a whole cell.
        Assert.True(path.Count >= 4, $"the path must go round a blocked cell, got {path.Count} points");
        for (int i = 1; i < path.Count; i++) Assert.True(grid.IsLineWalkable(path[i - 1], path[i]));
    }

    [Fact]
    public void Walled_in_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var grid = Open();
        // A closed ring round cells (14..16, 14..16).
        for (int i = 13; i <= 17; i++)
        {
            // Four sides in one loop; the corner cells are set twice, which does no harm.
            grid.SetWalkable(i, 13, false); grid.SetWalkable(i, 17, false);
            grid.SetWalkable(13, i, false); grid.SetWalkable(17, i, false);
        }
        var path = new List<Vector3>();

        var status = grid.FindPath(new Vector3(2.5f, 0, 15.5f), new Vector3(15.5f, 0, 15.5f), path);

        // The ring's west side begins at x = 13, and the end point is put 0.001 inside the free
        // cell before it, hence 12.999.
        Assert.Equal(NavPathStatus.Partial, status);
        // The nearest reachable cell is just outside the ring's west side, level with the goal.
        Assert.Equal(new Vector3(12.999f, 0, 15.5f), path[^1]);
        for (int i = 1; i < path.Count; i++) Assert.True(grid.IsLineWalkable(path[i - 1], path[i]));
    }

    [Theory]
    [InlineData(5.5f, 5.5f, NavPathStatus.Partial)]   // goal inside a blocked cell: to the nearest free point beside it
    [InlineData(30f, 10.5f, NavPathStatus.Partial)]   // goal off the grid
    [InlineData(8.5f, 8.5f, NavPathStatus.Complete)]
    public void Goal_status_by_where_it_lies(float gx, float gz, NavPathStatus expected)
    {
        var grid = Open();
        grid.SetWalkable(5, 5, false);
        var path = new List<Vector3>();

        Assert.Equal(expected, grid.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(gx, 0, gz), path));
        // Whatever the status, the last point must be ground an agent can stand on.
        Assert.True(grid.IsWalkable(path[^1]));
    }

    [Fact]
    public void Start_far_from_the_walkable_area_finds_no_path()
    {
        var grid = Open();
        // The list starts with a point in it, to show that a failed search empties it and leaves
        // no old path for the caller to follow.
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(NavPathStatus.None, grid.FindPath(new Vector3(-50, 0, 5), new Vector3(5, 0, 5), path));
        Assert.Empty(path);
    }

    [Fact]
    public void Start_just_off_the_area_is_moved_onto_it()
    {
        var grid = Open();
        var path = new List<Vector3>();

        // The start is 1 m west of the grid, close enough to be moved; the result still counts as
        // Complete because only the start was shifted.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-1f, 0, 5.5f), new Vector3(5.5f, 0, 5.5f), path));
        Assert.True(grid.IsWalkable(path[0]));
        Assert.Equal(0f, path[0].X, 0.01f);
    }

    /// <summary>
    /// In the first case the west edge, x = 6, is 0.4 m away and within the radius of 1, so the
    /// answer is 5.999: just past the edge, in the free cell. Landing on 6 itself would belong to
    /// the blocked cell.
    /// </summary>
    [Theory]
    // A 4 × 4 block of cells (6..9) is blocked; the ground is at height 2.
    [InlineData(6.4f, 7.5f, 1f, true, 5.999f, 7.5f)]    // inside the block, nearest free edge to the west
    [InlineData(8.5f, 9.7f, 1f, true, 8.5f, 10.001f)]   // nearest edge to the north
    [InlineData(8f, 8f, 1f, false, 0f, 0f)]             // centre of the block: 2 m from any free cell
    [InlineData(3.3f, 4.4f, 0f, true, 3.3f, 4.4f)]      // on a free cell: itself, on the ground
    [InlineData(-0.5f, 3.5f, 1f, true, 0.001f, 3.5f)]   // just off the grid
    [InlineData(-5f, 3.5f, 1f, false, 0f, 0f)]          // far off the grid
    public void SamplePosition_finds_the_nearest_free_point_within_the_radius(
        float x, float z, float radius, bool found, float hx, float hz)
    {
        var grid = new NavGrid(new Vector3(0, 2, 0), 1f, 20, 20);
        // This overload takes a rectangle in metres, x and z of the low corner and then of the
        // high one; 6 to 10 covers cells 6 to 9.
        grid.SetWalkable(6f, 6f, 10f, 10f, false);

        bool ok = grid.SamplePosition(new Vector3(x, 2, z), radius, out var hit);

        Assert.Equal(found, ok);
        if (!found) return;
        // The tolerance is half of the 0.001 step past the edge, so a result lying exactly on the
        // edge fails.
        Assert.Equal(hx, hit.X, 0.0005f);
        // The height comes from the grid's origin.
        Assert.Equal(2f, hit.Y);
        Assert.Equal(hz, hit.Z, 0.0005f);
        Assert.True(grid.IsWalkable(hit));
    }

    [Fact]
    public void Rectangle_blocks_overlapped_cells_and_not_those_that_only_touch_it()
    {
        var grid = Open(10);
        // Cell column 4 is only half covered but still blocked, while row 5 merely touches the
        // edge at z = 5 and stays free.
        grid.SetWalkable(2f, 3f, 4.5f, 5f, false);

        for (int z = 0; z < 10; z++)
            for (int x = 0; x < 10; x++)
                Assert.Equal(!(x is >= 2 and <= 4 && z is >= 3 and <= 4), grid.IsWalkable(x, z));
    }

    [Fact]
    public void Random_grids_find_a_path_exactly_when_one_exists_and_never_cross_a_blocked_cell()
    {
        // The fixed seed gives the same grids on each run, so a failing round can be repeated.
        var random = new Random(7);
        var path = new List<Vector3>();
        for (int round = 0; round < 40; round++)
        {
            var grid = Open(24);
            // Cells may be drawn twice, so at most 140 of the 576 are blocked.
            for (int i = 0; i < 140; i++) grid.SetWalkable(random.Next(24), random.Next(24), false);
            var from = new Vector3(random.Next(24) + 0.5f, 0, random.Next(24) + 0.5f);
            var to = new Vector3(random.Next(24) + 0.5f, 0, random.Next(24) + 0.5f);
            // A blocked end would be snapped elsewhere, and the exact start and reachability
            // checks below would no longer apply.
            if (!grid.IsWalkable(from) || !grid.IsWalkable(to)) continue;

            var status = grid.FindPath(from, to, path);

            // Both directions are checked: a way that exists must be found, and a goal that is cut
            // off must not be called Complete.
            Assert.Equal(Reachable(grid, from, to) ? NavPathStatus.Complete : NavPathStatus.Partial, status);
            Assert.Equal(from, path[0]);
            for (int i = 1; i < path.Count; i++) Assert.True(grid.IsLineWalkable(path[i - 1], path[i]), $"round {round}, segment {i}");
        }
    }

    // Flood fill with the same moves as the search: 8 neighbours, diagonals only past two free cells.
    private static bool Reachable(NavGrid grid, Vector3 from, Vector3 to)
    {
        // Both points must lie on the grid; the caller has already skipped ends that are not
        // walkable.
        grid.TryGetCell(from, out int sx, out int sz);
        grid.TryGetCell(to, out int gx, out int gz);
        var seen = new bool[grid.Width, grid.Height];
        var queue = new Queue<(int X, int Z)>();
        queue.Enqueue((sx, sz));
        // Cells are marked when queued, not when taken out, so none enters the queue twice.
        seen[sx, sz] = true;
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            if (x == gx && z == gz) return true;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    int nx = x + dx, nz = z + dz;
                    // The walkable test comes first because it also turns down neighbours off the
                    // grid, which would be out of range for seen. The cell itself, dx = dz = 0,
                    // drops out as already seen.
                    if (!grid.IsWalkable(nx, nz) || seen[nx, nz]) continue;
                    // A diagonal step needs both cells beside it free: from (3, 4) to (4, 3) these
                    // are (4, 4) and (3, 3).
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                    seen[nx, nz] = true;
                    queue.Enqueue((nx, nz));
                }
        }
        return false;
    }

    [Fact]
    public void Random_grids_give_paths_no_longer_than_the_shortest_grid_walk_and_partial_ones_end_nearest_the_goal()
    {
        var random = new Random(11);
        var path = new List<Vector3>();
        int partial = 0;
        for (int round = 0; round < 100; round++)
        {
            var grid = Open(24);
            for (int i = 0; i < 220; i++) grid.SetWalkable(random.Next(24), random.Next(24), false);
            int sx = random.Next(24), sz = random.Next(24), gx = random.Next(24), gz = random.Next(24);
            if (!grid.IsWalkable(sx, sz) || !grid.IsWalkable(gx, gz)) continue;
            // Distances run from the start, so one pass gives both the shortest walk to the goal
            // and the set of cells that can be reached.
            var distance = WalkDistances(grid, sx, sz);

            var status = grid.FindPath(grid.CellCenter(sx, sz), grid.CellCenter(gx, gz), path);

            if (distance[gx, gz] < double.PositiveInfinity)
            {
                Assert.Equal(NavPathStatus.Complete, status);
                // A pulled path may cut across cells at any angle, so it can be shorter than the
                // walk but must not be longer; the slack covers float rounding.
                Assert.True(Length(path) <= distance[gx, gz] + 1e-3, $"round {round}: {Length(path)} over the shortest {distance[gx, gz]}");
                continue;
            }
            partial++;
            Assert.Equal(NavPathStatus.Partial, status);
            // The end point lies within a cell rather than at its centre, so it is turned back
            // into a cell for the table lookup.
            grid.TryGetCell(path[^1], out int ex, out int ez);
            Assert.True(distance[ex, ez] < double.PositiveInfinity, $"round {round}: the path ends on a cell that cannot be reached");
            double nearest = double.PositiveInfinity;
            // Looks through all reachable cells for the smallest distance to the goal, ignoring
            // obstacles.
            for (int z = 0; z < 24; z++)
                for (int x = 0; x < 24; x++)
                    if (distance[x, z] < double.PositiveInfinity) nearest = Math.Min(nearest, Octile(x - gx, z - gz));
            // Distances are compared, not cells, since several cells can be equally near the goal.
            Assert.Equal(nearest, Octile(ex - gx, ez - gz), 1e-9);
        }
        // Guards the test itself: were nearly all goals reachable, the partial branch would pass
        // without checking much.
        Assert.True(partial >= 5, $"only {partial} walled-in goals; the fixture no longer tests them");
    }

    [Fact]
    public void On_a_large_grid_paths_stay_the_shortest_and_follow_blocks_added_after_a_search()
    {
        // 256 × 256 cells: large enough that the search bounds its way with landmark distances.
        const int size = 256;
        var grid = Open(size);
        var random = new Random(5);
        for (int i = 0; i < 1500; i++)
        {
            // Next leaves out its upper bound, so blocks are 1 to 8 cells wide and high. They
            // start at 2 or later and end short of the far side, which keeps a free border and so
            // the start cell (1, 1).
            int w = random.Next(1, 9), h = random.Next(1, 9), x = random.Next(2, size - w - 2), z = random.Next(2, size - h - 2);
            grid.SetWalkable(x, z, x + w, z + h, false);
        }
        var path = new List<Vector3>();
        for (int round = 0; round < 2; round++)
        {
            // Worked out again in each round, because the wall added at the end of the first
            // changes the distances.
            var distance = WalkDistances(grid, 1, 1);
            int checkedGoals = 0;
            // Up to 40 goals are drawn, but checking stops at 12; blocked or cut-off ones do not
            // count.
            for (int k = 0; k < 40 && checkedGoals < 12; k++)
            {
                int gx = random.Next(size), gz = random.Next(size);
                if (!grid.IsWalkable(gx, gz) || double.IsPositiveInfinity(distance[gx, gz])) continue;
                checkedGoals++;
                Assert.Equal(NavPathStatus.Complete, grid.FindPath(grid.CellCenter(1, 1), grid.CellCenter(gx, gz), path));
                Assert.True(Length(path) <= distance[gx, gz] + 1e-2, $"round {round}: {Length(path)} over the shortest {distance[gx, gz]}");
                for (int i = 1; i < path.Count; i++) Assert.True(grid.IsLineWalkable(path[i - 1], path[i]));
            }
            // Also ends the searches of this round before the grid changes. The wall then covers x
            // = 0 to 253 and leaves three free columns in the east, so goals beyond it need a long
            // detour that outdated distances would get wrong.
            Assert.True(checkedGoals >= 8);
            // A wall across most of the grid, after the searches above: the next ones must see it.
            grid.SetWalkable(0f, size / 2f, size - 3f, size / 2f + 2f, false);
        }
    }

    [Fact]
    public void Walled_in_goal_search_stops_short_of_the_whole_area_and_sees_the_wall_opened()
    {
        var grid = Open(64);
        // Builds a closed square from column 44 to 56 and row 26 to 38; i - 18 turns the column
        // range into the row range.
        for (int i = 44; i <= 56; i++)
        {
            grid.SetWalkable(i, 26, false); grid.SetWalkable(i, 38, false);
            grid.SetWalkable(44, i - 18, false); grid.SetWalkable(56, i - 18, false);
        }
        var path = new List<Vector3>();
        var from = new Vector3(2.5f, 0, 32.5f);
        var to = new Vector3(50.5f, 0, 32.5f);

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(from, to, path));
        Assert.Equal(new Vector3(43.999f, 0, 32.5f), path[^1]);
        // A search that flooded the outside before giving up would visit thousands of cells, so
        // the bound shows that it stops early.
        Assert.InRange(grid.LastSearchVisited, 1, 500); // about 3900 cells lie outside the pen

        // Opens the pen in the row of both start and goal. Anything the grid remembers from the
        // first search must be dropped, or the goal would still seem closed off.
        grid.SetWalkable(44, 32, true);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, path));
        Assert.Equal(to, path[^1]);
    }

    private static double Octile(int dx, int dz)
    {
        // The length of a walk on an empty grid with straight and diagonal steps. For (3, 5) it is
        // 5 + 0.414 × 3, about 6.24: three diagonal steps and two straight ones.
        int a = Math.Abs(dx), b = Math.Abs(dz);
        return Math.Max(a, b) + (Math.Sqrt(2) - 1) * Math.Min(a, b);
    }

    // Dijkstra with the search's moves, in cells; unreachable cells stay infinite.
    private static double[,] WalkDistances(NavGrid grid, int sx, int sz)
    {
        var distance = new double[grid.Width, grid.Height];
        for (int x = 0; x < grid.Width; x++)
            for (int z = 0; z < grid.Height; z++)
                distance[x, z] = double.PositiveInfinity;
        var queue = new PriorityQueue<(int X, int Z), double>();
        distance[sx, sz] = 0;
        queue.Enqueue((sx, sz), 0);
        while (queue.TryDequeue(out var cell, out double d))
        {
            // A cell is queued again whenever a shorter way to it turns up, as the queue cannot
            // change a priority; older, longer entries are skipped here.
            if (d > distance[cell.X, cell.Z]) continue;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    int nx = cell.X + dx, nz = cell.Z + dz;
                    // The cell itself is left out, and the walkable test keeps coordinates off the
                    // grid from reaching the table.
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(cell.X + dx, cell.Z) || !grid.IsWalkable(cell.X, cell.Z + dz))) continue;
                    // With cells of 1 m a straight step costs 1 and a diagonal one about 1.414, so
                    // the result compares directly with path lengths.
                    double nd = d + (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1);
                    // An equal distance is dropped too, so a cell is queued again only for a real
                    // gain.
                    if (nd >= distance[nx, nz]) continue;
                    distance[nx, nz] = nd;
                    queue.Enqueue((nx, nz), nd);
                }
        }
        return distance;
    }

    [Fact]
    public void Bad_input_is_refused_with_a_message()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(Vector3.Zero, 0f, 10, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(Vector3.Zero, 1f, 0, 10));
        // Each side is a valid number, but 25 million cells together are over the limit.
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(Vector3.Zero, 1f, 5000, 5000));
        var grid = Open();
        // NaN fails every comparison and cannot be placed in a cell, so it is refused with an
        // exception and not reported as a missing path.
        Assert.Throws<ArgumentException>(() => grid.FindPath(new Vector3(float.NaN, 0, 0), Vector3.One, new List<Vector3>()));
        // Columns run from 0 to 19. Writing off the grid throws, while IsWalkable just answers
        // false there.
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.SetWalkable(20, 0, false));
        // A negative radius is no error: nothing lies within it, so the answer is false.
        Assert.False(grid.SamplePosition(Vector3.One, -1f, out _));
    }
}
