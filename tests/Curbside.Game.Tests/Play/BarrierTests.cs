/*
 * Checks how the vehicle reacts to objects by their tag, using objects built in the test rather
 * than a drive through a course. The tests call TriggerEntered, TriggerLeft or CollisionBegan on
 * play.Car themselves, so the effect can be read straight after the call.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Play;

/// <summary>Barriers, gates, containers and animated lifts the vehicle drives through or touches.</summary>
public class BarrierTests
{
    /// <summary>
    /// The Animator starts disabled, so finding it enabled later proves that the vehicle's entry
    /// switched it on. Passing false for animator or renderer leaves that component out altogether.
    /// </summary>
    private static GameObject Volume(World world, string tag, bool animator = true, bool renderer = true)
    {
        var o = world.CreateObject(tag + "Volume");
        o.tag = tag;
        if (animator) o.AddComponent<Animator>().enabled = false;
        if (renderer) o.AddComponent<MeshRenderer>();
        o.AddComponent<BoxCollider>().isTrigger = true;
        return o;
    }

    /// <summary>
    /// MainContainer is built without an Animator, so its row also takes the vehicle in and out of
    /// a volume that has none.
    /// </summary>
    [Theory]
    [InlineData("PunctureBreaker", false, true)]
    [InlineData("ContainerGate", true, true)]
    [InlineData("MainContainer", true, false)]
    public void Driving_through_a_volume_runs_its_animation_or_takes_the_hit_material_and_leaving_stops_the_animation(string tag, bool takesHitMaterial, bool animates)
    {
        using var play = new Play(level: 0);
        var v = Volume(play.World, tag, animator: animates);
        var before = v.GetComponent<MeshRenderer>()!.material;
        play.Car.TriggerEntered(v);
        Assert.Equal(takesHitMaterial, v.GetComponent<MeshRenderer>()!.material == play.GM.hitMaterial);
        if (!takesHitMaterial) Assert.Same(before, v.GetComponent<MeshRenderer>()!.material);
        if (animates) Assert.True(v.GetComponent<Animator>()!.enabled);

        play.Car.TriggerLeft(v);
        if (animates) Assert.False(v.GetComponent<Animator>()!.enabled);
        // The hit material stays once taken.
        Assert.Equal(takesHitMaterial, v.GetComponent<MeshRenderer>()!.material == play.GM.hitMaterial);
    }

    [Fact]
    public void Touching_an_animated_lift_starts_it_and_it_no_longer_collides()
    {
        using var play = new Play(level: 0);
        var lift = play.World.CreateObject("Gate");
        lift.tag = "lift";
        lift.AddComponent<Animator>().enabled = false;
        lift.AddComponent<AudioSource>().enabled = false;
        lift.AddComponent<BoxCollider>();
        play.Car.CollisionBegan(lift);
        Assert.True(lift.GetComponent<Animator>()!.enabled);
        Assert.True(lift.GetComponent<AudioSource>()!.enabled);
        // Becoming a trigger is what ends the collision.
        Assert.True(lift.GetComponent<BoxCollider>()!.isTrigger);
        // This tag does not carry the vehicle, unlike a platform tagged Lifter, which becomes the
        // vehicle's parent.
        Assert.Null(play.Vehicle.transform.parent);
    }

    [Fact]
    public void Leaving_any_volume_empties_and_hides_the_finish_bar()
    {
        using var play = new Play(level: 0);
        // Half a second in the end zone fills part of the bar, so there is something to empty. The
        // volume left afterwards is not the end zone, yet it still resets the bar.
        play.WaitInEndZone(0f, 0.5f);
        play.Car.TriggerLeft(Volume(play.World, "PunctureBreaker"));
        Assert.False(play.GM.LevelCompletingImage!.gameObject.activeSelf);
        Assert.Equal(0f, play.GM.LevelCompletingImage.fillAmount, 2);
    }
}
