namespace Groundwork.Platform.Audio;

/// <summary>Every sound the game can make; all are synthesised at start by <see cref="SoundBank"/>.</summary>
public enum SoundId
{
    Click,
    EngineLoop,
    Drill,
    Pour,
    Tip,
    Explosion,
    RainLoop,
    Success,
    Fail,
    HookClank,
    BrickTap,
    Beep,
    Thud,
}
