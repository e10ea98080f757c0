/*
 * Writes a tiny project for each rule, builds it with the dotnet command in a child process, and
 * reads the exit code and the printed diagnostics. The theory's rows give the rule's name, the
 * line to try and the diagnostic expected. The test method turns a row into files on disk, and
 * Build runs the command and returns its code with both output streams joined.
 */
using System.Diagnostics;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Build;

/// <summary>The build's rules, shown failing: a small project in the game's place (named as the game, referencing the
/// engine as the game does, under the repository's build files) is built with one forbidden line, and the build must
/// refuse it with the rule's own diagnostic.</summary>
public class BuildRulesTests
{
    /// <summary>
    /// This serves as the body of the control case, and again in the namespace case, where the
    /// namespace must be the one thing wrong.
    /// </summary>
    private const string Allowed = "public static int Sum(int a, int b) => a + b;";

    /// <summary>
    /// A null diagnostic means the build must succeed. That row shows that the probe project itself
    /// builds, so a refusal in the other rows comes from the line under test.
    /// </summary>
    [Theory]
    [InlineData("allowed", Allowed, null)]
    [InlineData("physics-fenced", "public static object Make() => new Jitter2.World();", "CS0246")]
    [InlineData("real-clock", "public static System.DateTime Make() => System.DateTime.Now;", "RS0030")]
    [InlineData("console", "public static void Make() => System.Console.WriteLine(1);", "RS0030")]
    [InlineData("sleep", "public static void Make() => System.Threading.Thread.Sleep(1);", "RS0030")]
    [InlineData("unseeded-random", "public static object Make() => new System.Random();", "RS0030")]
    [InlineData("fused-lerp", "public static object Make() => System.Numerics.Vector3.Lerp(default, default, 0.5f);", "RS0030")]
    [InlineData("blocking-wait", "public static void Make() => System.Threading.Tasks.Task.Delay(1).Wait();", "RS0030")]
    [InlineData("naming", "public static void make_one() { }", "IDE1006")]
    [InlineData("namespace", "namespace=Curbside.Game.Elsewhere", "IDE0130")]
    public void A_line_the_rules_forbid_fails_the_build_with_the_rule_s_diagnostic(string rule, string member, string? diagnostic)
    {
        // The folder lies inside the repository because MSBuild looks for shared build files in
        // the folders above a project. Each rule has its own folder, and it is emptied first so
        // that no earlier build's output is reused.
        var dir = Path.Combine(Repo.Root, "obj", "build-rules", rule);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var engine = Path.Combine(Repo.Root, "src", "Curbside.Engine", "Curbside.Engine.csproj");
        // RootNamespace matters here: the namespace rule, IDE0130, compares Probe.cs with it.
        File.WriteAllText(Path.Combine(dir, "Curbside.Game.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <RootNamespace>Curbside.Game</RootNamespace>
                <AssemblyName>BuildRuleProbe</AssemblyName>
              </PropertyGroup>
              <ItemGroup>
                <ProjectReference Include="{engine}" />
              </ItemGroup>
            </Project>
            """);
        // A member starting with "namespace=" is an instruction and not code:
        // "namespace=Curbside.Game.Elsewhere" puts the Allowed body in that namespace. Any other
        // member goes as it stands into Curbside.Game.
        var ns = member.StartsWith("namespace=", StringComparison.Ordinal) ? member["namespace=".Length..] : "Curbside.Game";
        var body = ns == "Curbside.Game" ? member : Allowed;
        File.WriteAllText(Path.Combine(dir, "Probe.cs"), $"namespace {ns};\n\npublic static class Probe\n{{\n    {body}\n}}\n");

        var (code, output) = Build(dir);
        if (diagnostic is null)
        {
            Assert.True(code == 0, output);
            return;
        }
        Assert.True(code != 0, $"the build took the {rule} line:\n{output}");
        // A failed build alone proves little, as a broken project fails too. The output must also
        // point into Probe.cs and carry the rule's id as an error, not a warning.
        Assert.Contains("Probe.cs(", output);
        Assert.Contains($"error {diagnostic}", output);
    }

    private static (int code, string output) Build(string dir)
    {
        // The dotnet command line sets DOTNET_HOST_PATH for processes it starts, so the probe is
        // built by the same dotnet that runs the tests. Unset or empty, it falls back to the one
        // on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // The engine is built already (the tests run on the solution's build): only the probe is compiled.
        var start = new ProcessStartInfo(dotnet, ["build", dir, "-p:BuildProjectReferences=false", "-nologo", "-clp:NoSummary"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Read one
        // after the other, a full pipe on the unread stream would stop the child, and both sides
        // would wait for ever.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the probe's build did not finish within 3 minutes");
        return (p.ExitCode, stdout + stderr.Result);
    }
}
