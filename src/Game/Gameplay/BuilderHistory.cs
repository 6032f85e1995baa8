using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// Undo and redo in the builder. Each entry is a copy of the builder's whole state (the step, the items chosen so far
/// with their places and dressing, the skin, and where each part's view stands), taken after a change: a change calls
/// <see cref="Record"/> once it happened, and changes of one frame make one step. Going back or forward puts a copy
/// back on the character and the screen; it never buys, unlocks or spends: only items already worn are put on again.
/// The history ends at the finish and with the screen.
/// </summary>
public sealed class BuilderHistory : Behaviour
{
    /// <summary>Changes kept to undo; older ones are let go.</summary>
    public const int Capacity = 100;

    public Button? undoBtn;
    public Button? redoBtn;

    private readonly List<Snapshot> entries = [];
    private int cursor = -1;
    private bool pending;
    private bool pendingGathered;
    private bool topGathered;
    private float sinceGathered = float.MaxValue;
    private bool restoring;
    private bool ended;

    /// <summary>
    /// After an undo or redo has put a state back: whatever draws more of a part than its item and place (its colour,
    /// the skin) shows it again from the restored record here.
    /// </summary>
    public event Action? Restored;

    /// <summary>The history of the builder on screen; null elsewhere.</summary>
    public static BuilderHistory? Active
    {
        get => active.Value;
        private set => active.Value = value;
    }

    private static readonly RunLocal<BuilderHistory?> active = new();

    /// <summary>Steps that can be undone now (those recorded and not undone yet).</summary>
    public int UndoCount => Math.Max(0, cursor);

    public int RedoCount => Math.Max(0, entries.Count - 1 - cursor);

    public bool Ended => ended;

    public override void Awake()
    {
        Active = this;
        undoBtn?.OnClick.AddListener(() => Undo());
        redoBtn?.OnClick.AddListener(() => Redo());
    }

    public override void OnDestroy()
    {
        if (Active == this) Active = null;
        entries.Clear();
    }

    // The starting state is the first entry: everything after it can be undone.
    public override void Start() => Push(Take());

    /// <summary>A change of the builder happened: its state after it becomes one step, at the end of this frame.</summary>
    public void Record()
    {
        if (!restoring && !ended) pending = true;
    }

    /// <summary>
    /// A change that comes in a run (wheel notches): it joins the step before when that was one of the same run less
    /// than <see cref="GatherSeconds"/> ago, so a spin of the wheel is one step.
    /// </summary>
    public void RecordGathered()
    {
        if (restoring || ended) return;
        pending = true;
        pendingGathered = true;
    }

    /// <summary>Gathered changes closer together than this (seconds) make one step.</summary>
    public const float GatherSeconds = 0.4f;

    public override void Update()
    {
        sinceGathered += Time.UnscaledDeltaTime;
        EndAtFinish();
        if (ended) return;
        ShowButtons();
        if (!UIController.Instance.IsBuilding || KeysHelp.AnyShown || Input.PointerHeld) return;
        if (Input.GetKeyDownWith(Key.Z, Key.Control)) _ = Input.GetKeyDownWith(Key.Z, Key.Shift) ? Redo() : Undo();
        else if (Input.GetKeyDownWith(Key.Y, Key.Control)) Redo();
    }

    public override void LateUpdate()
    {
        EndAtFinish();
        Flush();
        MarkWornCard();
    }

    /// <summary>Puts the state before the last step back; false when there is none.</summary>
    public bool Undo()
    {
        Flush();
        if (ended || cursor <= 0) return false;
        topGathered = false;
        cursor--;
        Restore(entries[cursor]);
        Log.Info($"builder: undo ({UndoCount} more to undo)");
        return true;
    }

    /// <summary>Puts the step last undone back; false when there is none.</summary>
    public bool Redo()
    {
        Flush();
        if (ended || cursor >= entries.Count - 1) return false;
        topGathered = false;
        cursor++;
        Restore(entries[cursor]);
        Log.Info($"builder: redo ({RedoCount} more to redo)");
        return true;
    }

    private void EndAtFinish()
    {
        if (ended || GameplayController.Instance.step <= GameplayController.LastStep) return;
        ended = true;
        pending = false;
        entries.Clear();
        cursor = -1;
        Log.Info("builder: finished, its history ends");
    }

    private void Flush()
    {
        if (!pending || ended) return;
        bool gathered = pendingGathered;
        pending = pendingGathered = false;
        var now = Take();
        if (gathered && topGathered && sinceGathered < GatherSeconds && cursor > 0 && cursor == entries.Count - 1)
        {
            // One more notch of the same spin: the step it belongs to now ends here (or is gone, back where it began).
            if (entries[cursor - 1].SameAs(now)) entries.RemoveAt(cursor--);
            else entries[cursor] = now;
        }
        else
        {
            Push(now);
        }
        topGathered = gathered && cursor == entries.Count - 1 && cursor > 0;
        if (gathered) sinceGathered = 0f;
    }

    private void Push(Snapshot now)
    {
        // A change that changed nothing (a click on the worn card, a drag that went nowhere) is no step.
        if (cursor >= 0 && entries[cursor].SameAs(now)) return;
        entries.RemoveRange(cursor + 1, entries.Count - cursor - 1);
        entries.Add(now);
        if (entries.Count > Capacity + 1) entries.RemoveAt(0);
        cursor = entries.Count - 1;
        if (cursor > 0) Log.Info($"builder: change kept ({UndoCount} to undo)");
    }

    private void ShowButtons()
    {
        if (undoBtn is not null) undoBtn.Interactable = cursor > 0 || pending;
        if (redoBtn is not null) redoBtn.Interactable = cursor < entries.Count - 1 && !pending;
    }

    private static Snapshot Take()
    {
        var builder = GameplayController.Instance;
        bool chosen = builder.CheckSelectedItem() && builder.curSelectProductItem is not null;
        return new Snapshot(
            builder.step,
            builder.curProductCharacter.listProductItem.ConvertAll(i => i.Copy()),
            chosen ? builder.curSelectProductItem!.Copy() : null,
            builder.curProductCharacter.skin,
            builder.characterParts.Select(s => new SlotPlace(s.stepId, s.Transform.LocalPosition, s.Transform.LocalScale, s.Transform.LocalRotation, s.col?.Enabled == true)).ToArray());
    }

    private void Restore(Snapshot to)
    {
        restoring = true;
        try
        {
            var builder = GameplayController.Instance;
            var ui = UIController.Instance;
            int from = builder.step;
            builder.step = to.Step;
            builder.curProductCharacter.listProductItem.Clear();
            builder.curProductCharacter.listProductItem.AddRange(to.Done.Select(i => i.Copy()));
            builder.curProductCharacter.skin = to.Skin;
            foreach (var slot in builder.characterParts)
            {
                var place = to.Slots.FirstOrDefault(p => p.StepId == slot.stepId);
                if (place is not null)
                {
                    slot.Transform.LocalPosition = place.Position;
                    slot.Transform.LocalScale = place.Scale;
                    slot.Transform.LocalRotation = place.Turn;
                }
                var worn = slot.stepId < to.Step ? to.Done.FirstOrDefault(i => (int)i.type == slot.stepId)
                    : slot.stepId == to.Step ? to.Current : null;
                Show(slot, worn is null ? null : DataManager.Instance.GetItemById(worn.id));
                slot.EnabledCol(place?.Grabbable == true);
            }
            builder.curSelectProductItem = to.Current?.Copy();
            builder.ShowColours();
            if (ui.curItemUI is { IsDestroyed: false } marked) marked.ChangeStatusSelect(false);
            ui.ShowRestoredStep(from);
            if (builder.characterParts.Any(s => s.stepId == to.Step && s.col is { Enabled: true })) ui.ShowTut();
            else ui.HideTut();
        }
        finally
        {
            restoring = false;
        }
        Restored?.Invoke();
    }

    /// <summary>Puts an item back on its slot as worn, or takes the slot's part off; an item no longer in the catalogue is left off.</summary>
    private static void Show(Step slot, ItemData? item)
    {
        if (item is null)
        {
            slot.hasSelectedItem = false;
            if (slot.itemImg is not null) slot.itemImg.Sprite = null;
            if (slot.itemSke is not null) slot.itemSke.GameObject.SetActive(false);
            return;
        }
        if (slot.stepItemType == ItemType.Body) slot.GameObject.SetActive(true);
        slot.SetItem(item);
    }

    /// <summary>The worn item's card shows selected, also in a row listed a card a frame after an undo changed the step.</summary>
    private static void MarkWornCard()
    {
        var builder = GameplayController.Instance;
        var ui = UIController.Instance;
        if (builder.step > GameplayController.LastStep || ui.itemParent is not { } row) return;
        if ((builder.CheckSelectedItem() ? builder.curSelectProductItem?.id : null) is not double worn) return;
        if (ui.curItemUI is { IsDestroyed: false } marked && marked.itemData?.id == worn) return;
        for (int i = 0; i < row.ChildCount; i++)
        {
            if (row.GetChild(i).GameObject.GetComponent<ItemUI>() is not { IsDestroyed: false } card) continue;
            bool on = card.itemData?.id == worn;
            card.ChangeStatusSelect(on);
            if (on) ui.curItemUI = card;
        }
    }

    private sealed record SlotPlace(int StepId, Vector3 Position, Vector3 Scale, float Turn, bool Grabbable);

    private sealed record Snapshot(int Step, List<ProductItemData> Done, ProductItemData? Current, int? Skin, SlotPlace[] Slots)
    {
        public bool SameAs(Snapshot other) =>
            Step == other.Step && Skin == other.Skin && Same(Current, other.Current)
            && Done.Count == other.Done.Count && Done.Zip(other.Done).All(p => Same(p.First, p.Second))
            && Slots.SequenceEqual(other.Slots);

        private static bool Same(ProductItemData? a, ProductItemData? b) =>
            a is null || b is null ? a is null && b is null
            : a.id == b.id && a.type == b.type && a.posX == b.posX && a.posY == b.posY && a.color == b.color
              && a.scale == b.scale && a.rotation == b.rotation && a.flip == b.flip;
    }
}
