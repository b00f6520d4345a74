using System.Text.Json.Serialization;

namespace Blobforge;

/// <summary>The reminders file's JSON, generated at build time (no reflection, so it also runs ahead-of-time compiled).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(FileNotificationService.Store))]
internal sealed partial class NotificationJson : JsonSerializerContext;
