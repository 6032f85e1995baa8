/*
 * Turns skeleton and atlas JSON text into checked runtime data. Each public reader deserializes
 * the text into the private file types, then validates while it builds, throwing BadData at the
 * first fault. The readers catch that and JsonException, log one line and return null; other
 * exceptions, such as one thrown by an image loader, pass through to the caller. For a skeleton,
 * Build runs the steps in dependency order: bones, attachments, slots that refer to both, then
 * animations that refer to bones by name.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// Reads skeleton and atlas files. A file that cannot be used logs one error line naming the skeleton and the fault,
/// and answers null; nothing half-read is ever returned.
/// </summary>
public static partial class SkeletonJson
{
    /// <summary>Reads a skeleton file; attachments take their pictures from <paramref name="atlas"/> when one is given.</summary>
    public static SkeletonData? Read(string name, string json, Atlas? atlas)
    {
        try
        {
            // The JSON literal null parses without error but yields no object, so it is turned
            // into a BadData here.
            var file = JsonSerializer.Deserialize(json, FileContext.Default.SkeletonFile) ?? throw new BadData("the file is empty (null)");
            return Build(name, file, atlas);
        }
        catch (JsonException e)
        {
            Log.Error($"Skeleton '{name}': cannot read JSON ({e.Message})");
        }
        catch (BadData e)
        {
            Log.Error($"Skeleton '{name}': {e.Message}");
        }
        return null;
    }

    /// <summary>Reads an atlas file; regions must lie inside <paramref name="texture"/> when one is given.</summary>
    public static Atlas? ReadAtlas(string name, string json, Texture? texture) => ReadAtlas(name, json, _ => texture, imageRequired: false);

    /// <summary>
    /// Reads an atlas file and loads the image it names through <paramref name="loadImage"/>; with
    /// <paramref name="imageRequired"/> an image that cannot be loaded makes the atlas unusable.
    /// </summary>
    public static Atlas? ReadAtlas(string name, string json, Func<string, Texture?> loadImage, bool imageRequired)
    {
        try
        {
            var file = JsonSerializer.Deserialize(json, FileContext.Default.AtlasFile) ?? throw new BadData("the file is empty (null)");
            if (string.IsNullOrWhiteSpace(file.Image)) throw new BadData("no image named");
            // Loaded before the regions are read because their bounds are checked against its
            // size; a null texture that is tolerated skips that check.
            var texture = loadImage(file.Image);
            if (texture is null && imageRequired) throw new BadData($"image '{file.Image}' cannot be loaded (missing or not a PNG)");
            var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
            foreach (var (regionName, r) in file.Regions ?? [])
            {
                // An omitted w or h reads as 0 and is refused here, while an omitted x or y is a
                // valid 0.
                if (r is null || r.W <= 0 || r.H <= 0 || r.X < 0 || r.Y < 0)
                    throw new BadData($"region '{regionName}' has no valid rectangle");
                // Touching the edge is allowed: x 48 with w 16 fits a 64 pixel wide image, x 49
                // does not.
                if (texture is not null && (r.X + r.W > texture.Width || r.Y + r.H > texture.Height))
                    throw new BadData($"region '{regionName}' lies outside the {texture.Width}x{texture.Height} image");
                regions.Add(regionName, new AtlasRegion(regionName, r.X, r.Y, r.W, r.H));
            }
            return new Atlas(file.Image, regions, texture);
        }
        catch (JsonException e)
        {
            Log.Error($"Skeleton atlas '{name}': cannot read JSON ({e.Message})");
        }
        catch (BadData e)
        {
            Log.Error($"Skeleton atlas '{name}': {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Bones come first because slots and animations look them up by name, and attachments precede
    /// slots so that each slot's reference can be checked. ReadBones has already refused duplicate
    /// names, so building the dictionary cannot throw on them.
    /// </summary>
    private static SkeletonData Build(string name, SkeletonFile file, Atlas? atlas)
    {
        var bones = ReadBones(file);
        var byName = bones.ToDictionary(b => b.Name, StringComparer.Ordinal);
        var attachments = ReadAttachments(file, atlas);
        var slots = ReadSlots(file, byName, attachments);
        var animations = new List<Animation>();
        foreach (var (animationName, perBone) in file.Animations ?? [])
            animations.Add(ReadAnimation(animationName, perBone, byName));
        return new SkeletonData(name, bones, slots, attachments, animations, atlas);
    }

    /// <summary>
    /// Yields bones in file order with each index equal to its list position and each parent before
    /// its children. Skeleton relies on both: it fills its array by index and updates world
    /// transforms in one forward pass.
    /// </summary>
    private static List<BoneData> ReadBones(SkeletonFile file)
    {
        if (file.Bones is not { Count: > 0 }) throw new BadData("no bones");
        var bones = new List<BoneData>();
        var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        foreach (var b in file.Bones)
        {
            if (b is null || string.IsNullOrEmpty(b.Name)) throw new BadData($"bone {bones.Count} has no name");
            if (byName.ContainsKey(b.Name)) throw new BadData($"two bones named '{b.Name}'");
            BoneData? parent = null;
            // Only bones already read are in the lookup, so this refuses unknown parents, forward
            // references, cycles and a first bone that names a parent.
            if (b.Parent is { } parentName && !byName.TryGetValue(parentName, out parent))
                throw new BadData($"bone '{b.Name}' names parent '{parentName}', which is not listed before it");
            if (parent is null && bones.Count > 0) throw new BadData($"bone '{b.Name}' has no parent; only the first bone is the root");
            var data = new BoneData(bones.Count, b.Name, parent)
            {
                X = b.X,
                Y = b.Y,
                Rotation = b.Rotation,
                ScaleX = b.ScaleX,
                ScaleY = b.ScaleY,
                Length = b.Length,
            };
            bones.Add(data);
            byName.Add(data.Name, data);
        }
        return bones;
    }

    private static Dictionary<string, RegionAttachment> ReadAttachments(SkeletonFile file, Atlas? atlas)
    {
        var attachments = new Dictionary<string, RegionAttachment>(StringComparer.Ordinal);
        foreach (var (attachmentName, a) in file.Attachments ?? [])
        {
            if (a is null) throw new BadData($"attachment '{attachmentName}' is empty");
            // Without a region key, the attachment's own name is used to find its picture.
            string regionName = a.Region ?? attachmentName;
            AtlasRegion? region = null;
            if (atlas is not null && (region = atlas.FindRegion(regionName)) is null)
                throw new BadData($"attachment '{attachmentName}' uses region '{regionName}', which the atlas lacks");
            // Width and height are settled separately: the file's value, else the region's, else
            // 0. With a 64x32 region and only height 10 given, the quad is 64x10.
            attachments.Add(attachmentName, new RegionAttachment(attachmentName, region)
            {
                X = a.X,
                Y = a.Y,
                Rotation = a.Rotation,
                ScaleX = a.ScaleX,
                ScaleY = a.ScaleY,
                Width = a.Width ?? region?.Width ?? 0,
                Height = a.Height ?? region?.Height ?? 0,
            });
        }
        return attachments;
    }

    private static List<SlotData> ReadSlots(SkeletonFile file, Dictionary<string, BoneData> bones,
        Dictionary<string, RegionAttachment> attachments)
    {
        var slots = new List<SlotData>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in file.Slots ?? [])
        {
            if (s is null || string.IsNullOrEmpty(s.Name)) throw new BadData($"slot {slots.Count} has no name");
            if (!names.Add(s.Name)) throw new BadData($"two slots named '{s.Name}'");
            if (s.Bone is null || !bones.TryGetValue(s.Bone, out var bone))
                throw new BadData($"slot '{s.Name}' names bone '{s.Bone}', which does not exist");
            // An omitted attachment is allowed and leaves the slot's attachment name null.
            if (s.Attachment is { } att && !attachments.ContainsKey(att))
                throw new BadData($"slot '{s.Name}' shows attachment '{att}', which does not exist");
            Color color = Color.White;
            if (s.Color is { } hex)
            {
                // Rethrown as BadData because the public reader does not catch FormatException;
                // this also adds the slot's name to the log line.
                try { color = Color.FromHex(hex); }
                catch (FormatException) { throw new BadData($"slot '{s.Name}' has colour '{hex}', which is not RRGGBBAA"); }
            }
            slots.Add(new SlotData(slots.Count, s.Name, bone) { AttachmentName = s.Attachment, Color = color });
        }
        return slots;
    }

    private static Animation ReadAnimation(string animationName, Dictionary<string, BoneKeys?>? perBone,
        Dictionary<string, BoneData> bones)
    {
        var timelines = new List<BoneTimeline>();
        foreach (var (boneName, keys) in perBone ?? [])
        {
            // Checked before the null test below, so an unknown bone is an error even when it has
            // no keys.
            if (!bones.TryGetValue(boneName, out var bone))
                throw new BadData($"animation '{animationName}' keys bone '{boneName}', which does not exist");
            if (keys is null) continue;
            string where = $"animation '{animationName}', bone '{boneName}'";
            if (keys.Rotate is { Count: > 0 } rotate)
            {
                var sorted = Sorted(rotate, where + ", rotate");
                // Times, flags and values all come from the same sorted list, so index i means one
                // key in each array and the lengths match, as the timeline's constructor demands.
                timelines.Add(new RotateTimeline(bone.Index, Times(sorted), Stepped(sorted), sorted.Select(k => k.V).ToArray()));
            }
            if (keys.Translate is { Count: > 0 } translate)
            {
                var sorted = Sorted(translate, where + ", translate");
                // An omitted axis adds no offset.
                timelines.Add(new TranslateTimeline(bone.Index, Times(sorted), Stepped(sorted),
                    sorted.Select(k => new Vector2(k.X ?? 0f, k.Y ?? 0f)).ToArray()));
            }
            if (keys.Scale is { Count: > 0 } scale)
            {
                var sorted = Sorted(scale, where + ", scale");
                // An omitted axis keeps the setup scale: a key with only x 2 becomes (2, 1).
                timelines.Add(new ScaleTimeline(bone.Index, Times(sorted), Stepped(sorted),
                    sorted.Select(k => new Vector2(k.X ?? 1f, k.Y ?? 1f)).ToArray()));
            }
        }
        return new Animation(animationName, timelines);
    }

    /// <summary>Keys in time order (a stable sort, so equal times keep their file order).</summary>
    private static List<T> Sorted<T>(List<T?> keys, string where) where T : Key
    {
        if (keys.Any(k => k is null)) throw new BadData($"{where}: an empty key");
        // File order matters for equal times: with two keys at 0.5, BoneTimeline.Locate picks the
        // later one at 0.5, giving a sudden jump.
        var sorted = keys.Select(k => k!).OrderBy(k => k.T).ToList();
        // The first key has the smallest time, so one test covers the list; callers pass only
        // non-empty lists.
        if (sorted[0].T < 0f) throw new BadData($"{where}: a key before time 0");
        return sorted;
    }

    private static float[] Times<T>(List<T> keys) where T : Key => keys.Select(k => k.T).ToArray();

    /// <summary>
    /// Only the exact string "stepped" holds a key's value; anything else, or no curve,
    /// interpolates linearly. The kind is tested first because GetString throws on numbers, arrays
    /// and objects.
    /// </summary>
    private static bool[] Stepped<T>(List<T> keys) where T : Key =>
        keys.Select(k => k.Curve is { ValueKind: JsonValueKind.String } c && c.GetString() == "stepped").ToArray();

    /// <summary>
    /// Carries a fault from any depth of the build to the public readers, which add the file's name
    /// and log it.
    /// </summary>
    private sealed class BadData(string message) : Exception(message);
}
