using Curbside.Engine;

namespace Curbside.Game.Audio;

/// <summary>The persistent music player. (Skeleton: the sound work fills in the bodies.)</summary>
public sealed class MusicManager : Component
{
    public void pauseMusic() { }
    public void resumeMusic() { }
    public void SetVolume(float vol) { }
}
