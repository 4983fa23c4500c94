using System.Text.Json.Nodes;
using Corvane.Dto.Input;

namespace Corvane.Game.Net;

/// <summary>The update request with its stamp written back exactly as the server gave it.</summary>
internal sealed class StampedGetUpdateInput : GetUpdateInput, IWireOverrides
{
    private readonly string? _stamp;
    public StampedGetUpdateInput(string? stamp) { _stamp = stamp; }
    public void Apply(JsonObject body)
    {
        if (_stamp != null) body[nameof(LastDateTime)] = _stamp;
    }
}
