using Curbside.Engine;

namespace Curbside.Game.Audio;

/// <summary>The persistent sound-effects player. (Skeleton: the sound work fills in the bodies.)</summary>
public sealed class SoundManager : Component
{
    public void playSound() { }
    public void QuitORSettingsSound() { }
    public void CoinsEarnedSound() { }
    public void Doublethecoins() { }
    public void PunctureBreakerSound() { }
    public void playCarCollisonSound() { }
    public void SetVolume(float vol) { }
}
