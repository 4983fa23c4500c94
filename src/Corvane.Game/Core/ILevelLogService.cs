namespace Corvane.Game.Core;

/// <summary>Sends a level log; the answer is not awaited.</summary>
public interface ILevelLogService
{
    void Send(LevelLogEntry log);
}
