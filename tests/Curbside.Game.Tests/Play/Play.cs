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

    /// <summary>Holds the vehicle parked fairly in the end zone at a speed for some seconds, the physics reporting it
    /// in the zone on every step as it does for a driven vehicle.</summary>
    public void WaitInEndZone(float kmh, float seconds)
    {
        Assert.Null(PlayTools.PlaceVehicleInEndZone(World));
        Hold(kmh, seconds);
    }

    /// <summary>Holds the vehicle in the bay's own frame (as the script's place vehicle bay puts it) at a speed.</summary>
    public void WaitInBay(float along, float across, float yaw, float kmh, float seconds)
    {
        Assert.Null(PlayTools.PlaceVehicleInBay(World, along, across, yaw));
        Hold(kmh, seconds);
    }

    private void Hold(float kmh, float seconds)
    {
        var sitter = World.CreateObject("ZoneSitter").AddComponent<ZoneSitter>();
        sitter.vehicle = Vehicle;
        sitter.spot = Vehicle.transform.position;
        sitter.turn = Vehicle.transform.rotation;
        sitter.kmh = kmh;
        Vehicle.speed = kmh;
        Game.Host.RunUntil(() => Game.Scene != 6, seconds);
        if (!sitter.IsDestroyed) World.DestroyImmediate(sitter.gameObject);
    }

    /// <summary>Takes the vehicle out of the end zone to the start and lets the physics report it leaving.</summary>
    public void LeaveEndZone()
    {
        var start = GM.CurrentLevel!.transform.GetChild(0).position;
        Vehicle.transform.position = start;
        Vehicle.rigidbody!.MovePosition(start);
        Vehicle.speed = 0f;
        Game.Frames(2);
    }

    private sealed class ZoneSitter : Component
    {
        public VehicleController? vehicle;
        public System.Numerics.Vector3 spot;
        public System.Numerics.Quaternion turn;
        public float kmh;

        protected override void FixedUpdate()
        {
            // Held on its spot at the speed, free to settle on its wheels: a coasting car would slow on its own, a
            // moving one leave the bay.
            if (vehicle is not { IsDestroyed: false } v || v.rigidbody is not { } body) return;
            var at = spot with { Y = v.transform.position.Y };
            v.transform.position = at;
            v.transform.rotation = turn;
            body.MovePosition(at);
            body.MoveRotation(turn);
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
            v.speed = kmh;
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
