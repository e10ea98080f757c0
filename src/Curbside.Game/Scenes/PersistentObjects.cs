using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Progress;
using Curbside.Engine.Core;

namespace Curbside.Game.Scenes;

/// <summary>The objects that outlive scene loads. Built before the first scene, and again by the splash scene,
/// whose later copies remove themselves at creation.</summary>
public static class PersistentObjects
{
    public static void Create(World world)
    {
        world.CreateObject("GlobalAppObject").AddComponent<GlobalAppObject>();
        PopupObjects.CreateStore(world);
        PopupObjects.CreatePopupCanvas(world);
        AdsObjects.Create(world);
        AudioObjects.Create(world);
        Frontend.ControlsStore.Create(world);
        Frontend.SaveNotice.Create(world);
        Frontend.LinkNotice.Create(world);
        Ui.ScreenshotKey.Create(world);
        Replays.ReplayRecorder.Create(world);
    }
}
