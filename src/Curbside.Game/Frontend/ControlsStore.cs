using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>Persistent: loads the saved controls once per run and remembers a load problem until a screen has shown it.</summary>
public sealed class ControlsStore : Component
{
    public static ControlsStore? instance
    {
        get => World.Current?.GetSingleton<ControlsStore>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>What was wrong with the controls file at start, until the menu has told the player.</summary>
    public string? pendingProblem;

    public static void Create(World world) => world.CreateObject("ControlsStore").AddComponent<ControlsStore>();

    protected override void Awake()
    {
        if (IsAlive(instance))
        {
            DestroyImmediate(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        instance = this;
        pendingProblem = ControlBindings.Load(world);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
