using System.Buffers.Text;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;

namespace Game.Data;

public partial class DataManager
{
    // Which words a failed save gets is the screens' business (FloatingMessage.SaveFailedText); this says when.

    private readonly Queue<(Task<byte[]> Encoding, string Name)> encodingPhotos = new();
    private bool saveFailureUntold;

    /// <summary>
    /// Raised at the end of a frame, once a save failed and a screen listens: each
    /// screen that changes the record shows it; without a listener the news waits for the next screen that has one.
    /// Screens must remove their handler when they go.
    /// </summary>
    public event Action? SaveFailed;
    private bool listening;

    /// <summary>Photos taken whose PNG is still being made; they join the gallery in the order they were taken.</summary>
    public int PhotosEncoding => encodingPhotos.Count;

    /// <summary>
    /// Files a photo whose PNG's Base64 text (<see cref="EncodePhoto"/>) is being made elsewhere: the photo joins the
    /// gallery (and the record is saved) at the end of the frame it is ready in.
    /// </summary>
    public void AddEncodedPhoto(Task<byte[]> base64Utf8, string name)
    {
        encodingPhotos.Enqueue((base64Utf8, name));
        EngineRuntime.CurrentOrNull?.Pending.Track(base64Utf8, $"photo '{name}' (being encoded)");
    }

    /// <summary>The photo's PNG (RGBA pixels, top row first) as the Base64 text's UTF-8 bytes the record holds. Any thread.</summary>
    public static byte[] EncodePhoto(byte[] rgba, int width, int height) => Base64Utf8(Png.EncodePhoto(rgba, width, height));

    /// <summary>Base64 text straight as the UTF-8 bytes the record holds.</summary>
    private static byte[] Base64Utf8(byte[] png)
    {
        var text = new byte[Base64.GetMaxEncodedToUtf8Length(png.Length)];
        Base64.EncodeToUtf8(png, text, out _, out int written);
        return written == text.Length ? text : text.AsSpan(0, written).ToArray();
    }

    /// <summary>
    /// Moves finished photos into the gallery, oldest first; waits up to <paramref name="wait"/> for the rest. A headless
    /// run waits for each until it is done, so the album shows the same photos on any machine.
    /// </summary>
    internal void JoinEncodedPhotos(TimeSpan wait, bool quitting = false)
    {
        var deadline = DateTime.UtcNow + wait;
        while (encodingPhotos.Count > 0)
        {
            var (encoding, name) = encodingPhotos.Peek();
            if (!quitting) PendingWork.Done(encoding);
            if (!encoding.IsCompleted)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return;
                try
                {
                    if (!encoding.Wait(left))
                    {
                        if (!quitting) Log.Error($"photo '{name}' still being encoded; left out of this save");
                        return;
                    }
                }
                catch (AggregateException) { }
            }
            encodingPhotos.Dequeue();
            if (encoding.IsCompletedSuccessfully)
            {
                // Held until the next save has written it, then read from the save file when needed.
                playerData.gallery.Add(new ScreenShotPicture { TextureUtf8 = FileBackedText.Hold(encoding.Result), pictureName = name });
                Changed();
            }
            else
            {
                Log.Error($"photo '{name}' could not be encoded ({encoding.Exception?.GetBaseException().Message}); not added to the album");
            }
        }
    }

    private void ListenForSaveFailures()
    {
        if (listening) return;
        listening = true;
        Preferences.SaveFailed += OnSaveFailed;
    }

    public override void OnDestroy()
    {
        // A gain granted by another quit notice (a reward whose ad was still up) reaches the quit's own save.
        if (changed) Save();
        if (listening) Preferences.SaveFailed -= OnSaveFailed;
        listening = false;
    }

    private void OnSaveFailed(string reason) => saveFailureUntold = true;

    private void TellSaveFailure()
    {
        if (!saveFailureUntold || SaveFailed is not { } tell) return;
        saveFailureUntold = false;
        tell();
    }
}
