/*
 * Checks the driver's aids against known geometry and settings. WallBehind builds a play with a
 * wall at a measured gap behind the vehicle, and the sensor tests compare the distance, the lit
 * bars and the number of beeps with that gap. The rear view and look-ahead tests change the
 * vehicle's direction or a setting and read the cameras. Settings go through SettingsStore, the
 * same store the HUD tests use.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Settings;
using Curbside.Game.Frontend;
using Curbside.Game.Play;

namespace Curbside.Game.Tests.Play;

/// <summary>The parking aids in a play: the sensors' bars and beeps by the nearest thing's distance, the rear view while
/// reversing, the top view's look-ahead; each switched off by its setting.</summary>
public class ParkingAidsTests
{
    /// <summary>A play held still at its start, with a wall <paramref name="gap"/> metres behind the vehicle's tail.</summary>
    private static (Play play, ParkingSensors sensors) WallBehind(float gap)
    {
        var play = new Play(level: 0);
        play.Game.Seconds(2.2f);
        var v = play.Vehicle;
        // The handbrake keeps the vehicle where it is, so the gap stays as measured.
        v.handbrake = true;
        var box = v.GetComponent<BoxCollider>()!;
        // The middle of the collider's rear face: half the box length back from its centre, then
        // turned into world space.
        var tail = v.transform.TransformPoint(box.center - new Vector3(0f, 0f, box.size.Z / 2f));
        var wall = play.World.CreateObject("TestWall");
        // The wall is 0.5 thick, so its centre goes half of that beyond the gap to bring the near
        // face to the right distance: a gap of 1.2 puts the centre 1.45 behind the tail.
        wall.transform.position = tail - v.transform.forward * (gap + 0.25f) + new Vector3(0f, 0.5f, 0f);
        wall.transform.rotation = v.transform.rotation;
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 2f, 0.5f);
        // A few frames let the sensors measure the new wall before the caller reads them.
        play.Game.Frames(3);
        return (play, play.World.FindObjectOfType<ParkingSensors>()!);
    }

    /// <summary>
    /// One row for each number of lit bars, nearer walls lighting more. At 2.5 metres the wall is
    /// out of range, so the distance is infinite and the display is gone.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1)]
    [InlineData(0.8f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(2.5f, 0)]
    public void The_rear_bars_light_by_the_distance_to_what_is_behind(float gap, int lit)
    {
        var (play, sensors) = WallBehind(gap);
        // The helper creates the play, so the caller has to dispose of it.
        using var _ = play;
        var rear = sensors.distances[(int)ParkingSensors.Side.Rear];
        if (lit == 0)
        {
            Assert.Equal(float.PositiveInfinity, rear);
            Assert.Null(play.World.Find("ParkingSensors"));
            return;
        }
        Assert.InRange(rear, gap - 0.08f, gap + 0.08f);
        Assert.Equal(float.PositiveInfinity, sensors.distances[(int)ParkingSensors.Side.Front]);
        // Nothing stands in front, so the first front bar shows the unlit colour, and the rear
        // bars that differ from it are the lit ones.
        Assert.Equal(lit, sensors.bars[(int)ParkingSensors.Side.Rear].Count(b => b.color != sensors.bars[(int)ParkingSensors.Side.Front][0].color));
        Assert.NotNull(play.World.Find("ParkingSensors"));
        Assert.Equal($"{gap:0.0} m", play.Game.Text("SensorDistance"));
    }

    /// <summary>
    /// The bounds count beeps over three seconds. Thirty to forty in that time is one about every
    /// 0.1 seconds or less, heard as nearly steady.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 2, 5)]
    [InlineData(0.7f, 6, 10)]
    [InlineData(0.2f, 30, 40)]
    public void The_beep_quickens_as_the_gap_closes_to_a_steady_tone(float gap, int least, int most)
    {
        var (play, sensors) = WallBehind(gap);
        using var _ = play;
        var before = sensors.beeps;
        play.Game.Seconds(3f);
        Assert.InRange(sensors.beeps - before, least, most);
    }

    [Fact]
    public void The_sensors_rest_when_switched_off_and_at_speed_going_forwards()
    {
        var (play, sensors) = WallBehind(0.6f);
        using var _ = play;
        // The wall must be sensed first, or the silence checked below would prove nothing.
        Assert.True(sensors.nearest < 1f);
        SettingsStore.For(play.World).Set(HudSettings.ParkingSensors, false);
        var before = sensors.beeps;
        play.Game.Seconds(1f);
        Assert.Equal(before, sensors.beeps);
        Assert.Null(play.World.Find("ParkingSensors"));
        SettingsStore.For(play.World).Set(HudSettings.ParkingSensors, true);
        // With the handbrake off and 30 km/h forwards, the sensors drop their reading although the
        // wall is still close behind.
        play.Vehicle.handbrake = false;
        play.Vehicle.speed = 30f;
        play.Game.Frames(1);
        Assert.Equal(float.PositiveInfinity, sensors.nearest);
    }

    [Fact]
    public void The_rear_view_shows_while_reversing_on_the_frame_it_is_laid_in_and_not_otherwise()
    {
        using var play = new Play(level: 0);
        play.Game.Seconds(2.2f);
        var view = play.World.FindObjectOfType<RearView>()!;
        Assert.False(view.showing);
        Assert.Null(play.World.Find("RearView"));

        // The direction is set directly, so the view is shown to depend on reverse gear and not on
        // the vehicle actually moving back.
        play.Vehicle.direction = -1;
        play.Game.Frames(2);
        Assert.True(view.showing);
        var s = play.World.Screen;
        var frame = Curbside.Engine.UI.UiLayout.ScreenRect(play.Game.Object("RearView"), s.width, s.height)!.Value;
        var r = view.view!.rect;
        // The camera's rectangle is in fractions of the screen with the width in Z, so both edges
        // are scaled to pixels. The picture may lie up to 8 pixels inside the frame but never
        // outside it.
        Assert.InRange(r.X * s.width, frame.x, frame.x + 8f);
        Assert.InRange((r.X + r.Z) * s.width, frame.xMax - 8f, frame.xMax);
        // Behind the vehicle, looking back.
        Assert.True(Vector3.Dot(view.view.transform.forward, play.Vehicle.transform.forward) < -0.7f);
        // The rear camera must not be taken for the main one, or the whole play would be seen
        // through it.
        Assert.NotSame(view.view, Curbside.Engine.Rendering.Camera.Main(play.World));

        // The setting goes off while the vehicle is still in reverse, then comes back on with the
        // vehicle in forward gear: either one is enough to hide the view.
        SettingsStore.For(play.World).Set(HudSettings.RearView, false);
        play.Game.Frames(2);
        Assert.False(view.showing);
        SettingsStore.For(play.World).Set(HudSettings.RearView, true);
        play.Vehicle.direction = 1;
        play.Game.Frames(2);
        Assert.False(view.showing);
    }

    [Fact]
    public void The_look_ahead_setting_reaches_the_top_view_at_once()
    {
        using var play = new Play(level: 0);
        var cam = play.World.Vehicles.PlayerCamera!;
        Assert.Equal(HudSettings.LookAheadSeconds(true), cam.topDownLookAhead);
        SettingsStore.For(play.World).Set(HudSettings.LookAhead, false);
        // No frame is stepped after the change, so the camera must get the new value within the
        // Set call itself.
        Assert.Equal(0f, cam.topDownLookAhead);
    }
}
