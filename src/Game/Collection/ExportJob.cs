using Engine.Core;
using Engine.Rendering;
using Platform.Gallery;

namespace Game.Collection;

/// <summary>
/// One export on a worker: the character is drawn (and for a dance encoded) off the main thread and the file is
/// written by the gallery; the screen reads <see cref="Progress"/> each frame and <see cref="Outcome"/> once done.
/// </summary>
/// <remarks>
/// Threads: made and read on the main thread; the work runs on a worker that owns the figure handed to it and
/// writes only the progress (volatile) and the task's result.
/// </remarks>
public sealed class ExportJob
{
    private readonly Task<string?> task;
    private volatile float progress;

    private ExportJob(Func<Action<float>, CancellationToken, Task<string?>> work, string what)
    {
        task = Task.Run(async () =>
        {
            try { return await work(p => progress = p, CancellationToken.None).ConfigureAwait(false); }
            finally { GiveBackMemory(); }
        });
        // An export under way at quit is finished within quit's budget: the player asked for the file.
        EngineRuntime.CurrentOrNull?.Pending.Track(task, what);
    }

    /// <summary>
    /// A dance is about a hundred megabytes of frames and encoder buffers, all large objects: the collector keeps that
    /// much memory for the process long after they are garbage (ten dances left the game 400 MB heavier at rest). One
    /// full collection that hands its free memory back to the system, once the export is done, costs about 13 ms.
    /// </summary>
    private static void GiveBackMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>The looping dance as a GIF in the Pictures folder; <paramref name="figure"/> belongs to the job from now on.</summary>
    public static ExportJob DanceOf(CharacterFigure figure, string fileName) => Dance(figure, fileName);

    /// <summary>The dance at <paramref name="size"/> pixels square.</summary>
    public static ExportJob Dance(CharacterFigure figure, string fileName, int size = CharacterExport.DanceSize)
    {
        var gallery = PictureGallery.Default;
        var album = Application.CompanyName;
        return new ExportJob(async (report, token) =>
        {
            var gif = CharacterExport.DanceGif(figure, size, CharacterExport.DanceFramesPerSecond, p => report(p * 0.98f), token);
            var path = await gallery.SaveEncoded(gif, album, fileName, ".gif").ConfigureAwait(false);
            report(1f);
            return path;
        }, $"export '{fileName}.gif'");
    }

    /// <summary>The still on a transparent background as a PNG in the Pictures folder.</summary>
    public static ExportJob Picture(CharacterFigure figure, string fileName)
    {
        var gallery = PictureGallery.Default;
        var album = Application.CompanyName;
        return new ExportJob(async (report, token) =>
        {
            Texture picture = CharacterExport.Picture(figure);
            report(0.5f);
            token.ThrowIfCancellationRequested();
            var path = await gallery.SaveImage(picture, album, fileName).ConfigureAwait(false);
            report(1f);
            return path;
        }, $"export '{fileName}.png'");
    }

    /// <summary>0 to 1; a headless run first waits for the end, so a seeded run shows the same on any machine.</summary>
    public float Progress
    {
        get
        {
            PendingWork.Done(task);
            return progress;
        }
    }

    /// <summary>Whether the file is made; a headless run waits for it here, where the screen looks.</summary>
    public bool IsDone => PendingWork.Done(task);

    /// <summary>The file written, or null when the export failed (logged) or was cancelled; only once <see cref="IsDone"/>.</summary>
    public string? Outcome
    {
        get
        {
            if (!task.IsCompleted) return null;
            if (task.IsFaulted) Log.Error("export failed: " + task.Exception?.GetBaseException().Message);
            return task.IsCompletedSuccessfully ? task.Result : null;
        }
    }

    /// <summary>Waits for the end (tests and the bench).</summary>
    public void Wait()
    {
        try { task.Wait(); }
        catch (AggregateException) { }
    }
}
