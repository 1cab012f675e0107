using System.Text.Json;
using System.Text.Json.Serialization;
using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

/// <summary>One network: whether the run has it, whether its adapter is alive, and the state of each format.</summary>
public sealed record AdNetworkSnapshot(
    [property: JsonPropertyName("network")] string Network,
    [property: JsonPropertyName("configured")] bool Configured,
    [property: JsonPropertyName("adapter")] bool Adapter,
    [property: JsonPropertyName("formats")] IReadOnlyDictionary<string, string> Formats);
