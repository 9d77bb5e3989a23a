using Longshot.Engine;
using Longshot.Engine.UI;


namespace Longshot.Game.Services;

/// <summary>A second, smaller loading screen: loads the scene "Main" in the background and shows its progress.</summary>
public sealed class StartGame : Component
{
    /// <summary>The scene it loads.</summary>
    public const string SceneName = "Main";

    public UiImage? Bar;
    public SceneLoad? op;

    protected override void Start()
    {
        try
        {
            op = World.Scenes.LoadSceneAsync(SceneName);
        }
        catch (ArgumentException e)
        {
            Log($"{nameof(StartGame)}: {e.Message}");
        }
    }

    protected override void Update()
    {
        if (op is { IsDone: false } && Bar is not null) Bar.FillAmount = op.Progress;
    }
}
