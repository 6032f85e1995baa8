using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>The real game at its result screen, entrance done, with no ads to get in the way of the photo screens.</summary>
internal sealed class PhotoGame : IDisposable
{
    public static readonly DateTime TakenAt = new(2024, 3, 5, 17, 42, 9, DateTimeKind.Local);

    public PhotoGame((int, int)? view = null)
    {
        Finish = new FinishGame(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 }, view: view);
        Finish.FinishCharacter();
        Finish.RunEntrance();
        Ui.screenShotPanel!.clock = () => TakenAt;
    }

    public FinishGame Finish { get; }

    public UIController Ui => UIController.Instance;

    public ScreenShotPanel Photo => Ui.screenShotPanel!;

    public AlbumPopup Album => Ui.albumPopup!;

    public List<ScreenShotPicture> Gallery => DataManager.Instance.playerData.gallery;

    /// <summary>From the result screen: the photo button, then the camera button and the end of that frame.</summary>
    public ScreenShotPicture TakePhoto()
    {
        int before = Gallery.Count;
        Ui.finishPanel!.screenShotBtn!.Press();
        Assert.True(Photo.IsShowing());
        Photo.screenshotBtn!.Press();
        Finish.Game.Host.Step();
        JoinPhotos();
        Assert.Equal(before + 1, Gallery.Count);
        return Gallery[^1];
    }

    /// <summary>Waits for the photos being encoded and lets them join the gallery, as the end of a frame does.</summary>
    public static void JoinPhotos() => DataManager.Instance.JoinEncodedPhotos(TimeSpan.FromMinutes(1));

    /// <summary>The photo buttons in the album grid, in order.</summary>
    public List<Button> PhotoButtons()
    {
        var grid = Album.pictureParent!;
        return Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).GameObject.GetComponent<Button>()!).ToList();
    }

    /// <summary>Frames until the album has stopped filling.</summary>
    public void FillAlbum()
    {
        for (int i = 0; i < 100 && PhotoButtons().Count < Gallery.Count; i++) Finish.Game.Host.Step();
        // Thumbnails are decoded on a worker: frames go on until the last one is in (bounded, not timed).
        StepUntil(() => !Album.Filling);
        Finish.Game.Host.Step();
    }

    /// <summary>Runs frames until the condition holds, letting worker threads in between; fails after a minute.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var give = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < give, "the condition never held");
            Finish.Game.Host.Step();
            Thread.Sleep(1);
        }
    }

    public static Texture Decode(ScreenShotPicture picture) => Texture.FromPng(Convert.FromBase64String(picture.texture))!;

    /// <summary>A small photo of one colour; its width tells photos apart.</summary>
    public static ScreenShotPicture Made(int width, string name)
    {
        var t = new Texture(width, 9);
        t.Fill(new Color(0.9f, 0.4f, 0.2f, 1f));
        return new ScreenShotPicture { pictureName = name, texture = Convert.ToBase64String(t.EncodeToPng()) };
    }

    public void Dispose() => Finish.Dispose();
}
