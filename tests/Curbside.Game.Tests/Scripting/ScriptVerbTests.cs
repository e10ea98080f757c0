/*
 * Checks the script command table from two sides: the README must show exactly the reference text
 * the table generates, with examples that parse, and a command added through With must be parsed,
 * validated, run and documented from its single entry.
 */
using Curbside.Game.Scripting;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Scripting;

public class ScriptVerbTests
{
    [Fact]
    public void The_readme_lists_every_command_as_its_entry_gives_it()
    {
        var readme = Repo.ReadText("README.md").Replace("\r\n", "\n");
        // The code fences are part of the expected text, so the README block must hold the whole
        // reference and nothing more.
        Assert.Contains("```\n" + ScriptVerbs.Standard.Reference() + "```\n", readme);
        // Every example line the README shows is a line the parser takes.
        Assert.All(ScriptVerbs.Standard.All.SelectMany(v => v.Help), h =>
        {
            Script.Parse(h.line, out var error);
            Assert.Null(error);
        });
    }

    [Fact]
    public void A_command_is_one_entry_checked_before_the_script_runs_and_run_in_its_turn()
    {
        var seen = new List<string>();
        var echo = new ScriptVerb
        {
            Name = "note", Usage = "note TEXT", Help = [("note hello", "writes a note")],
            TakesText = _ => true,
            Validate = c => c.RawArgs.Length > 0 ? null : "note wants a text",
            Execute = (r, c) => { seen.Add(c.RawArgs); r.Print("note: " + c.RawArgs); return null; },
        };
        var verbs = ScriptVerbs.Standard.With(echo);

        // With returns a new table, so the standard one still rejects note after the line above.
        Assert.Null(Script.Parse("note x", out _));
        Script.Parse("frames 1\nnote\n", out var error, verbs);
        // The bad second line is reported by Parse alone, before any frame runs.
        Assert.Equal("line 2: note wants a text", error);

        var script = Script.Parse("note one # not a comment\nframes 2\nnote two\nquit\nnote never\n", out error, verbs);
        Assert.Null(error);
        using var game = new TestGame();
        var output = new StringWriter();
        Assert.Equal(0, new ScriptRunner(game.Host, output).Run(script!));
        // TakesText keeps the # as part of the argument, and quit stops the script before the last
        // note.
        Assert.Equal(["one # not a comment", "two"], seen);
        Assert.Contains("note: two", output.ToString());
        Assert.Contains("note hello                      # writes a note\n", verbs.Reference());
    }
}
