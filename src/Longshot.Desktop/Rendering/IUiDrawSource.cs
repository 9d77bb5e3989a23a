using Longshot.Engine.UI;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// A component that hands the renderer UI draw items. Stands in for the engine's UI system
/// (<c>world.Ui.BuildDrawList</c>) until that is connected in <see cref="Renderer.CollectUi"/>.
/// </summary>
internal interface IUiDrawSource
{
    void BuildDrawList(List<UiDrawItem> into);
}
