/*
 * Checks the one-instance rule of nine components whose objects persist between scenes. For a
 * given class, the test takes the instance that exists in scene 1, adds a second copy, expects
 * that copy's object to be destroyed, and then destroys the first to see what the static field
 * holds.
 */
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;

namespace Curbside.Game.Tests;

public class PersistentObjectsTests
{
    // Each class's own instance, and whether it clears it when destroyed: the three audio players keep theirs.
    public static TheoryData<string, bool> Classes => new()
    {
        { nameof(GlobalAppObject), true }, { nameof(Store), true }, { nameof(PopUpManager), true },
        { nameof(ControlsStore), true }, { nameof(AdsManager), true }, { nameof(LoadScene), true },
        { nameof(SoundManager), false }, { nameof(MusicManager), false }, { nameof(LevelFaildCompleteMusic), false },
    };

    /// <summary>
    /// The default arm stands for LevelFaildCompleteMusic, so a class added to Classes without an
    /// arm here would be compared with the wrong instance.
    /// </summary>
    private static Component? Instance(string type) => type switch
    {
        nameof(GlobalAppObject) => GlobalAppObject.instance,
        nameof(Store) => Store.instance,
        nameof(PopUpManager) => PopUpManager.instance,
        nameof(ControlsStore) => ControlsStore.instance,
        nameof(AdsManager) => AdsManager.instance,
        nameof(LoadScene) => LoadScene.instance,
        nameof(SoundManager) => SoundManager.instance,
        nameof(MusicManager) => MusicManager.instance,
        _ => LevelFaildCompleteMusic.instance,
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_later_copy_removes_itself_and_only_some_classes_forget_a_destroyed_instance(string type, bool clears)
    {
        using var game = new TestGame(startScene: 1);
        var first = Instance(type);
        Assert.NotNull(first);
        Assert.True(game.World.IsPersistent(first!.gameObject));

        var copy = game.World.CreateObject("copy");
        // The copy is made from the first one's runtime type. It must remove itself while being
        // added, as no frame runs before the check.
        copy.AddComponent((Component)Activator.CreateInstance(first.GetType())!);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, Instance(type));

        game.World.DestroyImmediate(first.gameObject);
        if (clears) Assert.Null(Instance(type));
        else Assert.Same(first, Instance(type));
    }
}
