using System.Text.Json.Serialization;

namespace Smoothie.PromoServer;

/// <summary>The health answer: the server is up and how much content it serves.</summary>
public sealed record HealthAnswer(string Status, int Configurations, int Pictures);

[JsonSerializable(typeof(HealthAnswer))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class HealthJson : JsonSerializerContext;
