using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.SmokeHost;

/// <summary>The label of the host's smoke scene: its button's press changes the text, counts, logs and throws confetti.</summary>
public sealed class SmokeLabel : Component
{
    public Text? label;

    public ParticleSystem? burst;

    /// <summary>Presses since the scene loaded.</summary>
    public int Presses { get; private set; }

    public void Press()
    {
        Presses++;
        string text = Presses == 1 ? "Pressed!" : $"Pressed {Presses} times";
        if (label is not null) label.text = text;
        burst?.Play();
        Store.Set("smokePresses", Store.Get("smokePresses") + 1);
        Log.Info($"smoke: label set to \"{text}\"");
    }
}
