using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.Soldiers;

/// <summary>
/// A commando's parachute: a wide canopy of alternating panels above the head and the lines down
/// to the harness. Disabled while the commando glides; enabled on landing, it folds the canopy
/// down onto the ground behind the soldier and hides it.
/// </summary>
public sealed class ParachuteFigure : Component
{
    /// <summary>Seconds the canopy takes to fold away.</summary>
    public const float FoldSeconds = 1.5f;

    /// <summary>Height of the canopy's centre above the feet.</summary>
    public const float CanopyHeight = 6f;

    private static readonly Color PanelA = new(96, 108, 70), PanelB = new(150, 140, 100), Line = new(40, 40, 36);

    private float _fold;

    /// <summary>The canopy and its lines, all that folds.</summary>
    public GameObject Canopy { get; private set; } = null!;

    /// <summary>Builds the parachute on the commando <paramref name="commando"/> (feet at its origin), disabled until landing.</summary>
    public static ParachuteFigure Build(GameObject commando)
    {
        ArgumentNullException.ThrowIfNull(commando);
        var world = commando.World;
        var canopy = world.CreateObject("Parachute", commando.Transform);
        canopy.Transform.LocalPosition = Vector3.Zero;
        // Seven panels in an arch read as a canopy from far below and from the side.
        const int panels = 7;
        for (int i = 0; i < panels; i++)
        {
            float a = (i - (panels - 1) / 2f) * 0.28f;
            var panel = world.CreateObject("Panel_" + i, canopy.Transform);
            panel.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 3.2f, CanopyHeight + MathF.Cos(a) * 0.9f - 0.9f, 0f);
            panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
            panel.Transform.LocalScale = new Vector3(0.95f, 0.12f, 2.6f);
            panel.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = i % 2 == 0 ? PanelA : PanelB });
        }
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            AddLine(canopy, new Vector3(x * 0.2f, 1.5f, z * 0.08f), new Vector3(x * 2.9f, CanopyHeight - 1.4f, z * 1.2f));
        var figure = new ParachuteFigure { Canopy = canopy };
        commando.AddComponent(figure);
        figure.Enabled = false;
        return figure;
    }

    // A thin bar from the harness to the canopy's edge.
    private static void AddLine(GameObject canopy, Vector3 from, Vector3 to)
    {
        var line = canopy.World.CreateObject("Line", canopy.Transform);
        line.Transform.LocalPosition = (from + to) / 2f;
        line.Transform.LocalRotation = Transform.LookRotation(to - from, Vector3.UnitY);
        line.Transform.LocalScale = new Vector3(0.03f, 0.03f, Vector3.Distance(from, to));
        line.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = Line });
    }

    protected override void Update()
    {
        if (!Canopy.ActiveSelf) return;
        _fold = Math.Min(1f, _fold + Time.DeltaTime / FoldSeconds);
        // Sinks behind the soldier and flattens as the air goes out of it.
        Canopy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_fold * 1.4f);
        Canopy.Transform.LocalScale = new Vector3(1f, 1f - 0.8f * _fold, 1f);
        if (_fold >= 1f) Canopy.SetActive(false);
    }
}
