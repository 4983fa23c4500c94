using System.Text.Json.Nodes;

namespace Corvane.Game.Net;

/// <summary>A request body that writes some members its own way (a stamp sent back exactly as received).</summary>
internal interface IWireOverrides
{
    void Apply(JsonObject body);
}
