using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Goals;

/// <summary>
/// What a daily-task card and an achievement card share: their texts, bar, button and icons, the
/// state key of their goal, the reward grant and the popups made from the profile controller's template.
/// </summary>
public abstract class GoalCard : Component
{
    /// <summary>Reward kinds of the goal files.</summary>
    public const string Cash = "cash", Gold = "gold";

    public UiText? rewardText;
    public UiText? taskStatus;

    /// <summary>The progress bar: its fill amount, 0 to 1.</summary>
    public UiImage? bar;

    /// <summary>The card's one button; its child text is the label.</summary>
    public UiButton? btn;
    public UiText? TaskTitle;
    public UiTexture? icooGold;
    public UiTexture? iconCash;
    public UiImage? RewardIcon;

    /// <summary>Button press, goal reached and reward collected.</summary>
    public AudioClip? clicked;
    public AudioClip? Completed;
    public AudioClip? Collected;

    /// <summary>The profile controller, found when the card is shown.</summary>
    public GameController? GC;

    /// <summary>The persisted key of this card's state: the card's object name.</summary>
    public string StateKey => GameObject.Name;

    /// <summary>"NotDone", "Done" or "Claimed".</summary>
    public string State
    {
        get => World.Store.GetString(StateKey);
        protected set => World.Store.SetString(StateKey, value);
    }

    /// <summary>True while the reward waits to be claimed.</summary>
    public bool CanClaim => State == GameValues.Done;

    /// <summary>The button's label.</summary>
    public UiText? ButtonLabel => btn?.GameObject.SelfAndDescendants().Select(o => o.GetComponent<UiText>()).OfType<UiText>().FirstOrDefault();

    protected override void OnEnable()
    {
        SetLabel("In Progress");
        if (btn is not null) btn.Interactable = true;
        GC = World.FindObjectOfType<GameController>();
    }

    /// <summary>Shows the reward as "Cash 500" or "Gold 20" with its icon; another type leaves text and icon alone.</summary>
    protected void ShowReward(string type, int value)
    {
        var (word, icon) = type switch
        {
            Cash => ("Cash ", iconCash),
            Gold => ("Gold ", icooGold),
            _ => ((string?)null, (UiTexture?)null),
        };
        if (word is null) return;
        if (rewardText is not null) rewardText.Text = word + value;
        if (RewardIcon is not null && icon is not null) RewardIcon.Texture = icon;
    }

    /// <summary>Shows the title unchanged.</summary>
    public void setTaskTitle(string title)
    {
        if (TaskTitle is not null) TaskTitle.Text = title;
    }

    protected void SetLabel(string text)
    {
        if (ButtonLabel is { } label) label.Text = text;
    }

    protected void SetStatus(string text)
    {
        if (taskStatus is not null) taskStatus.Text = text;
    }

    /// <summary>The bar's fill, kept between empty and full (a goal of 0 reads full).</summary>
    protected void SetBar(float fill)
    {
        if (bar is not null) bar.FillAmount = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 1f;
    }

    /// <summary>Value over goal, a goal of 0 or less counting as reached.</summary>
    protected static float Ratio(int value, int goal) => goal > 0 ? (float)value / goal : 1f;

    /// <summary>Adds <paramref name="inc"/> to a stored whole number and returns the new value.</summary>
    protected int AddInt(string key, int inc)
    {
        int value = World.Store.GetInt(key) + inc;
        World.Store.SetInt(key, value);
        return value;
    }

    /// <summary>Plays a clip of the card once, while sound effects are on.</summary>
    protected void Play(AudioClip? clip) => MenuSounds.PlayOnce(this, clip);

    /// <summary>A popup from the profile controller's template with the "ok" action.</summary>
    protected GenericPopUp? Popup(string name, string title, string message, string button)
    {
        GC ??= World.FindObjectOfType<GameController>();
        if (GC is null)
        {
            Log($"{GetType().Name}: no profile controller in the scene; '{title}' cannot be shown.");
            return null;
        }
        return GC.ShowPopup(name, title, message, button, "ok");
    }

    /// <summary>
    /// Grants the reward through the profile controller (a counted gain) and shows the popup named
    /// <paramref name="name"/>. A reward type other than cash or gold grants nothing, and the popup keeps the template's texts.
    /// </summary>
    protected void Grant(string type, int value, string name, string title)
    {
        GC ??= World.FindObjectOfType<GameController>();
        string? kind = type switch { Cash => "Cash", Gold => "Gold", _ => null };
        if (kind is null)
        {
            Log($"{GetType().Name} {StateKey}: the reward type \"{type}\" is neither cash nor gold; nothing is granted.");
            if (GC?.popup is { } template) template(GC.GameObject, null).GameObject.Name = name;
            return;
        }
        if (type == Cash) GC?.UpdateCash(value);
        else GC?.UpdateGold(value);
        Popup(name, title, $"Congrats! You got {value} {kind} Reward!", "CONTINUE");
    }
}
