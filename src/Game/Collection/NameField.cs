using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Shell;

namespace Game.Collection;

/// <summary>
/// A character's name that can be typed over: a tap (or Enter on it) starts editing, typed characters go in,
/// Backspace takes the last one out, Enter keeps the name if the rules allow it (else a short message says why and
/// editing goes on), Esc leaves the name as it was. While editing, the field takes every key first, so Space, the
/// arrows and letters type rather than move the focus or press buttons.
/// </summary>
public sealed class NameField : Behaviour, IPointerRouter
{
    /// <summary>Before the focus ring (-50) and the UI (0), after the ads (-100).</summary>
    public const int RouterOrder = -60;

    public const string Caret = "|";

    public Button? button;
    public Text? label;

    /// <summary>The record named: the stored record itself.</summary>
    public ProductCharacterData? record;

    /// <summary>What a record without a name shows ("Toon #3").</summary>
    public string fallback = "";

    /// <summary>Says a refusal to the player.</summary>
    public Action<string>? say;

    /// <summary>A name was kept.</summary>
    public Action<ProductCharacterData>? renamed;

    /// <summary>Whether the game's font draws a codepoint; the default font unless a test says otherwise.</summary>
    public Func<int, bool> canDraw = cp => Font.Default?.CanDraw(cp) ?? cp is >= 32 and < 127;

    private IDisposable? route;
    private string typing = "";

    public bool Editing => route is not null;

    public override void Awake()
    {
        TapSound.On(button);
        button?.OnClick.AddListener(Begin);
    }

    public void Show(ProductCharacterData shown, string whenNameless)
    {
        Cancel();
        record = shown;
        fallback = whenNameless;
        ShowLabel();
    }

    public void Begin()
    {
        if (record is null || Editing) return;
        typing = record.name ?? "";
        route = Input.AddPointerRouter(this, RouterOrder);
        Log.Info("name: typing");
        ShowLabel();
    }

    public void Cancel()
    {
        route?.Dispose();
        route = null;
        ShowLabel();
    }

    /// <summary>Keeps the typed name if it may be one; true when it was kept.</summary>
    public bool Commit()
    {
        if (record is null) return false;
        var (name, problem) = CharacterName.Check(typing, canDraw);
        if (name is null)
        {
            Log.Info("name refused: " + problem);
            say?.Invoke(problem!);
            return false;
        }
        Log.Info($"name kept: \"{name}\"");
        Cancel();
        if (record.name != name)
        {
            record.name = name;
            DataManager.Instance.Changed();
            renamed?.Invoke(record);
        }
        ShowLabel();
        return true;
    }

    public bool RoutePointer(in PointerState pointer)
    {
        if (!Editing) return false;
        var typed = Input.TakeTypedText();
        bool enter = Input.TakeKeyDown(Key.Enter), back = Input.TakeKeyDown(Key.Backspace), escape = Input.TakeKeyDown(Key.Escape);
        // Every other key of the frame types (or does nothing): none of them moves the focus or presses a button.
        foreach (var key in AllKeys) Input.TakeKeyDown(key);
        if (escape)
        {
            Cancel();
            return false;
        }
        if (back && typing.Length > 0)
        {
            var runes = typing.EnumerateRunes().ToList();
            runes.RemoveAt(runes.Count - 1);
            typing = string.Concat(runes.Select(r => r.ToString()));
        }
        foreach (var rune in typed.EnumerateRunes())
            if (!Rune.IsControl(rune)) typing += rune.ToString();
        if (enter) Commit();
        ShowLabel();
        // A tap elsewhere ends the editing the way Enter does, and still reaches what it tapped.
        if (pointer.Down && Editing && !Hit(pointer.Position)) Commit();
        return false;
    }

    // The record may be named after the field is shown (the result screen opens as the character is finished).
    public override void Update()
    {
        if (!Editing) ShowLabel();
    }

    public override void OnDisable() => Cancel();

    public override void OnDestroy() => Cancel();

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private bool Hit(System.Numerics.Vector2 viewPosition) =>
        Transform is RectTransform rect && rect.ContainsWorldPoint(viewPosition);

    private void ShowLabel()
    {
        if (label is null) return;
        var text = Editing ? typing + Caret : record?.name ?? fallback;
        if (label.Value != text) label.Value = text;
    }
}
