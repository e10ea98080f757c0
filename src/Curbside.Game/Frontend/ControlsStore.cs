using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>Persistent: loads the saved controls once per run and remembers a load problem until a screen has shown it.</summary>
public sealed class ControlsStore : Component
{
    public static ControlsStore? instance { get => PersistentSingleton.Get<ControlsStore>(); set => PersistentSingleton.Set(value); }

    /// <summary>What was wrong with the controls file at start, until the menu has told the player.</summary>
    public string? pendingProblem;

    public static void Create(World world) => world.CreateObject("ControlsStore").AddComponent<ControlsStore>();

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this)) return;
        pendingProblem = ControlBindings.Load(world);
    }

    protected override void OnDestroy() => PersistentSingleton.Release(this);
}
