namespace Corvane.Engine.Core;

/// <summary>The platform's debug log: short lines for developers, never shown to the player.</summary>
public interface IDebugLog
{
    void Write(string line);
}
