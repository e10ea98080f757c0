using Curbside.Engine.Core;
using Curbside.Engine.Settings;

namespace Curbside.Game.Frontend;

/// <summary>Persistent: loads the saved controls once per run, before any screen drives with them, and reads the
/// interface settings with them.</summary>
/// <remarks>Both are read at start so that a file that could not be read is told on the menu (by <see cref="SaveNotice"/>),
/// not first found in the middle of a level.</remarks>
public sealed class ControlsStore : Component
{
    public static ControlsStore? instance { get => PersistentSingleton.Get<ControlsStore>(); set => PersistentSingleton.Set(value); }

    public static void Create(World world) => world.CreateObject("ControlsStore").AddComponent<ControlsStore>();

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this)) return;
        ControlBindings.Load(world);
        SettingsStore.For(world).Load(HudSettings.File);
        DrivingSettings.Load(world);
    }

    protected override void OnDestroy() => PersistentSingleton.Release(this);
}
