using Curbside.Game.Play;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Play;

/// <summary>One play of the gameplay scene: the real game, first-run defaults written, then the level chosen as the
/// level selection would, and the scene stepped until the vehicle stands at the start.</summary>
internal sealed class Play : IDisposable
{
    public Play(int level = 0, int vehicle = 0, int timer = 1, Action<PreferenceStore>? prefs = null, TestGame? game = null)
    {
        Game = game ?? new TestGame(startScene: 2);
        var p = Game.Prefs;
        p.SetInt("level", level);
        p.SetInt("Vehicle", vehicle);
        p.SetInt("Timer", timer);
        prefs?.Invoke(p);
        Game.World.Scenes.LoadScene(6);
        Game.UntilScene(6);
        Game.Host.RunUntil(() => Car != null && Car.gameObject.activeInHierarchy, 2f);
        // Obstacles take their materials 0.3 s into the play.
        Game.Seconds(0.25f);
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public Game_Manager GM => Game.Find<Game_Manager>();
    public Car_Manager Car => World.FindObjectOfType<Car_Manager>()!;
    public VehicleController Vehicle => World.Vehicles.PlayerVehicle!;

    /// <summary>The course's obstacles, nearest the start first.</summary>
    public List<GameObject> Obstacles => World.FindGameObjectsWithTag("Hurdles");

    public GameObject EndZone => PlayTools.EndZone(GM.CurrentLevel!)!;

    /// <summary>Holds the vehicle in the end zone at a speed for some real seconds: the zone reports it on every
    /// physics step, after the controller's own step, as the physics does.</summary>
    public void WaitInEndZone(float kmh, float seconds)
    {
        Vehicle.speed = kmh;
        var sitter = World.CreateObject("ZoneSitter").AddComponent<ZoneSitter>();
        sitter.car = Car;
        sitter.zone = EndZone;
        sitter.kmh = kmh;
        Game.Frames(1);
        Game.Host.RunUntil(() => Game.Scene != 6, seconds);
        if (!sitter.IsDestroyed) sitter.enabled = false;
    }

    private sealed class ZoneSitter : Component
    {
        public Car_Manager? car;
        public GameObject? zone;
        public float kmh;

        protected override void FixedUpdate()
        {
            // Held at the speed: a coasting car slows on its own.
            if (car?.GetComponent<VehicleController>() is { } v) v.speed = kmh;
            if (car is { IsDestroyed: false } && zone is { IsDestroyed: false }) car.TriggerStay(zone);
        }
    }

    public void Dispose() => Game.Dispose();
}

internal static class PlayTestSteps
{
    /// <summary>Steps until no full-screen advert is up (headless adverts close themselves).</summary>
    public static void UntilAdvertClosed(this TestGame game)
        => Assert.True(game.Host.RunUntil(() => !AdSimulator.For(game.World).Overlay.FullScreenShowing, 10f), "the advert never closed");
}
