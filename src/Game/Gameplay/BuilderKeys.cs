using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// The builder from the keyboard and a gamepad: the arrows move the current part (a small step a press, Shift for a
/// bigger one, gliding while held), the left stick moves it too, and PageDown / PageUp (a gamepad's RB / LB) do what
/// Next and Back do. While the steps are shown the arrows belong to the part, so Tab and the D-pad move the focus.
/// </summary>
public sealed class BuilderKeys : Behaviour
{
    /// <summary>World units a press moves the part (100 reference pixels to a unit).</summary>
    public const float Step = 0.1f, BigStep = 0.5f;

    /// <summary>World units a second while an arrow is held past <see cref="HoldSeconds"/>, or the stick is full over.</summary>
    public const float Glide = 2.5f, BigGlide = 7.5f;

    public const float HoldSeconds = 0.3f;

    private static readonly (Key Key, Vector2 Way)[] Arrows =
    [
        (Key.Left, new Vector2(-1, 0)), (Key.Right, new Vector2(1, 0)), (Key.Up, new Vector2(0, 1)), (Key.Down, new Vector2(0, -1)),
    ];

    private float held;

    public override void OnDisable() => Focus.ArrowKeys = true;

    public override void Update()
    {
        var ui = UIController.Instance;
        // The keys' help is over the builder, not counted as its popup: the keys are not the part's under it.
        bool stepping = ui.IsBuilding && !KeysHelp.AnyShown;
        // An open palette has the arrows for its chips; PageDown / PageUp still go on or back, as the mouse can.
        bool building = stepping && !PalettePanel.AnyOpen;
        Focus.ArrowKeys = !building;
        if (!stepping) return;

        if (Input.GetKeyDown(Key.PageDown) && ui.nextBtn is { } next && next.IsInteractable() && next.IsActiveAndEnabled)
        {
            next.Press();
            return;
        }
        if (Input.GetKeyDown(Key.PageUp) && ui.backBtn is { } back && back.IsInteractable() && back.IsActiveAndEnabled)
        {
            back.Press();
            return;
        }
        if (!building) return;

        bool big = Input.GetKey(Key.Shift);
        var way = Vector2.Zero;
        var tap = Vector2.Zero;
        foreach (var (key, dir) in Arrows)
        {
            if (Input.GetKeyDown(key)) tap += dir;
            if (Input.GetKey(key)) way += dir;
        }
        held = way == Vector2.Zero ? 0f : held + Time.UnscaledDeltaTime;
        var move = tap * (big ? BigStep : Step);
        if (held > HoldSeconds) move += way * (big ? BigGlide : Glide) * Time.UnscaledDeltaTime;
        move += Input.Stick * (big ? BigGlide : Glide) * Time.UnscaledDeltaTime;
        if (move == Vector2.Zero)
        {
            // A press, or a glide however long, is one step of the history once the part rests.
            if (moving) BuilderHistory.Active?.Record();
            moving = false;
            return;
        }
        var controller = GameplayController.Instance;
        if (controller.characterParts.FirstOrDefault(s => s.stepId == controller.step)?.Nudge(move) == true) moving = true;
    }

    private bool moving;
}
