using System.Text.Json.Serialization;

namespace Smoothie.Platform.Services;

/// <summary>Source-generated JSON for the stored schedule (no reflection).</summary>
[JsonSerializable(typeof(List<StoredNotification>))]
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
internal sealed partial class ScheduleJson : JsonSerializerContext
{
}
