using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Game.Shell;

/// <summary>
/// The loading screen: a bar that fills over five seconds while "Home" loads behind it, and a character whose face,
/// eyes, mouth and accessory change at random to keep the player watching. The bar measures time, not loading, so
/// the screen always lasts the full five seconds; then an interstitial is asked for and "Home" is let in.
/// </summary>
public class LoadingPanel : BasePanel
{
    public const float LoadSeconds = 5f;

    /// <summary>Changes per layer; with the default pace the last one lands inside the five seconds.</summary>
    public const int ChangesPerLayer = 6;

    /// <summary>A picture of this name is an empty slot: it keeps the layer as it is.</summary>
    public const string NoneSpriteName = "none";

    /// <summary>The layers of the character: 0 face, 1 eyes, 2 mouth, 3 accessory.</summary>
    public Image?[] homeCharacter = [];

    /// <summary>
    /// The pictures the layers change through (face, eyes, mouth, accessory); when not given, the data manager's
    /// lists. The loading scene gives them, as its first frame comes before the managers.
    /// </summary>
    public List<Sprite>[]? layerArt;

    /// <summary>Filled horizontally from 0 to 1 as the five seconds pass.</summary>
    public Image? loadingScenceBar;

    /// <summary>Rides along the bar, anchored at its left edge; optional.</summary>
    public RectTransform? loadingIcon;

    /// <summary>Seconds between two changes of the character.</summary>
    public float timeChange = 0.2f;

    /// <summary>The scene shown after loading.</summary>
    public string nextScene = SceneNames.Home;

    private Routine? loadRoutine;
    private Routine? characterRoutine;

    public override void OnEnable() => characterRoutine = StartCoroutine(ChangeRdCharacter(timeChange));

    public override void Start() => loadRoutine = StartCoroutine(LoadScene());

    public override void OnDisable()
    {
        if (loadRoutine is not null) StopCoroutine(loadRoutine);
        if (characterRoutine is not null) StopCoroutine(characterRoutine);
        loadRoutine = characterRoutine = null;
    }

    private IEnumerator LoadScene()
    {
        float t0 = Time.Elapsed;
        var operation = SceneManager.LoadSceneAsync(nextScene);
        operation.AllowSceneActivation = false;
        while (true)
        {
            float elapsed = Time.Elapsed - t0;
            if (elapsed >= LoadSeconds)
            {
                // Over the next scene's first frame, not the loading screen's last: the loading art is let go by then,
                // so the ad's art is never held on top of both screens'.
                var ads = AdsController.Instance;
                operation.Completed += _ => ads.ShowInterstitial();
                operation.AllowSceneActivation = true;
                yield break;
            }
            ShowProgress(elapsed / LoadSeconds);
            yield return null;
        }
    }

    private void ShowProgress(float fraction)
    {
        if (loadingScenceBar is null) return;
        loadingScenceBar.FillAmount = fraction;
        if (loadingIcon is not null && loadingScenceBar.Transform is RectTransform bar)
            loadingIcon.AnchoredPosition = new Vector2(bar.Rect.Width * fraction, 0f);
    }

    private IEnumerator ChangeRdCharacter(float timeChange)
    {
        var art = layerArt ?? ManagerArt();
        // Copies: the given lists keep their order for everyone else.
        List<Sprite>[] layers = [.. art.Select(list => new List<Sprite>(list))];
        foreach (var layer in layers) layer.Shuffle();

        // Each change has its own time from the start: waits that each end on a frame boundary would add up and
        // push the last changes past the end of loading.
        float start = Time.Elapsed;
        int turn = 0;
        for (int k = 0; k < layers.Length; k++)
        {
            for (int i = 0; i < ChangesPerLayer; i++)
            {
                float due = start + ++turn * timeChange;
                yield return new WaitUntil(() => Time.Elapsed >= due);
                Dress(k, layers[k], i);
            }
        }
    }

    private static List<Sprite>[] ManagerArt()
    {
        var data = DataManager.Instance;
        return [data.listFaceItem, data.listEyeItem, data.listMouthItem, data.listAccItem];
    }

    /// <summary>
    /// Puts picture <paramref name="i"/> of a shuffled layer on its image. A short list comes round again rather than
    /// failing, and a missing image or an empty list just lets the turn pass, so the pace never changes.
    /// </summary>
    private void Dress(int k, List<Sprite> layer, int i)
    {
        if (layer.Count == 0 || k >= homeCharacter.Length || homeCharacter[k] is not { } image) return;
        var sprite = layer[i % layer.Count];
        if (sprite.Name == NoneSpriteName) return;
        // The picture it replaces is not shown again on this screen: its GPU copy goes now, not seconds later, or
        // every picture of the turn is held at once at the end of loading, the start-up's peak.
        if (image.Sprite is { } before && !ReferenceEquals(before.Texture, sprite.Texture)) before.Texture.Release();
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}
