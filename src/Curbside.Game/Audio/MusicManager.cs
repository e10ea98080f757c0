using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.Progress;

namespace Curbside.Game.Audio;

/// <summary>The persistent music player of the menus and result screens: loops while its source is on, restarts after a resume.</summary>
public sealed class MusicManager : Component
{
    public const string ObjectName = "MusicManager";

    /// <summary>The one live music player in this world.</summary>
    public static MusicManager? instance { get => PersistentSingleton.Get<MusicManager>(); set => PersistentSingleton.Set(value); }

    public AudioSource? audioSource;

    /// <summary>The music volume, 0 to 1 (written by the main menu).</summary>
    public float musicVolume = 1f;

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        audioSource = GetComponent<AudioSource>();
        // The stored volume from the very first frame: the first screens play before the main menu feeds the slider's
        // value in, and a player who set the music to nothing means none there either.
        musicVolume = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        AudioListener.Preload(audioSource?.clip);
    }

    protected override void Update()
    {
        if (audioSource is null) return;
        audioSource.volume = musicVolume;
        // A paused source lost its place, so a resumed one starts from the top.
        if (!audioSource.isPlaying && audioSource.isActiveAndEnabled) audioSource.Play();
    }

    public void pauseMusic()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.enabled = false;
    }

    public void resumeMusic()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.enabled = true;
    }

    /// <summary>Resumes the music and starts it in this very frame, so it already sounds when a scene switch made in
    /// the same frame holds the game up: the music that was playing hands over to it instead of falling silent.</summary>
    public void ResumeMusicNow()
    {
        resumeMusic();
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.volume = musicVolume;
        if (!source.isPlaying && source.isActiveAndEnabled) source.Play();
    }

    public void SetVolume(float vol) => musicVolume = vol;
}
