using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.Progress;

namespace Curbside.Game.Audio;

/// <summary>The persistent sound-effects player on the object "SoundManager": short effects on its one audio source.</summary>
public sealed class SoundManager : Component
{
    public const string ObjectName = "SoundManager";

    /// <summary>The one live sound-effects player in this world.</summary>
    public static SoundManager? instance { get => PersistentSingleton.Get<SoundManager>(); set => PersistentSingleton.Set(value); }

    public AudioClip? soundToPlay;
    public AudioClip? purchaseClip;
    public AudioClip? PunctureBreakerClip;
    public AudioClip? Quit_Settings_SoundClip;
    public AudioClip? DoubleCoins;
    public AudioClip[] HurdleCollisonClip = [];
    public AudioSource? audioSource;

    /// <summary>The effects volume, 0 to 1 (the main menu feeds it from the stored sound volume).</summary>
    public float musicVolume = 1f;

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // The stored volume from the very first frame, as the music player does: the main menu feeds the slider's
        // value in again, but a play started before it shows must not sound at full volume.
        musicVolume = PlayerPrefs.GetFloat(ProgressKeys.SoundVolume);
    }

    protected override void Update()
    {
        if (audioSource != null) audioSource.volume = musicVolume;
        // The other effects follow the same slider through their group; the music comes back from a crash's dip.
        SoundLevels.Effects(world).volume = musicVolume;
        SoundLevels.Follow(world);
    }

    public void playSound() => PlayOwn(soundToPlay);
    public void QuitORSettingsSound() => PlayOwn(Quit_Settings_SoundClip);
    public void CoinsEarnedSound() => PlayOwn(purchaseClip);
    public void Doublethecoins() => PlayOwn(DoubleCoins);
    public void PunctureBreakerSound() => PlayOwn(PunctureBreakerClip);

    /// <summary>A random obstacle hit over whatever is sounding; the last clip of the list is never drawn.</summary>
    public void playCarCollisonSound()
    {
        if (audioSource is null || HurdleCollisonClip.Length == 0) return;
        var clip = HurdleCollisonClip[Random.Range(0, HurdleCollisonClip.Length - 1)];
        audioSource.clip = clip;
        audioSource.PlayOneShot(clip);
    }

    /// <summary>The same hit, heard from where the obstacle stands: the clip is drawn and set on the player's own
    /// source as above, and sounds from a placed source of the player's moved there.</summary>
    public void playCarCollisonSound(Vector3 at)
    {
        if (audioSource is null || HurdleCollisonClip.Length == 0) return;
        var clip = HurdleCollisonClip[Random.Range(0, HurdleCollisonClip.Length - 1)];
        audioSource.clip = clip;
        hitSource ??= SoundLevels.PlacedSource(gameObject, "ObstacleHitAudio", Vector3.Zero, fullWithin: 10f);
        hitSource.transform.position = at;
        hitSource.PlayOneShot(clip);
    }

    private AudioSource? hitSource;

    /// <summary>Where obstacle hits are heard from once one has been placed (null before).</summary>
    public AudioSource? obstacleHitSource => hitSource;

    public void SetVolume(float vol) => musicVolume = vol;

    /// <summary>Starts the clip on this object's source, cutting off what it was playing.</summary>
    private void PlayOwn(AudioClip? clip)
    {
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.clip = clip;
        source.Play();
    }
}
