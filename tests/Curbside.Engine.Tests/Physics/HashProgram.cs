namespace Curbside.Engine.Tests.Physics;

/// <summary>Run as a program (<c>dotnet Curbside.Engine.Tests.dll physics-hash</c>) it prints the pile-up's pose hash,
/// so a test can compare two processes; the test runner never calls it.</summary>
public static class HashProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "physics-hash")
        {
            Console.WriteLine(PhysicsWorldTests.SimulationHash().ToString("x16"));
            return 0;
        }
        Console.Error.WriteLine("usage: physics-hash");
        return 2;
    }
}
