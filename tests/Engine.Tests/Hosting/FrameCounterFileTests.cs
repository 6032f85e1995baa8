/*
 * Checks a frame count shared through a file: one FrameCounterFile publishes while the static Read
 * looks at the same path, as another process might. Read gives null when no full count is there.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class FrameCounterFileTests
{
    [Fact]
    public void A_reader_sees_each_published_count_while_the_file_is_held_open()
    {
        string path = Path.Combine(Path.GetTempPath(), "frames-" + Guid.NewGuid().ToString("N")[..8], "count");
        // Neither folder nor file exists yet, so the constructor must create both.
        Assert.Null(FrameCounterFile.Read(path));
        try
        {
            using (var counter = new FrameCounterFile(path))
            {
                Assert.Equal(0, FrameCounterFile.Read(path));
                counter.Publish(1);
                Assert.Equal(1, FrameCounterFile.Read(path));
                // Too large for 32 bits, so a truncated count would show up here.
                counter.Publish(123_456_789_012);
                Assert.Equal(123_456_789_012, FrameCounterFile.Read(path));
            }
            // The last count outlives the writer's disposal.
            Assert.Equal(123_456_789_012, FrameCounterFile.Read(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void A_file_shorter_than_a_count_reads_as_not_yet_written()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, [1, 2, 3]);
            Assert.Null(FrameCounterFile.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
