namespace Game.Data;

/// <summary>One album photo: PNG bytes as Base64 text and the name it is saved under in the gallery.</summary>
public class ScreenShotPicture
{
    public string texture = "";
    public string pictureName = "";
}
