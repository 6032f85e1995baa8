using Engine.Core;
using Engine.Rendering;
using Game.data;
using Platform.Gallery;

namespace Game.core;

public static partial class StaticFunction
{
    /// <summary>
    /// Saves an album photo into the picture gallery as "{pictureName}.png" in the company's album. Returns at once;
    /// the file is written in the background and a failure is only logged.
    /// </summary>
    public static void SavePictureToGallery(ScreenShotPicture screenShot)
    {
        if (screenShot is null)
        {
            Log.Error("Gallery: no photo to save");
            return;
        }
        if (DecodePhoto(screenShot, "Gallery", "not saved") is not { } image) return;
        PictureGallery.Default.SaveImage(image, Application.CompanyName, screenShot.pictureName + ".png");
    }

    /// <summary>
    /// The photo's picture at its PNG size, or none when its text is not Base64 (logged as "{where}: photo '…' is not
    /// Base64 text; {outcome}") or not a PNG (logged by the decoder).
    /// </summary>
    internal static Texture? DecodePhoto(ScreenShotPicture photo, string where, string outcome)
    {
        byte[] png;
        try
        {
            png = Convert.FromBase64String(photo.texture ?? "");
        }
        catch (FormatException)
        {
            Log.Error($"{where}: photo '{photo.pictureName}' is not Base64 text; {outcome}");
            return null;
        }
        return Texture.FromPng(png, photo.pictureName ?? "");
    }
}
