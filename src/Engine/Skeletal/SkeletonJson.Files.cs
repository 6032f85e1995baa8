/*
 * Declares the private types that skeleton and atlas JSON is deserialized into, before the readers
 * turn them into bones, slots, attachments, timelines and regions. Nothing is validated here:
 * references and list entries are nullable because a file may omit them or write null, and the
 * readers decide whether that is an error or a default. Renaming a property changes the key it is
 * read from.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Skeletal;

// The file shapes as System.Text.Json reads them; property names map to camelCase keys.
public static partial class SkeletonJson
{
    // Generated at build time: reflection would spend a good part of start-up learning these shapes.
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip)]
    [JsonSerializable(typeof(SkeletonFile))]
    [JsonSerializable(typeof(AtlasFile))]
    private sealed partial class FileContext : JsonSerializerContext
    {
    }

    private sealed class SkeletonFile
    {
        public List<BoneEntry?>? Bones { get; set; }
        public List<SlotEntry?>? Slots { get; set; }
        public Dictionary<string, AttachmentEntry?>? Attachments { get; set; }
        /// <summary>
        /// Keyed by animation name, then by bone name.
        /// </summary>
        public Dictionary<string, Dictionary<string, BoneKeys?>?>? Animations { get; set; }
    }

    private sealed class BoneEntry
    {
        public string? Name { get; set; }
        public string? Parent { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public float Rotation { get; set; }
        /// <summary>
        /// Starts at 1 because an omitted key leaves the initial value, and 0 would flatten the
        /// bone.
        /// </summary>
        public float ScaleX { get; set; } = 1f;
        public float ScaleY { get; set; } = 1f;
        public float Length { get; set; }
    }

    private sealed class SlotEntry
    {
        public string? Name { get; set; }
        public string? Bone { get; set; }
        public string? Attachment { get; set; }
        public string? Color { get; set; }
    }

    private sealed class AttachmentEntry
    {
        public string? Region { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public float Rotation { get; set; }
        public float ScaleX { get; set; } = 1f;
        public float ScaleY { get; set; } = 1f;
        /// <summary>
        /// Null means omitted, so the region's size can stand in; a written 0 stays 0.
        /// </summary>
        public float? Width { get; set; }
        public float? Height { get; set; }
    }

    private sealed class BoneKeys
    {
        public List<RotateKey?>? Rotate { get; set; }
        public List<VectorKey?>? Translate { get; set; }
        public List<VectorKey?>? Scale { get; set; }
    }

    private abstract class Key
    {
        public float T { get; set; }
        /// <summary>
        /// Kept as a raw element so that a curve of another JSON kind than a string still parses.
        /// </summary>
        public JsonElement? Curve { get; set; }
    }

    private sealed class RotateKey : Key
    {
        public float V { get; set; }
    }

    private sealed class VectorKey : Key
    {
        /// <summary>
        /// Nullable because an omitted axis means 0 in a translate key but 1 in a scale key.
        /// </summary>
        public float? X { get; set; }
        public float? Y { get; set; }
    }

    private sealed class AtlasFile
    {
        public string? Image { get; set; }
        public Dictionary<string, RegionEntry?>? Regions { get; set; }
    }

    private sealed class RegionEntry
    {
        public int X { get; set; }
        public int Y { get; set; }
        public int W { get; set; }
        public int H { get; set; }
    }
}
