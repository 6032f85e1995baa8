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
        byte[] png;
        try
        {
            png = Convert.FromBase64String(screenShot.texture ?? "");
        }
        catch (FormatException)
        {
            Log.Error($"Gallery: photo '{screenShot.pictureName}' is not Base64 text; not saved");
            return;
        }
        var image = new Texture(1, 1, screenShot.pictureName ?? "");
        if (!image.LoadImage(png)) return; // logged by the decoder
        PictureGallery.Default.SaveImage(image, Application.CompanyName, screenShot.pictureName + ".png");
    }
}
