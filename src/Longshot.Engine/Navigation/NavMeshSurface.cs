using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Navigation;

/// <summary>
/// Marks the walkable area of a scene: a flat rectangle centred on this object, at its height,
/// <see cref="Size"/> metres across X and Z. Baking turns it into a <see cref="NavGrid"/> whose cells
/// under solid obstacles (grown by <see cref="AgentRadius"/>) are blocked.
/// </summary>
/// <remarks>
/// The grid is baked on the first request for it; call <see cref="Build"/> again after obstacles
/// move, appear or vanish. A collider blocks when it is solid (not a trigger), enabled, on an active
/// object, and rises into the band from the ground up to <see cref="AgentHeight"/> above it.
/// Colliders on or below an object with a <see cref="NavMeshAgent"/> or a <see cref="NavMeshIgnore"/>
/// never block.
/// </remarks>
public sealed class NavMeshSurface : Component
{
    // A collider whose top is this close above the ground is the ground itself, not an obstacle.
    private const float GroundTolerance = 0.01f;

    private NavGrid? _grid;
    private Vector3 _size = new(100f, 0f, 100f);
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.4f;
    private float _agentHeight = 1.8f;

    /// <summary>Extent of the area in metres along X and Z; Y is not used.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f) || !(value.Z > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The walkable area needs a positive size in metres along X and Z.");
            _size = value;
        }
    }

    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number of metres.");
            _cellSize = value;
        }
    }

    /// <summary>How far agents keep from obstacles: every obstacle is grown by this much.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            _agentRadius = Guard.NonNegative(value, $"{nameof(NavMeshSurface)}.{nameof(AgentRadius)}");
        }
    }

    /// <summary>Obstacles lower than the ground plus this height block; higher ones are walked under.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The agent height must be a positive number of metres.");
            _agentHeight = value;
        }
    }

    /// <summary>The baked grid, baked now if it has not been yet.</summary>
    public NavGrid Grid => _grid ?? Build();

    public bool IsBuilt => _grid is not null;

    /// <summary>Bakes the grid from the scene as it is now and returns it.</summary>
    /// <exception cref="InvalidOperationException">The area holds more cells than a grid may have.</exception>
    public NavGrid Build()
    {
        long width = (long)MathF.Ceiling(_size.X / _cellSize - 1e-4f);
        long height = (long)MathF.Ceiling(_size.Z / _cellSize - 1e-4f);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width * height > NavGrid.MaxCells)
            throw new InvalidOperationException(
                $"{this}: a {_size.X} × {_size.Z} m area in {_cellSize} m cells needs {width * height} cells, more than the {NavGrid.MaxCells} a grid may have. Use larger cells or a smaller area.");

        var centre = Transform.Position;
        var origin = new Vector3(centre.X - width * _cellSize * 0.5f, centre.Y, centre.Z - height * _cellSize * 0.5f);
        var grid = new NavGrid(origin, _cellSize, (int)width, (int)height);

        float ground = centre.Y;
        float top = ground + _agentHeight;
        foreach (var collider in World.FindObjectsOfType<Collider>())
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled) continue;
            if (collider.GameObject.GetComponentInParent<NavMeshAgent>() is not null) continue;
            if (collider.GameObject.GetComponentInParent<NavMeshIgnore>() is not null) continue;
            var b = collider.Bounds;
            if (b.Max.Y <= ground + GroundTolerance || b.Min.Y >= top) continue;
            grid.SetWalkable(b.Min.X - _agentRadius, b.Min.Z - _agentRadius, b.Max.X + _agentRadius, b.Max.Z + _agentRadius, false);
        }
        _grid = grid;
        return grid;
    }
}
