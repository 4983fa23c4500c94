/*
 * Feeds text lines to a Session and reads back its JSON answers, with a headless host as the game.
 * The caller owns the loop: it calls Pump before each frame, runs a frame while the result is true
 * and stops once it is false. Play does this for a fixed list of lines, while the pipe test keeps
 * the input open to see what happens between lines. Frame counts show which steps use game time.
 */
using System.IO.Pipes;
using System.Text.Json;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

/// <summary>A live session: one step a line in, one answer a line out, in order, and the game plays on after a failure.</summary>
public class SessionTests
{
    /// <summary>
    /// Returns one parsed element for each answer line. The guard caps the run at 10000 frames, so
    /// a step that does not end cannot hang the test.
    /// </summary>
    private static List<JsonElement> Play(SceneWorld w, params string[] lines)
    {
        var answers = new StringWriter();
        var session = new Session(w.Host, w.Host.Input, new StringReader(string.Join("\n", lines) + "\n"), answers, w.DataDir);
        for (var guard = 0; guard < 10000 && session.Pump(wait: true); guard++) w.Host.Frame();
        return answers.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void EachLineIsAnsweredInOrderAndAFailedStepDoesNotEndTheSession()
    {
        using var w = new SceneWorld();
        var play = SceneWorld.Place(w.Root, new Button("Play"), 300, 600, 120, 80);
        var clicks = 0;
        play.Click += () => clicks++;
        var answers = Play(w,
            "{\"tap\":\"Nope\"}",
            "not json",
            "",
            "{\"waitFor\":{\"node\":\"Play\",\"interactive\":true},\"timeout\":2}",
            "{\"tap\":\"Play\"}",
            "{\"state\":true}",
            "{\"quit\":true}",
            "{\"tap\":\"Play\"}");
        // Eight lines give six answers: the blank line gets none, and the tap after the quit is
        // not carried out. The state answer is therefore at index 4.
        Assert.Equal(6, answers.Count);
        Assert.Equal([false, false, true, true, true, true], answers.Select(a => a.GetProperty("ok").GetBoolean()));
        Assert.Contains("'Nope'", answers[0].GetProperty("error").GetString());
        Assert.Contains("not JSON", answers[1].GetProperty("error").GetString());
        var state = answers[4].GetProperty("state");
        Assert.Equal("Play", state.GetProperty("controls")[0].GetProperty("name").GetString());
        // Nothing after the quit ran.
        Assert.Equal(1, clicks);
        Assert.True(w.Host.QuitRequested);
    }

    [Fact]
    public void GameTimeStandsStillBetweenStepsAndAStateStepTakesNoFrame()
    {
        using var w = new SceneWorld();
        var answers = Play(w, "{\"state\":true}", "{\"state\":true}", "{\"wait\":0.5}", "{\"state\":true}");
        var frames = answers.Where(a => a.TryGetProperty("state", out _)).Select(a => a.GetProperty("state").GetProperty("frame").GetInt64()).ToList();
        // Two state steps in a row both report frame 0, and the 0.5 s wait between the second and
        // third adds 30.
        Assert.Equal([0L, 0L, 30L], frames);
    }

    [Fact]
    public async Task ASessionWaitsForItsNextLineWithoutRunningFrames()
    {
        using var w = new SceneWorld();
        using var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
        using var input = new StreamReader(new AnonymousPipeClientStream(PipeDirection.In, pipe.ClientSafePipeHandle));
        using var writer = new StreamWriter(pipe) { AutoFlush = true };
        var answers = new StringWriter();
        var session = new Session(w.Host, w.Host.Input, input, answers, w.DataDir);
        // Runs on another thread because Pump blocks while it waits for a line, and this thread
        // has to write those lines.
        var loop = Task.Run(() => { while (session.Pump(wait: true)) w.Host.Frame(); });
        writer.WriteLine("{\"wait\":0.25}");
        SpinWait.SpinUntil(() => session.Answered == 1, 5000);
        // Gives the loop real time in which it could wrongly run on. The count must stay at 15,
        // which is 0.25 s of 1/60 s frames.
        Thread.Sleep(100);
        Assert.Equal(15, w.Frame);
        writer.WriteLine("{\"state\":true}");
        // Closing the pipe ends the input, which lets Pump return false and the loop finish.
        writer.Close();
        // Racing against a delay turns a loop that does not end into a failed assertion after 5 s
        // instead of a hang.
        Assert.Same(loop, await Task.WhenAny(loop, Task.Delay(5000)));
        Assert.Equal(2, session.Answered);
        Assert.Equal(15, w.Frame);
    }
}
