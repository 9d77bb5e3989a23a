using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>
/// The more-games panel, made to fill a panel of the menu: a header, the featured game with a button
/// to its store page, and a clipped row of game icons that the arrows shift. <see cref="LoadAssets"/>
/// on the panel fills it from the downloaded list.
/// </summary>
public static class MoreGamesPanel
{
    /// <summary>Side of a game item, and of the featured icon, in reference pixels.</summary>
    public const float ItemSide = 150f, FeatureSide = 140f;

    /// <summary>Fills <paramref name="parent"/> (a panel at least 800 × 440) and returns its loader.</summary>
    public static LoadAssets Build(GameObject parent)
    {
        var root = UiBuilder.Element(parent, "MoreGamesPanel", UiRect.Stretch());
        var loader = root.AddComponent<LoadAssets>();

        var strip = UiBuilder.Panel(root, "HeaderStrip", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.UnitX, Pivot = new Vector2(0.5f, 0f), SizeDelta = new Vector2(0f, 60f) },
            UiStyle.PanelHeader, catchesPointer: false).GameObject;
        UiBuilder.Header(strip, "Title", UiRect.Stretch(), "MORE GAMES", TextAlign.Center, UiStyle.SubheaderSize + 4f);

        // The featured game: its icon is a button, and so is the line beside it.
        var featured = UiBuilder.Panel(root, "Featured", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.UnitX, Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, 76f), SizeDelta = new Vector2(-2f * UiStyle.Margin, FeatureSide + 20f),
        }, UiStyle.Track, catchesPointer: false).GameObject;
        var frame = UiBuilder.Panel(featured, "FeatureFrame", UiRect.TopLeft(new Vector2(10f, 10f), new Vector2(FeatureSide, FeatureSide)), UiStyle.ButtonNormal).GameObject;
        var feature = UiBuilder.Image(frame, "Feature", UiRect.Stretch(4f), new Color(0, 0, 0, 0), catchesPointer: false);
        var featureButton = (UiButton)frame.AddComponent(new UiButton { ActionWord = "feature", NormalTint = UiStyle.ButtonNormal, HoverTint = UiStyle.ButtonHover, PressedTint = UiStyle.ButtonPressed });
        featureButton.Clicked += loader.OnFeatureClick;
        UiBuilder.Text(featured, "FeaturedLabel", UiRect.TopLeft(new Vector2(FeatureSide + 34f, 22f), new Vector2(420f, 28f)), "FEATURED", UiStyle.BodySize, UiStyle.Accent);
        UiBuilder.Text(featured, "FeaturedLine", UiRect.TopLeft(new Vector2(FeatureSide + 34f, 56f), new Vector2(420f, 28f)), "Our newest game, on its store page", UiStyle.BodySize, UiStyle.Text);
        UiBuilder.Button(featured, "OpenFeatured", UiRect.TopLeft(new Vector2(FeatureSide + 34f, 96f), new Vector2(220f, 46f)), "Open store page", "feature", loader.OnFeatureClick, UiStyle.BodySize);
        featured.SetActive(false);

        // The row: items side by side under a clipped window; the panel inside holds them.
        var window = UiBuilder.Element(root, "RowWindow", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 0.5f),
            AnchoredPosition = new Vector2(0f, 126f), SizeDelta = new Vector2(-2f * UiStyle.Margin - 100f, -(76f + FeatureSide + 20f + 24f + 24f)),
        });
        window.AddComponent<UiClip>();
        var row = UiBuilder.Element(window, "Panel", UiRect.Center(new Vector2(ItemSide + 20f, ItemSide + 20f)));
        var template = UiBuilder.Element(row, "ItemTemplate", UiRect.Center(new Vector2(ItemSide, ItemSide)));
        template.AddComponent(new UiImage { Color = Color.White, Texture = UiStyle.PanelTexture, Slice = new UiBorder(UiStyle.SliceEdge) });
        template.AddComponent(new UiButton { ActionWord = "game", NormalTint = UiStyle.ButtonNormal, HoverTint = UiStyle.ButtonHover, PressedTint = UiStyle.ButtonPressed });
        UiBuilder.Text(template, "Placeholder", UiRect.Stretch(), "...", UiStyle.HeaderSize, UiStyle.TextDim, TextAlign.Center);
        UiBuilder.Image(template, "Icon", UiRect.Stretch(5f), new Color(0, 0, 0, 0), catchesPointer: false);
        template.SetActive(false);

        // Below the header, over the whole panel while nothing else shows; over the row once a featured game does.
        var status = UiBuilder.Text(root, "Status", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(0f, -60f), AnchoredPosition = new Vector2(0f, 30f) },
            "", UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);
        var shifter = (RowShifter)root.AddComponent(new RowShifter { Loader = loader, Window = window.GetComponent<UiRect>(), Row = row.GetComponent<UiRect>() });
        var arrowRect = (float x) => new UiRect { AnchorMin = new Vector2(x, 0.5f), AnchorMax = new Vector2(x, 0.5f), Pivot = new Vector2(x, 0.5f), AnchoredPosition = new Vector2(x == 0f ? UiStyle.Margin : -UiStyle.Margin, 126f), SizeDelta = new Vector2(44f, 80f) };
        shifter.Left = UiBuilder.Button(root, "Left", arrowRect(0f), "<", "left", () => shifter.Shift(+1), UiStyle.HeaderSize);
        shifter.Right = UiBuilder.Button(root, "Right", arrowRect(1f), ">", "right", () => shifter.Shift(-1), UiStyle.HeaderSize);

        loader.Feature = feature;
        loader.FeatureBlock = featured;
        loader.RowWindow = window.GetComponent<UiRect>();
        loader.Panel = row.GetComponent<UiRect>();
        loader.Cell = template.GetComponent<UiRect>();
        loader.ItemPrefeb = template;
        loader.Status = status;
        return loader;
    }
}

/// <summary>Moves the row of games by one item at a time so every item can be brought into the window.</summary>
public sealed class RowShifter : Component
{
    public LoadAssets? Loader;
    public UiRect? Window;
    public UiRect? Row;
    public UiButton? Left, Right;
    private float _offset;

    /// <summary>The row's shift from the middle, in reference pixels.</summary>
    public float Offset => _offset;

    /// <summary>Shifts by <paramref name="steps"/> items (positive moves the row right), kept where items remain in view.</summary>
    public void Shift(int steps)
    {
        var (low, high) = Limits();
        _offset = Math.Clamp(_offset + steps * LoadAssets.ItemStep, low, high);
        if (Row is not null) Row.AnchoredPosition = new Vector2(_offset, Row.AnchoredPosition.Y);
    }

    protected override void LateUpdate()
    {
        var (low, high) = Limits();
        bool any = high > low;
        if (Left is not null && Left.GameObject.ActiveSelf != any) Left.GameObject.SetActive(any);
        if (Right is not null && Right.GameObject.ActiveSelf != any) Right.GameObject.SetActive(any);
        if (Left is not null) Left.Interactable = _offset < high;
        if (Right is not null) Right.Interactable = _offset > low;
    }

    /// <summary>How far the row may move each way so its outermost items can reach the window's edges.</summary>
    private (float Low, float High) Limits()
    {
        if (Loader is null || Window is null || Loader.Items.Count == 0) return (0f, 0f);
        float scale = Window.GameObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        float half = Window.LayoutRect.Width / Math.Max(scale, 1e-3f) / 2f - MoreGamesPanel.ItemSide / 2f - 8f;
        float right = Loader.Items.Max(i => i.GetComponent<UiRect>()!.AnchoredPosition.X);
        float left = Loader.Items.Min(i => i.GetComponent<UiRect>()!.AnchoredPosition.X);
        return (Math.Min(0f, half - right), Math.Max(0f, -half - left));
    }
}
