using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Data;
using Game.Gameplay;
using Game.Tests.TestSupport;
using static Game.Tests.Gameplay.BuilderSteps;

namespace Game.Tests.Gameplay;

/// <summary>
/// Builds a character in a drawn headless run and takes a picture of it dancing. Set TOONSTREAM_PICTURES to a
/// folder to keep the picture and the run's data folder (its prefs.json holds the saved record) for a look.
/// </summary>
public sealed class FinishedCharacterPictureTests : IDisposable
{
    private readonly string? keepIn = Environment.GetEnvironmentVariable("TOONSTREAM_PICTURES");
    private readonly GameHost game;
    private readonly IDisposable rendering;

    public FinishedCharacterPictureTests()
    {
        string? dataDir = null;
        if (!string.IsNullOrEmpty(keepIn))
        {
            dataDir = Path.Combine(keepIn, "data");
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
        game = new GameHost(dataDir);
        rendering = RenderPipeline.Attach(game.Host.Runtime);
    }

    public void Dispose()
    {
        rendering.Dispose();
        game.Dispose();
    }

    private Texture Picture(string name)
    {
        var file = Path.Combine(keepIn ?? game.DataPath, name);
        Assert.True(game.Host.Screenshot(file));
        return Texture.FromPng(File.ReadAllBytes(file))!;
    }

    /// <summary>Mean colour distance between two pictures over a square around a screen point (pixels, origin bottom-left).</summary>
    private static float Difference(Texture a, Texture b, Vector3 screen, int half)
    {
        float sum = 0;
        int n = 0;
        for (int y = (int)screen.Y - half; y <= (int)screen.Y + half; y += 4)
            for (int x = (int)screen.X - half; x <= (int)screen.X + half; x += 4)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B);
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void The_finished_character_dances_with_its_head_on_the_body()
    {
        game.StartAtGameplay();
        var builder = GameplayController.Instance;
        var data = DataManager.Instance;

        foreach (var id in new[] { 1004.0, 2005.0, 3003.0, 4006.0, 5005.0 })
        {
            var item = data.GetItemById(id)!;
            builder.SetItemCharacter((int)item.type, item);
            if (item.type == ItemType.Mouth)
            {
                // Nudge the mouth a little to one side, as a player would.
                var at = builder.characterParts.Single(s => s.stepItemType == ItemType.Mouth).Transform.Position;
                game.Host.Drag(540 + at.X * 100, 960 - at.Y * 100, 540 + at.X * 100 + 25, 960 - at.Y * 100 - 10, 0.2);
            }
            if (item.type == ItemType.Body)
            {
                game.Host.Step();
                Picture("building-body-step.png");
            }
            Next(builder);
        }
        game.Host.Advance(1.3);

        var cam = Camera.Main!;
        var face = builder.characterParts.Single(s => s.stepItemType == ItemType.Face).Transform.Position;
        var feet = builder.bodySke!.Transform.Position;
        var dancing = Picture("finished-character.png");
        builder.GameObject.SetActive(false);
        var empty = Picture("background-only.png");
        builder.GameObject.SetActive(true);

        // Both the head (on the bone) and the body (above the feet) are drawn where the scene puts them.
        Assert.True(Difference(dancing, empty, cam.WorldToScreenPoint(face), 60) > 0.2f);
        Assert.True(Difference(dancing, empty, cam.WorldToScreenPoint(feet + new Vector3(0, 1.5f, 0)), 40) > 0.2f);
        Assert.True(Difference(dancing, empty, cam.WorldToScreenPoint(new Vector3(-4.5f, -8.5f, 0)), 30) < 0.01f);

        game.Host.Quit();
    }
}
