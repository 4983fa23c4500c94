using System.Collections.Concurrent;
using System.Text.Json;
using Corvane.Engine.Input;

namespace Corvane.Engine.Hosting;

/// <summary>
/// A live session: steps arrive one JSON object a line, and each is answered with one JSON line when it ends,
/// <c>{"ok":true,...}</c> or <c>{"ok":false,"error":"..."}</c>. A failed step does not end the session; the end of
/// the input or a quit step does. Nothing else may write to the answer stream.
/// </summary>
public sealed class Session
{
    private readonly BlockingCollection<string?> _lines = new();
    private readonly TextWriter _answers;
    private bool _ended;

    public Session(GameHost host, VirtualInput input, TextReader steps, TextWriter answers, string baseDir)
    {
        _answers = answers;
        Driver = new ScriptDriver(host, input, Array.Empty<ScriptStep>(), baseDir, stopOnError: false, hookFrames: false) { KeepAlive = true };
        Driver.StepEnded += Answer;
        var reader = new Thread(() =>
        {
            try
            {
                for (var line = steps.ReadLine(); line != null; line = steps.ReadLine()) _lines.Add(line);
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            _lines.Add(null);
        }) { IsBackground = true, Name = "session input" };
        reader.Start();
    }

    public ScriptDriver Driver { get; }
    public int Answered { get; private set; }

    /// <summary>
    /// Hands the lines that have arrived to the driver and runs steps up to the next frame one needs. With <paramref name="wait"/>
    /// (headless), blocks for the next line while nothing is running, so game time stands still between steps.
    /// False when the session is over: the input ended with nothing left to run, or a step quit.
    /// </summary>
    public bool Pump(bool wait)
    {
        while (true)
        {
            while (_lines.TryTake(out var line)) Accept(line);
            Driver.Advance();
            if (Driver.Finished) return false;
            if (!Driver.Idle) return true;
            if (_ended) return false;
            if (!wait) return true;
            Accept(_lines.Take());
        }
    }

    private void Accept(string? line)
    {
        if (line == null) { _ended = true; return; }
        if (string.IsNullOrWhiteSpace(line)) return;
        ScriptStep step;
        try { step = ScriptStep.ParseLine(line); }
        catch (FormatException e) { step = new ScriptStep.Unreadable(e.Message); }
        Driver.Enqueue(step);
    }

    private static readonly JsonSerializerOptions OneLine = new(ScriptDriver.JsonOptions) { WriteIndented = false };

    private void Answer(StepOutcome o)
    {
        var answer = new Dictionary<string, object?> { ["ok"] = o.Ok };
        if (!o.Ok) answer["error"] = o.Error;
        foreach (var (k, v) in o.Facts) answer[k] = v;
        string json;
        try { json = JsonSerializer.Serialize(answer, OneLine); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            json = JsonSerializer.Serialize(new Dictionary<string, object?> { ["ok"] = false, ["error"] = "The answer could not be written: " + e.Message }, OneLine);
        }
        _answers.WriteLine(json);
        _answers.Flush();
        Answered++;
    }
}
