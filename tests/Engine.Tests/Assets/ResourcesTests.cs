/*
 * Checks text loading against a throwaway folder: the constructor writes one JSON file there and
 * points the static Resources.Root at it, and the tests then load by relative path, one present
 * and one missing.
 */
using Engine.Assets;
using Engine.Persistence;
using Engine.Tests.Core;

namespace Engine.Tests.Assets;

public sealed class ResourcesTests : EngineTest
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "assets-test-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string savedRoot = Resources.Root;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "DataJson"));
        File.WriteAllText(Path.Combine(root, "DataJson", "itemData.json"), "[{\"id\":1}]");
        Resources.Root = root;
    }

    [Fact]
    public void Text_is_loaded_by_path_without_extension()
    {
        Assert.Equal("[{\"id\":1}]", Resources.LoadText("DataJson/itemData"));
    }

    [Fact]
    public void A_missing_text_is_logged_and_answers_null()
    {
        Assert.Null(Resources.LoadText("DataJson/nothing"));
        Assert.Contains(LogLines.Errors, e => e.Contains("DataJson/nothing"));
    }

    public override void Dispose()
    {
        // The root is static and outlives this test, so it goes back before the folder it named is
        // deleted.
        Resources.Root = savedRoot;
        Directory.Delete(root, recursive: true);
        base.Dispose();
    }
}
