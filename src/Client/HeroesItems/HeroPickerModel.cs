using System.Numerics;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// The choice of a hero picker, shared by the stage's expedition picker and the march picker: up to
/// <see cref="Max"/> hero ids in battle order, the last change, and the lock by which exactly one empty slot takes an
/// added hero. Each picker keeps its own look, texts and notifications; the rules of the choice live here.
/// </summary>
public sealed class HeroPickerModel
{
    public const int DefaultMax = 5;

    public HeroPickerModel(int max = DefaultMax)
    {
        Max = max;
        Selected = new List<int>(max);
    }

    /// <summary>How many heroes the choice holds at most.</summary>
    public int Max { get; }

    /// <summary>The choice, in battle order. The same list object for the picker's life: the stage team keeps it.</summary>
    public List<int> Selected { get; }

    /// <summary>The last change was an addition.</summary>
    public bool LastWasAdd { get; set; }

    /// <summary>The hero id of the last change; −1 before any.</summary>
    public int LastChangedId { get; private set; } = -1;

    /// <summary>An empty slot has already taken the hero being added.</summary>
    public bool SlotLock { get; private set; }

    public bool IsFull => Selected.Count >= Max;

    public bool IsSelected(int heroId, out int index)
    {
        index = Selected.IndexOf(heroId);
        return index >= 0;
    }

    /// <summary>
    /// Records the change and applies it; false when an addition finds the choice full, which changes nothing else.
    /// An addition is appended (the cards never add a chosen hero twice); a removal takes the first equal entry.
    /// The order is not restored here: <see cref="Order()"/> does that when the picker asks.
    /// </summary>
    public bool Change(bool select, int heroId)
    {
        LastWasAdd = select;
        LastChangedId = heroId;
        if (!select)
        {
            Selected.Remove(heroId);
            return true;
        }

        SlotLock = false;
        if (IsFull) return false;
        Selected.Add(heroId);
        return true;
    }

    /// <summary>Empties the choice without recording a change.</summary>
    public void Clear() => Selected.Clear();

    /// <summary>Puts the choice in battle order (see <see cref="Order(List{int})"/>).</summary>
    public void Order() => Order(Selected);

    /// <summary>
    /// Orders hero ids by their character rows' attribute type, then attack distance, then id; ids without a row drop
    /// out.
    /// </summary>
    public static void Order(List<int> heroes)
    {
        var rows = new List<CharacterClientData>(heroes.Count);
        foreach (int id in heroes)
        {
            var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id);
            if (row != null) rows.Add(row);
        }

        rows.Sort((a, b) => a.attributeType != b.attributeType ? a.attributeType.CompareTo(b.attributeType)
            : a.rpgAttackDistance != b.rpgAttackDistance ? a.rpgAttackDistance.CompareTo(b.rpgAttackDistance) : a.id.CompareTo(b.id));
        heroes.Clear();
        foreach (var row in rows) heroes.Add(row.id);
    }

    /// <summary>
    /// What a slot holding <paramref name="slotHeroId"/> (−1 when empty) does after the last change, with
    /// <paramref name="places"/> formation places. After an addition the first empty slot to ask takes the hero (the
    /// lock turns the others away) and filled slots spring (strength 8) to their hero's new place. After a removal the
    /// slot of the removed hero empties, the other filled slots spring (strength 10), and every slot redraws.
    /// </summary>
    public SlotStep Follow(int slotHeroId, int places)
    {
        bool empty = slotHeroId == -1;
        if (LastWasAdd)
        {
            if (empty)
            {
                // A hero the choice dropped (no character row) has no place to go to.
                if (SlotLock || !IsSelected(LastChangedId, out int at) || at >= places) return SlotStep.None;
                SlotLock = true;
                return new SlotStep(SlotStepKind.Take, at, 0f, true);
            }

            return IsSelected(slotHeroId, out int index) && index < places
                ? new SlotStep(SlotStepKind.Spring, index, 8f, false)
                : SlotStep.None;
        }

        if (!empty && slotHeroId == LastChangedId) return new SlotStep(SlotStepKind.Empty, -1, 0f, true);
        if (!empty && IsSelected(slotHeroId, out int place) && place < places) return new SlotStep(SlotStepKind.Spring, place, 10f, true);
        return new SlotStep(SlotStepKind.Stay, -1, 0f, true);
    }
}

public enum SlotStepKind
{
    Stay,
    Take,
    Spring,
    Empty,
}

/// <summary>One slot's answer to a change of the choice: what it does, the place it goes to, and whether it redraws.</summary>
public readonly record struct SlotStep(SlotStepKind Kind, int Index, float Strength, bool Redraw)
{
    /// <summary>Nothing to do: the slot stays as it is and does not redraw.</summary>
    public static readonly SlotStep None = new(SlotStepKind.Stay, -1, 0f, false);

    /// <summary>Moves <paramref name="slot"/>: at once to the place it takes, or springing to its hero's new place.</summary>
    public void Move(SceneObject slot, Vector3[] places)
    {
        if (Kind == SlotStepKind.Take)
        {
            if (slot.GetComponent<SpringMove>() is { } spring) spring.Enabled = false;
            slot.LocalPosition = places[Index];
        }
        else if (Kind == SlotStepKind.Spring)
        {
            SpringMove.Begin(slot, places[Index], Strength);
        }
    }
}
