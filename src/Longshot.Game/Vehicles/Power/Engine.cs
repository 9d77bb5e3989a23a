using Longshot.Engine;
using Longshot.Engine.UI;

// Its own namespace, depending on no other part of the game: "Engine" is a word every game file
// has (the engine's namespace), so whatever declares this type is seen as used by all of them.
namespace Longshot.Game.Vehicles.Power;

/// <summary>A helicopter's power, power bar and destruction state.</summary>
public sealed class Engine
{
    public bool isDestory;
    /// <summary>Full power.</summary>
    public float power = 100f;
    public float currentPower;
    /// <summary>The bar's fill; its parent object is the bar's canvas, hidden until a hit.</summary>
    public UiImage? powerBar;
    /// <summary>Burning effect made on the wreck.</summary>
    public GameObject? fireParticle;
}
