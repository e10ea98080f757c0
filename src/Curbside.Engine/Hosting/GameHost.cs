using Curbside.Engine.Core;

namespace Curbside.Engine.Hosting;

/// <summary>Runs a world's frame loop against a backend; tests step it frame by frame.</summary>
public sealed class GameHost : IDisposable
{
    private bool disposed;
    private bool presentedOnce;

    /// <summary>Raised once, after the backend presented the first frame (start-up measurements listen).</summary>
    public event Action? FirstFramePresented;

    public GameHost(World world, IBackend backend)
    {
        World = world;
        Backend = backend;
        world.MakeCurrent();
        backend.Initialize(world);
    }

    public World World { get; }
    public IBackend Backend { get; }

    /// <summary>True once the game asked to quit or the window was closed.</summary>
    public bool Finished => World.Platform.QuitRequested || Backend.CloseRequested;

    /// <summary>Runs exactly one frame with the backend's frame time.</summary>
    public void Step() => Step(Backend.NextFrameSeconds());

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds)
    {
        World.MakeCurrent();
        World.Input.BeginFrame();
        Backend.PollInput(World);
        World.Input.EndWrite();
        World.Tick(realSeconds);
        Backend.Present(World);
        if (!presentedOnce)
        {
            presentedOnce = true;
            FirstFramePresented?.Invoke();
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Finished; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = World.Time.unscaledTimeAsDouble + seconds - 1e-6;
        while (World.Time.unscaledTimeAsDouble < end && !Finished) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the unscaled seconds.</summary>
    public bool RunUntil(Func<bool> condition, float withinSeconds = 30f)
    {
        var end = World.Time.unscaledTimeAsDouble + withinSeconds;
        while (!condition())
        {
            if (World.Time.unscaledTimeAsDouble >= end || Finished) return condition();
            Step();
        }
        return true;
    }

    /// <summary>Runs until quit or the window closes.</summary>
    public void Run()
    {
        while (!Finished) Step();
    }

    /// <summary>Ends the run: saves the store as a platform does on a clean quit, then destroys every object.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.MakeCurrent();
        if (World.Prefs.Dirty) World.Prefs.Save();
        World.DestroyAll();
        Backend.Dispose();
    }
}
