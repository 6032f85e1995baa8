/*
 * Checks that skeletons load from a folder with their atlas and image, and that incomplete sets
 * are reported and skipped. The fixture tests write files into a temporary Skeletons folder, then
 * point the static Resources.Root at it before loading. Because that root is shared state, it is
 * saved when the test object is created and put back in Dispose. The last test points the root at
 * the repository's assets and checks the content there.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>Loading skeletons from an assets folder: a small fixture folder, then the game's own assets.</summary>
public sealed class SkeletonResourcesTests : IDisposable
{
    private readonly string savedRoot = Resources.Root;
    /// <summary>
    /// The random part gives each test instance its own folder, since xUnit creates a new instance
    /// for each test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "toonstream-skeletons-" + Guid.NewGuid().ToString("N")[..12]);

    public SkeletonResourcesTests()
    {
        Log.EchoToStderr = false;
        Directory.CreateDirectory(Path.Combine(folder, "Skeletons"));
    }

    public void Dispose()
    {
        // The root goes back first, so it is restored even if deleting the folder throws.
        Resources.Root = savedRoot;
        Directory.Delete(folder, recursive: true);
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(folder, "Skeletons", file), text);

    /// <summary>
    /// Writes one complete set. The image file is always arm.png, whatever name the atlas is given,
    /// so sets written one after another share it.
    /// </summary>
    private void WriteArm(string name, string? image = "arm.png")
    {
        Write(name + ".json", SkeletonFixtures.Arm);
        Write(name + ".atlas.json", SkeletonFixtures.ArmAtlas.Replace("arm.png", image));
        var texture = new Texture(32, 40);
        texture.Fill(Color.White);
        File.WriteAllBytes(Path.Combine(folder, "Skeletons", "arm.png"), texture.EncodeToPng());
    }

    [Fact]
    public void Loads_skeleton_atlas_and_image_once_and_lists_the_folder_in_name_order()
    {
        WriteArm("zeta");
        WriteArm("alpha");
        Resources.Root = folder;

        var zeta = Resources.LoadSkeleton("zeta");

        Assert.NotNull(zeta);
        Assert.Equal("zeta", zeta.Name);
        Assert.Equal((32, 40), (zeta.Atlas!.Texture!.Width, zeta.Atlas.Texture.Height));
        // The same object must come back, with or without the folder prefix, so both spellings
        // have to lead to one cached entry.
        Assert.Same(zeta, Resources.LoadSkeleton("Skeletons/zeta"));
        // 'zeta' was written first, so this order can't come from the order of creation.
        Assert.Equal(["alpha", "zeta"], Resources.LoadAllSkeletons().Select(s => s.Name));
    }

    [Fact]
    public void Missing_or_broken_parts_log_and_are_left_out()
    {
        // One set is whole and three each have a single fault. 'garbled' gets a valid atlas so
        // that its cut-off skeleton text is what fails.
        WriteArm("good");
        Write("noatlas.json", SkeletonFixtures.Arm);
        Write("noimage.json", SkeletonFixtures.Arm);
        Write("noimage.atlas.json", SkeletonFixtures.ArmAtlas.Replace("arm.png", "gone.png"));
        Write("garbled.json", "{\"bones\":[");
        Write("garbled.atlas.json", SkeletonFixtures.ArmAtlas);
        Resources.Root = folder;
        using var log = Log.StartCapture();

        Assert.Equal(["good"], Resources.LoadAllSkeletons().Select(s => s.Name));

        Assert.Null(Resources.LoadSkeleton("absent"));
        // Each fault must be logged exactly once, with the skeleton's name and the cause in the
        // same line.
        Assert.Single(log.Errors, e => e.Contains("'noatlas'") && e.Contains("no atlas"));
        Assert.Single(log.Errors, e => e.Contains("'noimage'") && e.Contains("gone.png"));
        Assert.Single(log.Errors, e => e.Contains("'garbled'") && e.Contains("cannot read JSON"));
        Assert.Single(log.Errors, e => e.Contains("'absent'") && e.Contains("not found"));
    }

    [Fact]
    public void Every_skeleton_of_the_game_has_a_head_bone_and_the_three_animations()
    {
        Resources.Root = GameAssets();
        using var log = Log.StartCapture();

        var all = Resources.LoadAllSkeletons();

        Assert.Empty(log.Errors);
        Assert.NotEmpty(all);
        // Counting the atlas files catches a skeleton that was dropped from the result, which the
        // loop below could not see.
        Assert.Equal(Directory.GetFiles(Path.Combine(Resources.Root, "Skeletons"), "*.atlas.json").Length, all.Length);
        foreach (var data in all)
        {
            Assert.True(data.FindBone("head") is not null, $"{data.Name} has no bone 'head'");
            // The pattern also fails on null, so a missing animation and one of zero length are
            // both caught.
            foreach (var animation in new[] { "idle", "dance", "run" })
                Assert.True(data.FindAnimation(animation) is { Duration: > 0 }, $"{data.Name} lacks a '{animation}' animation");
            Assert.NotNull(data.Atlas?.Texture);
            Assert.All(data.Slots, s => Assert.True(s.AttachmentName is null || data.FindAttachment(s.AttachmentName)?.Region is not null));
        }
    }

    private static string GameAssets() => RepoTree.Assets;
}
