/*
 * Checks the replay file format by taking one good recorded drive, spoiling copies of it in
 * different ways, and reading them through both the command line and the lookup for a ghost. Both
 * ways must refuse a bad file for the same reason. The remaining tests cover a readable file whose
 * drive no longer matches its recording, and a plain write and read back. The drive is recorded
 * once and shared, while each test writes its files to a folder of its own.
 */
using System.Text;
using Curbside.Engine.Vehicles;
using Curbside.Game.Autopilot;
using Curbside.Game.Replays;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-replay-files-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Recorded on first use and then shared, because driving a level is slow next to the file
    /// checks. Tests must not change it; they copy what they alter. If the drive fails, Lazy keeps
    /// the exception and every test that uses the recording fails with it.
    /// </summary>
    private static readonly Lazy<Replay> Recorded = new(() =>
    {
        using var game = new TestGame();
        var result = BotRun.RunLevel(game.Host, 1, 2);
        Assert.True(result.Completed, result.Problem);
        return game.World.GetSingleton<ReplayRecorder>()!.Last!;
    });

    /// <summary>
    /// Encodes anew on each use, so a caller may change the returned array in place without
    /// spoiling another case.
    /// </summary>
    private static byte[] Good => ReplayFile.Encode(Recorded.Value);

    /// <summary>
    /// Rewrites the two text lines at the head of a file, the format line and the JSON description,
    /// and leaves every byte after them alone. The text handed over ends before the second newline;
    /// that newline starts the untouched tail, so an edit must not add one.
    /// </summary>
    private static byte[] Edited(Func<string, string> header)
    {
        var bytes = Good;
        var first = Array.IndexOf(bytes, (byte)'\n');
        var second = Array.IndexOf(bytes, (byte)'\n', first + 1);
        var text = header(Encoding.UTF8.GetString(bytes, 0, second));
        return [.. Encoding.UTF8.GetBytes(text), .. bytes.AsSpan(second)];
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "truncated", "is cut short" },
        { "damaged", "is damaged" },
        { "foreign", "is not a Curbside replay" },
        { "empty", "is not a Curbside replay" },
        { "future", "was made by a newer version of Curbside (replay format 9" },
        { "another level", "claims level 4 with vehicle 2, but its drive is of level 1 with vehicle 2" },
        { "another course", "was recorded on another version of level 1's course" },
        { "another vehicle", "was recorded with another version of vehicle 2" },
        { "too large", "is too large for a replay" },
        { "missing", "does not exist" },
    };

    /// <summary>
    /// Writes the file for one row of BadFiles and returns its path. A kind that the switch does
    /// not know gives null and writes no bytes: "missing" stays absent, and "too large" is made
    /// separately below.
    /// </summary>
    private string Make(string kind)
    {
        var path = Path.Combine(dir, kind.Replace(' ', '-') + ReplayFile.Extension);
        byte[]? bytes = kind switch
        {
            "truncated" => Good[..^40],
            "damaged" => Flip(Good, Good.Length - 30),
            "foreign" => "\u0089PNG\r\n\u001a\n and so on"u8.ToArray(),
            "empty" => [],
            "future" => Edited(h => h.Replace("curbside-replay 1\n", "curbside-replay 9\n")),
            // The description says level 4; the drive's own result line still says level 1.
            "another level" => Edited(h => "curbside-replay 1\n{\"level\":4," + h["curbside-replay 1\n{\"level\":1,".Length..]),
            "another course" => Edited(h => h.Replace($"\"course\":\"{Recorded.Value.Course}\"", "\"course\":\"0123456789abcdef\"")),
            "another vehicle" => Edited(h => h.Replace($"\"design\":\"{Recorded.Value.Design}\"", "\"design\":\"0123456789abcdef\"")),
            _ => null,
        };
        if (bytes != null) File.WriteAllBytes(path, bytes);
        // Setting the length makes a file one byte over the limit without building that much data
        // in memory.
        if (kind == "too large")
            using (var f = File.Create(path)) f.SetLength(ReplayFile.MaxFileBytes + 1L);
        return path;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // Exclusive-or with a non-zero value always changes the byte, whatever it held, so the
        // damage cannot turn out to be no change.
        b[at] ^= 0x5A;
        return b;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_replayed_gets_one_line_and_exit_2_and_is_passed_over_as_a_ghost(string kind, string says)
    {
        var path = Make(kind);
        var o = new StringWriter();
        var e = new StringWriter();
        // Exit code 2 stands for a file that cannot be used, while a drive that parts from its
        // recording exits with 1. Output stays empty so that a script reading the result line
        // never takes an error for one.
        Assert.Equal(2, Program.Run(["--headless", "--replay", path], o, e));
        Assert.Equal("", o.ToString());
        var line = Assert.Single(e.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("curbside: ", line);
        Assert.Contains(says, line);

        // Where the game looks for the level's best run to race, the same file is passed over with the same reason.
        var store = new ReplayStore(dir);
        // The file is moved to the name the store looks up for level 1 with vehicle 2, the pair
        // that was recorded.
        if (kind != "missing") File.Move(path, store.PathOf(1, 2), overwrite: true);
        Assert.Null(store.Best(1, 2, out var problem));
        // Having no file is the ordinary case before a first finish, so it gives no best run and
        // no problem either; every other kind must give its reason.
        Assert.Equal(kind == "missing", problem is null);
        if (problem != null) Assert.Contains(says, problem);
    }

    [Fact]
    public void A_replay_whose_drive_has_been_changed_parts_from_its_recording_and_exits_1_saying_where()
    {
        var r = Recorded.Value;
        var commands = r.Commands.ToArray();
        var at = commands.Length / 2;
        // Only one command in the middle is altered, on a copy of the list. The result and poses
        // stay as recorded, so the file reads well and the difference shows only when it is
        // driven.
        commands[at] = commands[at] with { Steer = commands[at].Steer + 0.5f };
        var path = Path.Combine(dir, "changed.replay");
        ReplayFile.Write(path, new Replay
        {
            Level = r.Level, Vehicle = r.Vehicle, StepSeconds = r.StepSeconds, Timer = r.Timer, TimeLimit = r.TimeLimit,
            Allowance = r.Allowance, Course = r.Course, Design = r.Design, Result = r.Result, FinalPose = r.FinalPose,
            Commands = commands, Events = r.Events, Poses = r.Poses,
        });
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(1, Program.Run(["--headless", "--replay", path], o, e));
        // The first pose after the changed step is where it parts.
        var step = (at / r.PoseEvery + 1) * r.PoseEvery;
        // The whole-number division makes step the first multiple of PoseEvery above the changed
        // command. If PoseEvery were 10, a change at 437 would show at 440, and one at 440 itself
        // at 450.
        Assert.Contains($"the replay parts from the recording: at {step * r.StepSeconds:0.00} s (step {step})", e.ToString());
    }

    [Fact]
    public void A_file_read_back_is_the_replay_that_was_written()
    {
        var r = Recorded.Value;
        var path = Path.Combine(dir, "again.replay");
        ReplayFile.Write(path, r);
        var back = ReplayFile.Read(path);
        Assert.Equal(r.Commands, back.Commands);
        Assert.Equal(r.Events, back.Events);
        Assert.Equal(r.Poses, back.Poses);
        Assert.Equal(r.FinalPose, back.FinalPose);
        Assert.Equal(r.Result.ToJson(), back.Result.ToJson());
        Assert.Equal((r.Level, r.Vehicle, r.StepSeconds, r.Seed, r.Stars), (back.Level, back.Vehicle, back.StepSeconds, back.Seed, back.Stars));
        // Every switch a command carries survives, also those an autopilot's drive never uses.
        var odd = new VehicleCommand(0.25f, 0.75f, -1f, -1, true, false, 2f);
        // A hand-made replay with values the shared drive may lack. The idle command between two
        // equal ones also shows that each command is decoded on its own and in order.
        var written = new Replay { Level = r.Level, Vehicle = r.Vehicle, Result = r.Result, Commands = [odd, VehicleCommand.Idle, odd], Events = [], Poses = [] };
        Assert.Equal(written.Commands, ReplayFile.Decode(ReplayFile.Encode(written), "odd").Commands);
    }
}
