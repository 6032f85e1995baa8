using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Data;

namespace Game.Collection;

/// <summary>One card of the My characters grid: the character's picture and, when it stands there, the playground badge.</summary>
public sealed class CollectionCard : Behaviour
{
    public Image? picture;
    public GameObject? playgroundBadge;
    public Button? button;
    public Text? nameText;
    public Text? dateText;

    /// <summary>Sparkles thrown off when a pasted character arrives; copies of it fly out.</summary>
    public Image? sparkle;

    /// <summary>The record shown, the stored record itself; null while the card is free.</summary>
    public ProductCharacterData? record;

    /// <summary>Where the card is in the newest-first list.</summary>
    public int index = -1;

    public void Show(ProductCharacterData shown, int at, Sprite? thumbnail, int number = 0)
    {
        record = shown;
        index = at;
        if (nameText is not null) nameText.Value = CharacterName.Shown(shown, number);
        if (dateText is not null) dateText.Value = CharacterName.ShownDate(shown);
        SetPicture(thumbnail);
        playgroundBadge?.SetActive(shown.inPlayground);
    }

    public void SetPicture(Sprite? thumbnail)
    {
        if (picture is null) return;
        picture.Sprite = thumbnail;
        // An empty picture would draw a plain box; the card waits for its drawing instead.
        picture.Enabled = thumbnail is not null;
    }

    /// <summary>The arrival of a pasted character: the card pops in and throws sparkles.</summary>
    public void Arrive()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(Transform, 1.15f, 0.25f).OnComplete(() => Tween.Scale(Transform, 1f, 0.12f));
        if (sparkle is null) return;
        for (int i = 0; i < 8; i++)
        {
            var copy = GameObject.Instantiate(sparkle.GameObject, Transform);
            copy.SetActive(true);
            var star = copy.GetComponent<Image>()!;
            float angle = i * MathF.PI / 4f + 0.3f;
            star.Transform.LocalPosition = Vector3.Zero;
            Tween.LocalMove(star.Transform, new Vector3(MathF.Cos(angle) * 230f, MathF.Sin(angle) * 260f, 0f), 0.6f).SetEase(Ease.OutCubic);
            Tween.Fade(star, 0f, 0.7f).SetEase(Ease.InQuad).OnComplete(() => GameObject.Destroy(copy));
        }
    }
}
