namespace Corvane.Engine.Hosting;

/// <summary>How one step ended: done, or refused with a reason; a state step carries its description.</summary>
public sealed record StepOutcome(ScriptStep Step, string? Error, IReadOnlyDictionary<string, object?> Facts)
{
    public bool Ok => Error == null;
}
