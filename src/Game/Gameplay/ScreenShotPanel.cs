using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Software;
using Engine.Routines;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Services;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// The photo screen over the dancing character: pick a backdrop, then the capture camera renders the stage into a
/// portrait photo that goes into the album and flies to the finish screen's album button.
/// </summary>
public sealed class ScreenShotPanel : BasePanel
{
    /// <summary>The date and time part of a photo's name (24-hour clock).</summary>
    public const string NameTimeFormat = "dd-MM-yyyy-HH-mm-ss";

    /// <summary>The capture camera; inactive except during a capture.</summary>
    public Camera? ScrnShotCam;

    public Button? screenshotBtn;

    /// <summary>Back to the result screen without a photo.</summary>
    public Button? closeBtn;

    /// <summary>The row the backdrop buttons sit in.</summary>
    public Transform? bgParent;

    /// <summary>The local clock a photo is named by.</summary>
    public Func<DateTime> clock = () => Application.LocalNow;

    public override void Awake()
    {
        screenshotBtn?.OnClick.AddListener(OnScreenShotBtnClicked);
        closeBtn?.OnClick.AddListener(OnCloseBtnClicked);
        TapSound.On(closeBtn);
    }

    /// <summary>Photos are taken at the layout's reference width, whatever the window's size.</summary>
    public const int ReferenceWidth = 1080;

    /// <summary>A photo is that wide and 16:9 tall, truncated to whole pixels.</summary>
    public static (int Width, int Height) PhotoSize(int screenWidth) => (screenWidth, 16 * screenWidth / 9);

    /// <summary>"{time}_{character id}"; the id in plain decimal, without a point when it is whole.</summary>
    public static string PhotoName(DateTime localTime, double characterId) =>
        localTime.ToString(NameTimeFormat, CultureInfo.InvariantCulture) + "_"
        + characterId.ToString("0.###############", CultureInfo.InvariantCulture);

    /// <summary>A backdrop button's choice: it replaces the stage background at once and stays for the next photos.</summary>
    public void OnBtnBgClicked(Sprite bg)
    {
        if (UIController.Instance.bgGameplay is { } background) background.Sprite = bg;
        AdsController.Instance.ShowInterstitial();
    }

    private bool captureWarmed;

    public override void Show()
    {
        base.Show();
        // The photo's code runs once, tiny, as the screen opens: compiled then, not in the shutter frame.
        if (captureWarmed || ScrnShotCam is null) return;
        captureWarmed = true;
        if (Record(ScrnShotCam, 9, 16) is not { } tiny) return;
        if (Graphics.HasHardwareDevice) _ = Task.Run(() => DrawBehindFrames(tiny, new(), new(), 9, 16));
        else _ = LowPriorityWork.Run(() => tiny.ToRgba(3), "Photo warm-up");
    }

    public void OnScreenShotBtnClicked()
    {
        SoundController.Instance.PlaySfxScreenshot();
        // A second tap in the same frame files no second photo: the first one hides this panel, which ends the other.
        StartCoroutine(CreateScreenShot());
    }

    public void OnCloseBtnClicked()
    {
        ShowFinishAgain(UIController.Instance.finishPanel, null);
        Hide();
    }

    /// <summary>The photo that flies to the album button is drawn this wide: the size it is shown at on the result screen.</summary>
    public const int FlyingWidth = 270;

    public IEnumerator<object?> CreateScreenShot()
    {
        // Whatever changed this frame (a new backdrop) is drawn first.
        yield return new WaitForEndOfFrame();

        var (w, h) = PhotoSize(ReferenceWidth);
        var finish = UIController.Instance.finishPanel;
        Task<(byte[] Rgba, int Width, int Height)>? flying = null;
        if (ScrnShotCam is null) Log.Error("photo screen: no capture camera; no photo taken");
        else if (TimedRecord(ScrnShotCam, w, h) is { } recording)
        {
            // Only the camera's draw calls are kept in this frame; the photo is drawn in software behind the game, made
            // a PNG there, and joins the album (and the save) when it is ready. The small one for the flight comes first.
            var small = new TaskCompletionSource<(byte[] Rgba, int Width, int Height)>(TaskCreationOptions.RunContinuationsAsynchronously);
            var photo = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            flying = small.Task;
            EngineRuntime.CurrentOrNull?.Pending.Track(flying, "photo flying to the album (being drawn)");
            DataManager.Instance.AddEncodedPhoto(photo.Task, PhotoName(clock(), GameplayController.Instance.curProductCharacter.id));
            StartDrawing(recording, small, photo, w, h);
        }
        // Even a failed photo goes back: the player asked to be done here.
        ShowFinishAgain(finish, null);
        if (flying is not null) finish?.FlyPhotoWhenDrawn(flying);
        Hide();
    }

    /// <summary>How long the photo waits for cores the window leaves idle before it is drawn as other low-priority work is.</summary>
    public static readonly TimeSpan DrawingCatchUp = TimeSpan.FromSeconds(1);

    /// <summary>
    /// In a window the photo is drawn once the shutter frame is on the screen, on one thread and only on time the frames
    /// leave: the software GL driver draws them on the same cores, and a worker beside it, even of lower niceness (and
    /// more so the pool threads it filled big quads with), lengthened the shutter frame and the next. A headless run has
    /// no such driver and starts at once, its frames waiting for the photo where they look.
    /// </summary>
    private static void StartDrawing(DrawRecording recording, TaskCompletionSource<(byte[] Rgba, int Width, int Height)> small,
        TaskCompletionSource<byte[]> photo, int w, int h)
    {
        var runtime = EngineRuntime.CurrentOrNull;
        if (Graphics.HasHardwareDevice && runtime is not null)
        {
            // Started from the pool: starting a thread waits until the system runs it, which under load took the
            // main thread several milliseconds.
            runtime.AfterPresent(() => _ = Task.Run(() => DrawBehindFrames(recording, small, photo, w, h)));
            return;
        }
        _ = LowPriorityWork.Run(() =>
        {
            try { small.SetResult(recording.ToRgba(FlyingWidth)); }
            catch (Exception e) { small.SetException(e); }
            // The PNG too is made on this thread, behind the game.
            try { photo.SetResult(DataManager.EncodePhoto(recording.ToRgba().Rgba, w, h)); }
            catch (Exception e) { photo.SetException(e); }
            return true;
        }, "Photo drawing");
    }

    private static async Task DrawBehindFrames(DrawRecording recording, TaskCompletionSource<(byte[] Rgba, int Width, int Height)> small,
        TaskCompletionSource<byte[]> photo, int w, int h)
    {
        try { small.TrySetResult(await LowPriorityWork.RunWhenIdle(() => recording.ToRgba(FlyingWidth, parallel: false), "Photo drawing", DrawingCatchUp).ConfigureAwait(false)); }
        catch (Exception e) { small.TrySetException(e); }
        try
        {
            photo.TrySetResult(await LowPriorityWork.RunWhenIdle(
                () => DataManager.EncodePhoto(recording.ToRgba(parallel: false).Rgba, w, h), "Photo drawing", DrawingCatchUp).ConfigureAwait(false));
        }
        catch (Exception e) { photo.TrySetException(e); }
    }

    /// <summary><see cref="Record"/>, with what it cost the frame in the log (the whole shot's main-thread share).</summary>
    private static DrawRecording? TimedRecord(Camera cam, int w, int h)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var recording = Record(cam, w, h);
        if (recording is not null) Log.Info(string.Create(CultureInfo.InvariantCulture, $"photo screen: {w}x{h} photo captured in {watch.Elapsed.TotalMilliseconds:F1} ms ({recording.Count} draws kept, drawn on a worker)"));
        return recording;
    }

    /// <summary>What the camera draws into a w × h photo, kept to be drawn on a worker.</summary>
    public static DrawRecording? Record(Camera cam, int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            Log.Error($"photo screen: no photo of {w}x{h} pixels");
            return null;
        }
        return RenderPipeline.RecordCamera(cam, w, h);
    }

    /// <summary>Renders the camera once into a fresh w × h target on the frame's device and reads it back (the photo as drawn on the window's device).</summary>
    public static Texture? Capture(Camera cam, int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            Log.Error($"photo screen: no photo of {w}x{h} pixels");
            return null;
        }
        var target = new RenderTexture(w, h, "ScreenShot");
        var photo = new Texture(w, h, "ScreenShot");
        cam.GameObject.SetActive(true);
        try
        {
            cam.TargetTexture = target;
            cam.Render();
            target.ReadPixels(photo, new Rect(0, 0, w, h));
        }
        finally
        {
            cam.TargetTexture = null;
            cam.GameObject.SetActive(false);
            target.Release();
        }
        return photo;
    }

    /// <summary>Back to the result screen with everything the photo screen hid, the new photo flying to the album.</summary>
    private static void ShowFinishAgain(FinishPanel? finish, Sprite? photo)
    {
        if (finish is null) return;
        finish.Show();
        finish.claimBonusBtn?.Transform.Parent?.GameObject.SetActive(true);
        if (photo is not null) finish.VfxScreenShot(photo);
        finish.ShowBtnAgian();
    }
}
