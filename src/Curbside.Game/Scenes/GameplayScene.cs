using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Cameras;
using Curbside.Game.Courses;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Settings;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Scenes;

/// <summary>Scene 6: its controller is `Game_Manager`.</summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    public static void Build(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.transform.rotation = MathUtil.Euler(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().intensity = 1.1f;

        var levelPos = world.CreateObject("LevelPos");

        var ground = world.CreateObject("CurrentGround");
        ground.transform.localScale = new Vector3(400f, 1f, 400f);
        ground.AddComponent<MeshRenderer>().mesh = Mesh.Plane;
        var floor = world.CreateObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.transform.position = new Vector3(-12f, 7f, 0f);
        cameraObject.transform.LookAt(new Vector3(8f, 0f, 0f));
        cameraObject.AddComponent<Camera>().fieldOfView = 60f;
        // The player hears the course from where the camera stands and looks.
        cameraObject.AddComponent<AudioListenerPose>();
        var playerCamera = cameraObject.AddComponent<VehiclePlayerCamera>();
        world.Vehicles.PlayerCamera = playerCamera;
        playerCamera.topDownLookAhead = HudSettings.LookAheadSeconds(SettingsStore.For(world).Get(HudSettings.LookAhead));
        // The finish camera waits switched off until the vehicle parks.
        cameraObject.AddComponent<SmoothFollow>().enabled = false;

        var music = world.CreateObject("BackgroundMusic");
        // Its level is the music volume times the play's own share (the controller sets it), however the play began.
        var tune = SoundLevels.AsMusic(music.AddComponent<AudioSource>(), ownLevel: true);
        tune.clip = GameSounds.GameplayMusic;
        tune.loop = true;
        tune.playOnAwake = true;
        tune.volume = 0.6f;
        var musicHandler = world.CreateObject("BackgroundMusicHandler");
        musicHandler.AddComponent<AudioSource>().loop = true;

        var controller = world.CreateObject("Game_Manager");
        var horn = SoundLevels.InWorld(controller.AddComponent<AudioSource>(), fullWithin: 12f);
        controller.AddComponent<HeardAtPlayerVehicle>();
        horn.clip = GameSounds.Horn;
        // Held for as long as the horn routine lets it sound, however short the clip.
        horn.loop = true;
        var gm = controller.AddComponent<Game_Manager>();
        gm.LevelPos = levelPos;
        gm.Levels = new ObjectTemplate?[CourseLibrary.Count];
        for (var n = 0; n < gm.Levels.Length; n++) gm.Levels[n] = Course(world, n);
        gm.CurrentGround = ground;
        gm.GroundSprites =
        [
            Ground("Meadow", "#4F7A3A", "#5E8C45", 1),
            Ground("DryGrass", "#7F8A4A", "#919C57", 2),
            Ground("Sand", "#B9A77A", "#C8B78A", 3),
        ];
        gm.hitMaterial = new Material("Hit", Color.Hex("#FF3B30")) { emission = Color.Hex("#801410") };
        gm.BackgroundMusic = music;
        gm.BackgroundMusicHandler = musicHandler;
        gm.gameplayVolume = 60f;
        controller.AddComponent<PlayKeys>().gameManager = gm;
        controller.AddComponent<Replays.GhostRace>().gameManager = gm;
        PlayHud.Build(world, gm);
    }

    /// <summary>The level's own course; a course file that cannot be read gives way to a generated course, so the
    /// level can still be played, and the player is told which file is damaged before playing it.</summary>
    private static ObjectTemplate Course(World world, int level)
    {
        try { return GameCatalogue.Of(world).CourseTemplate(level); }
        catch (CourseFormatException e)
        {
            world.Log.LogWarning($"Course of level {level} could not be read, a simple one stands in: {e.Message}");
            return DamagedCourseNotice.StandIn(level, e.Message);
        }
    }

    /// <summary>
    /// The white tint leaves the texture's two colours unchanged, and the texture scale repeats it
    /// 80 times in both directions.
    /// </summary>
    private static Material Ground(string name, string a, string b, int seed)
        => new(name, Color.white) { mainTexture = PlayArt.Ground(name, Color.Hex(a), Color.Hex(b), seed), mainTextureScale = new Vector2(80, 80) };
}
