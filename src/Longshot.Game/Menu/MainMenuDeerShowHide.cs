using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Menu;

/// <summary>Menu decoration: hides the deer model below this object and shows it again a moment later.</summary>
public sealed class MainMenuDeerShowHide : Component
{
    /// <summary>Name of the deer's renderer object.</summary>
    public const string SkinName = "DeerObjSkin";

    public MeshRenderer? DeerObjSkin;

    protected override void Awake() =>
        DeerObjSkin = GameObject.SelfAndDescendants().FirstOrDefault(o => o.Name == SkinName)?.GetComponent<MeshRenderer>();

    /// <summary>Switches the deer off.</summary>
    public void HideDeer()
    {
        if (DeerObjSkin is not null) DeerObjSkin.Enabled = false;
    }

    /// <summary>Switches the deer on after 0.3 s.</summary>
    public void ShowDeer() => StartCoroutine(ShowLater());

    private IEnumerator ShowLater()
    {
        yield return new WaitForSeconds(0.3f);
        if (DeerObjSkin is not null) DeerObjSkin.Enabled = true;
    }
}
