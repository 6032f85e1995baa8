using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Game.Core;
using Game.Services;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>The result screen's way to the photo screen and the album.</summary>
public sealed partial class FinishPanel
{
    private partial void OnScreenShotBtnClicked()
    {
        var ui = UIController.Instance;
        ui.screenShotPanel?.Show();
        Hide();
        ui.gameplayPanel?.SetActive(false);
    }

    private partial void OnAlbumBtnClicked()
    {
        UIController.Instance.albumPopup?.Show();
        AdsController.Instance.ShowInterstitial();
    }

    /// <summary>
    /// The new photo flies to the album button once its small picture is drawn (a frame or two after the shutter; a
    /// headless run waits for it in the next frame, so every run flies it alike).
    /// </summary>
    public void FlyPhotoWhenDrawn(Task<(byte[] Rgba, int Width, int Height)> drawing) => StartCoroutine(FlyWhenDrawn(drawing));

    private IEnumerator<object?> FlyWhenDrawn(Task<(byte[] Rgba, int Width, int Height)> drawing)
    {
        while (!PendingWork.Done(drawing)) yield return null;
        if (!drawing.IsCompletedSuccessfully)
        {
            Log.Error($"photo screen: the photo could not be drawn ({drawing.Exception?.GetBaseException().Message})");
            yield break;
        }
        var (rgba, w, h) = drawing.Result;
        var texture = Texture.FromRgba(rgba, w, h, "ScreenShot");
        VfxScreenShot(StaticFunction.GetSprite(texture, new Rect(0, 0, w, h)));
        Log.Info($"photo screen: the photo flies to the album ({w}x{h})");
    }
}
