using Curbside.Game.Progress;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>The persistent result-music player on "LevelCompleteFailManager": plays whenever gameplay switches its source on.</summary>
public sealed class LevelFaildCompleteMusic : Component
{
    public const string ObjectName = "LevelCompleteFailManager";

    /// <summary>The one live result-music player in this world.</summary>
    public static LevelFaildCompleteMusic? instance { get => PersistentSingleton.Get<LevelFaildCompleteMusic>(); set => PersistentSingleton.Set(value); }

    private AudioSource? source;

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        source = GetComponent<AudioSource>();
        // Read once per run: later changes of the music slider reach this player at the next start of the game.
        if (source != null) source.volume = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        // Rendered ahead, so the finish never waits on it.
        AudioListener.Preload(source?.clip);
    }

    protected override void Update()
    {
        if (source != null && !source.isPlaying && source.isActiveAndEnabled) source.Play();
    }
}
