namespace Corvane.Game.Core;

/// <summary>A record that lives as one JSON text in the key-value store.</summary>
public interface IEntity
{
    string PrefName { get; }
    void Save();
}
