using Groundwork.Platform.Audio;

namespace Groundwork.Game.Flow;

/// <summary>The sound switches the menus and panels use, and the click they play.</summary>
public static class FlowAudio
{
    /// <summary>The global pause of all sound; scenes clear it when they start.</summary>
    public static bool Paused { get; set; }

    /// <summary>Whether the gameplay scene's listener hears anything.</summary>
    public static bool ListenerEnabled { get; set; } = true;

    /// <summary>Plays the clip once from the start on the source.</summary>
    public static void PlayClick(SoundSource? source, SoundId clip)
    {
        if (source == null || Paused) return;
        source.clip = clip;
        source.Play();
    }
}
