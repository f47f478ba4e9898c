using System.Text.Json.Serialization;

namespace Dropfall.Content.Maps;

/// <summary>The map reader's type information, generated at build time so the first map read needs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MapData))]
internal sealed partial class MapJsonContext : JsonSerializerContext;
