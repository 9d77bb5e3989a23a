using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Animals;
using Longshot.Game.Content.Animals;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Animals;

public sealed class AnimalTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private World World => _host.World;

    /// <summary>
    /// Lays one open square of walkable ground around the origin. An animal without it finds no
    /// destination at all, which the search test uses on purpose.
    /// </summary>
    private void Ground(float size = 300f)
    {
        var ground = World.CreateObject("Ground");
        ground.AddComponent(new NavMeshSurface { Size = new Vector3(size, 0f, size), CellSize = 1f });
    }

    private GameObject Player(Vector3 at)
    {
        var p = World.CreateObject("Player");
        p.Tag = "Player";
        p.Transform.Position = at;
        return p;
    }

    /// <summary>
    /// The series goes into the store before the animal is built, and the position is set before
    /// the first frame, so both are in place when it starts. Null leaves the store untouched, while
    /// an empty string is written like any other value.
    /// </summary>
    private Animal Place(Animal.Animals kind, Vector3 at, string? series = null)
    {
        if (series is not null) World.Store.SetString(GameKeys.CurrentSeries, series);
        var animal = HuntAnimal.Build(World, kind);
        animal.Transform.Position = at;
        _host.RunFrames(1);
        return animal;
    }

    /// <summary>
    /// Distance over the ground; height is left out so that it cannot disturb the radius checks.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(Animal.Animals.Rabit, 0.35f)]
    [InlineData(Animal.Animals.Deer, 0.4f)]
    [InlineData(Animal.Animals.Bear, 1f)]
    [InlineData(Animal.Animals.Rhino, 1f)]
    public void Each_kind_walks_at_its_speed_and_stands_while_resting(Animal.Animals kind, float speed)
    {
        Ground();
        var animal = Place(kind, new Vector3(60f, 0f, 0f)); // no series: its destinations lie near the origin, far away
        _host.RunFrames(2);
        Assert.False(animal.isStop);
        Assert.Equal(speed, animal.agent!.Speed);
        Assert.Equal(2f, animal.agent.Acceleration);
        // Resting sets the speed to 0 and raises the acceleration from 2 to 60, so the agent
        // brakes almost at once and does not glide on.
        animal.isStop = true;
        _host.RunFrames(1);
        Assert.Equal(0f, animal.agent.Speed);
        Assert.Equal(60f, animal.agent.Acceleration);
    }

    /// <summary>
    /// Only the exact lower-case names count: "Rifle" falls back to 5, as do an empty and a missing
    /// series.
    /// </summary>
    [Theory]
    [InlineData(null, 5f)]
    [InlineData("", 5f)]
    [InlineData("rifle", 30f)]
    [InlineData("shotgun", 15f)]
    [InlineData("Rifle", 5f)]
    public void The_series_sets_the_walk_radius(string? series, float radius)
    {
        Ground();
        var animal = Place(Animal.Animals.Deer, Vector3.Zero, series);
        Assert.Equal(radius, animal.walkRadius);
    }

    [Fact]
    public void Without_a_series_destinations_lie_near_the_world_origin()
    {
        Ground();
        // Placed more than 100 m from the origin, so destinations chosen around the animal itself
        // would fail the check at once.
        var animal = Place(Animal.Animals.Deer, new Vector3(80f, 0f, -70f));
        Assert.Equal(5f, animal.walkRadius);
        // Destinations are random, so many are drawn; they may lie up to twice the walk radius of
        // 5 from the origin.
        for (int i = 0; i < 200; i++) Assert.InRange(Flat(animal.getPos(), Vector3.Zero), 0f, 10.01f);
        Assert.InRange(Flat(animal.currTarget, Vector3.Zero), 0f, 10.01f);
    }

    [Theory]
    [InlineData(50f, 25f, true)]
    [InlineData(30f, 15f, false)]
    public void With_the_shotgun_a_far_player_draws_the_animal_and_a_near_one_does_not(float playerDistance, float radius, bool aroundPlayer)
    {
        Ground();
        var player = Player(new Vector3(playerDistance, 0f, 0f));
        var animal = Place(Animal.Animals.Deer, Vector3.Zero, Animal.ShotgunSeries);
        var centre = aroundPlayer ? player.Transform.Position : animal.Transform.Position;
        float farthest = 0f;
        for (int i = 0; i < 300; i++)
        {
            var p = animal.getPos();
            Assert.Equal(radius, animal.walkRadius);
            // The ground is open everywhere, so the sampled point is the random point itself.
            farthest = MathF.Max(farthest, Flat(p, centre));
        }
        Assert.InRange(farthest, radius * 0.7f, radius + 0.01f);
    }

    [Fact]
    public void An_animal_that_arrives_rests_five_seconds_then_walks_on()
    {
        Ground();
        var animal = Place(Animal.Animals.Bear, new Vector3(25f, 0f, 0f));
        // From x 25 the destination, within 10 of the origin, is at most 35 away. At the bear's
        // speed of 1 that takes about 35 s, well inside the 60.
        Assert.True(_host.RunUntil(() => animal.isStop, maxSeconds: 60f));
        var standsAt = animal.Transform.Position;
        Assert.NotEqual(Vector3.Zero, animal.currTarget);
        // The next destination may fall within reach again (the radius is 5): send it far so the walk on shows.
        animal.agent!.SetDestination(new Vector3(-40f, 0f, 0f));
        // Checks at 4.8 s, still resting, and then at 5.2 s, walking again, so the end of the rest
        // is pinned to within 0.4 s.
        _host.RunSeconds(Animal.RestSeconds - 0.2f);
        Assert.True(animal.isStop);
        Assert.Equal(0f, animal.agent.Speed);
        Assert.True(Flat(standsAt, animal.Transform.Position) < 0.6f); // braking only
        _host.RunSeconds(0.4f);
        Assert.False(animal.isStop);
        Assert.Equal(1f, animal.agent.Speed);
    }

    [Fact]
    public void A_search_out_of_reach_tries_once_a_frame_then_rests_after_thirty_failures()
    {
        // No walkable area in the scene at all: every search fails.
        var animal = Place(Animal.Animals.Deer, Vector3.Zero);
        // Place has already run one frame, and that frame made the first search.
        Assert.Equal(1, animal.Searches);
        _host.RunFrames(10);
        Assert.Equal(11, animal.Searches);
        Assert.True(animal.isStop);
        // 1 + 10 + 19 frames make 30 searches, the number of failures after which the animal gives
        // up for a while.
        _host.RunFrames(19);
        Assert.Equal(Animal.MaxSearchFailures, animal.Searches);
        // No search may happen during the rest. At 4.9 s the count is unchanged; the 0.2 s after
        // it pass the five-second mark, and searching resumes once a frame, which gives one to
        // three more.
        _host.RunSeconds(Animal.RestSeconds - 0.1f);
        Assert.Equal(Animal.MaxSearchFailures, animal.Searches);
        Assert.True(World.Log.Contains("resting"));
        _host.RunSeconds(0.2f);
        Assert.InRange(animal.Searches, Animal.MaxSearchFailures + 1, Animal.MaxSearchFailures + 3);
    }

    [Fact]
    public void A_deer_wears_one_of_its_coats()
    {
        Ground();
        var animal = Place(Animal.Animals.Deer, Vector3.Zero);
        var figure = animal.GetComponent<AnimalFigure>()!;
        Assert.Contains(figure.CurrentSkin, AnimalSkin.DeerSkins);
        // The chosen coat must be on each coat part, or a deer would show two patterns at once.
        Assert.All(figure.CoatParts, p => Assert.Equal(figure.CurrentSkin!.Pattern, p.Texture));
        Assert.Null(Place(Animal.Animals.Bear, Vector3.One).GetComponent<AnimalFigure>()!.CurrentSkin);
    }
}
