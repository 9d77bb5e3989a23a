using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;

namespace Longshot.Game.Mission;

/// <summary>
/// Dresses a seasonal ground for the season chosen in the menu ("GPSeason"): the six terrain
/// materials, the sky, the sun's colour and strength, and falling snow in winter. Six looks, a day
/// and a dusk one per season; with the developer shortcuts on, keys 1 and 2 step through them.
/// </summary>
public sealed class SceneManager1 : Component
{
    /// <summary>The look names, in stepping order.</summary>
    public static readonly IReadOnlyList<string> LookNames = ["spring", "spring_dusk", "snow", "snow_dusk", "autumn", "autumn_dusk"];

    public List<string> season = [];
    public int index;
    public string mySeason = "";

    public TerrainMaterial? ground, trees, ground_rocks, side_rocks, water_rocks, flowers;

    public TextureSpec? spring_Ground, spring_Trees, spring_ground_rocks, spring_side_rocks, spring_water_rocks, spring_flowers;
    public TextureSpec? snow_Ground, snow_Trees, snow_ground_rocks, snow_side_rocks, snow_water_rocks, snow_flowers;
    public TextureSpec? autumn_Ground, autumn_Trees, autumn_ground_rocks, autumn_side_rocks, autumn_water_rocks, autumn_flowers;

    public SkyMaterial? spring, spring_dusk, snow, snow_dusk, autumn, autumn_dusk;

    /// <summary>The scene's look settings, where the sky is shown.</summary>
    public RenderSettings? skybox;
    public Light? directionalLightObj;

    public Color DirectionLightColor_SpringDay, DirectionLightColor_SpringDust, DirectionLightColor_SnowDay,
        DirectionLightColor_SnowDust, DirectionLightColor_AutumnDay, DirectionLightColor_AutumnDust;

    public GameObject? SnowEffect;

    protected override void Start()
    {
        SetSnow(false);
        season = [.. LookNames];
        int chosen = World.Store.GetString(GameKeys.GPSeason) switch
        {
            GameValues.Spring => 0,
            GameValues.Snow => 2,
            GameValues.Autumn => 5,
            // The city and an empty value keep the scene as it was built.
            _ => -1,
        };
        if (chosen >= 0) changeSeason(chosen);
    }

    protected override void Update()
    {
        if (!World.DeveloperShortcuts) return;
        if (World.Input.GetKeyUp(Key.Digit1))
        {
            if (index < 0 || index >= season.Count) return;
            index = Math.Max(0, index - 1);
            changeSeason(index);
        }
        else if (World.Input.GetKeyUp(Key.Digit2))
        {
            if (index < 0 || index >= season.Count) return;
            index = Math.Min(season.Count - 1, index + 1);
            changeSeason(index);
        }
    }

    /// <summary>Shows the look at <paramref name="indexer"/> of <see cref="season"/>.</summary>
    public void changeSeason(int indexer)
    {
        if (indexer < 0 || indexer >= season.Count)
        {
            Log($"{nameof(SceneManager1)}: no look at position {indexer}; there are {season.Count}.");
            return;
        }
        mySeason = season[indexer];
        switch (mySeason)
        {
            case "spring":
                Dress(SpringSet, spring, DirectionLightColor_SpringDay, 1f);
                break;
            case "spring_dusk":
                Dress(SpringSet, spring_dusk, DirectionLightColor_SpringDust, 1f);
                break;
            case "snow":
                Dress(SnowSet, snow, DirectionLightColor_SnowDay, 0.6f);
                SetSnow(true);
                break;
            case "snow_dusk":
                Dress(SnowSet, snow_dusk, DirectionLightColor_SnowDust, 0.6f);
                break;
            case "autumn":
                Dress(AutumnSet, autumn, DirectionLightColor_AutumnDay, 1f);
                break;
            case "autumn_dusk":
                Dress(AutumnSet, autumn_dusk, DirectionLightColor_AutumnDust, 5.16f);
                break;
        }
    }

    private TextureSpec?[] SpringSet => [spring_Ground, spring_Trees, spring_ground_rocks, spring_side_rocks, spring_water_rocks, spring_flowers];
    private TextureSpec?[] SnowSet => [snow_Ground, snow_Trees, snow_ground_rocks, snow_side_rocks, snow_water_rocks, snow_flowers];
    private TextureSpec?[] AutumnSet => [autumn_Ground, autumn_Trees, autumn_ground_rocks, autumn_side_rocks, autumn_water_rocks, autumn_flowers];

    private void Dress(TextureSpec?[] textures, SkyMaterial? sky, Color sun, float intensity)
    {
        TerrainMaterial?[] materials = [ground, trees, ground_rocks, side_rocks, water_rocks, flowers];
        for (int i = 0; i < materials.Length; i++)
            if (materials[i] is { } m) m.Texture = textures[i];
        if (sky is not null && skybox is not null) sky.ApplyTo(skybox);
        if (directionalLightObj is not null)
        {
            directionalLightObj.Color = sun;
            directionalLightObj.Intensity = intensity;
        }
    }

    // The snow and every particle system below it start and stop together.
    private void SetSnow(bool on)
    {
        if (SnowEffect is null) return;
        foreach (var p in SnowEffect.GetComponentsInChildren<ParticleSystem>())
        {
            if (on) p.Play();
            else p.Stop(clear: true);
        }
    }
}
