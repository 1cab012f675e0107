using System.Text.Json;
using System.Text.Json.Serialization;
using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

/// <summary>One adapter asked in a chain.</summary>
public sealed record AdChainStepSnapshot(
    [property: JsonPropertyName("network")] string Network,
    [property: JsonPropertyName("answer")] string Answer);
