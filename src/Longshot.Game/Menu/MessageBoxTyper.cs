using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>A message box that types its text one character at a time, with a tick per character.</summary>
public sealed class MessageBoxTyper : Component
{
    public GameObject? messageBox;
    public UiText? messageBoxText;
    public float characterDelay = 0.1f;
    public string message = "";

    private Routine? _typing;

    /// <summary>Replaces the message and types it from the start.</summary>
    public void UpdateMessage(string msg)
    {
        message = msg;
        StopCoroutine(_typing);
        messageBox?.SetActive(false);
        InteractEvent();
    }

    /// <summary>The same, at <paramref name="speed"/> seconds per character.</summary>
    public void UpdateMessage(string msg, float speed)
    {
        characterDelay = speed;
        UpdateMessage(msg);
    }

    /// <summary>Shows the box and types <see cref="message"/>, stopping a typing in progress.</summary>
    public void InteractEvent()
    {
        messageBox?.SetActive(true);
        StopCoroutine(_typing);
        _typing = StartCoroutine(Type());
    }

    private IEnumerator Type()
    {
        if (messageBoxText is null) yield break;
        messageBoxText.Text = "";
        var tick = messageBox?.GetComponent<AudioSource>();
        foreach (char c in message)
        {
            yield return new WaitForSeconds(characterDelay);
            messageBoxText.Text += c;
            if (tick is not null && MenuSounds.On(World))
            {
                tick.Stop();
                tick.Play();
            }
        }
    }
}
