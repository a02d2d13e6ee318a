using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;

namespace Lookabout.Game.Screens;

/// <summary>
/// The drawn targets of the current game as a row of slots: one per target, in draw order,
/// rebuilt for each game, with the found ones marked and one of them selected. A tap on a slot
/// goes to the callback given to <see cref="Setup"/>, if any.
/// </summary>
public class UITargetsList : Component
{
    /// <summary>The slot template.</summary>
    public UITargetSlot? slotPrefab;

    /// <summary>Parent of the slots.</summary>
    public Node? slotsCont;

    /// <summary>Where the slots take their thumbnails.</summary>
    public UITargetThumbProvider? thumbProvider;

    private readonly List<UITargetSlot> slots = [];
    private AppController? app;
    private Action<Target>? onTargetSelected;

    /// <summary>The slots of the current game, in the order of the drawn targets.</summary>
    public IReadOnlyList<UITargetSlot> Slots => slots;

    /// <summary>Remembers both and refreshes the found marks each time the core game finds a target.</summary>
    public void Setup(AppController app, Action<Target>? onTargetSelected)
    {
        this.app = app;
        this.onTargetSelected = onTargetSelected;
        app.coreGame?.onTargetFound.AddListener(Refresh);
    }

    /// <summary>Replaces the slots by one per drawn target of the current game.</summary>
    public void CreateSlots()
    {
        Clear();
        var targets = app?.coreGame?.CurrentTargets;
        if (targets is null || targets.Count == 0)
        {
            return;
        }
        if (slotPrefab is null || thumbProvider is null)
        {
            Log.Error("UITargetsList " + Name + " needs a slotPrefab and a thumbProvider to list the targets", this);
            return;
        }
        foreach (var t in targets)
        {
            slots.Add(CreateSlot(t, slotPrefab, thumbProvider));
        }
    }

    /// <summary>Marks each slot found or not, as the core game says.</summary>
    public void Refresh()
    {
        var core = app?.coreGame;
        if (core is null)
        {
            return;
        }
        foreach (var slot in slots)
        {
            slot.Refresh(core.WasTargetFound(slot.Target));
        }
    }

    /// <summary>Marks the slot of <paramref name="t"/> as selected and every other one as not.</summary>
    public void Select(Target? t)
    {
        foreach (var slot in slots)
        {
            slot.SetSelected(t is not null && ReferenceEquals(slot.Target, t));
        }
    }

    private void Clear()
    {
        slots.Clear();
        if (slotsCont is null)
        {
            return;
        }
        var children = slotsCont.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var old = children[i].SceneObject;
            // Destruction waits for the end of the frame: hidden now, the old slots are not
            // drawn or laid out beside the new ones.
            old.SetActive(false);
            EngineObject.Destroy(old);
        }
    }

    private UITargetSlot CreateSlot(Target t, UITargetSlot prefab, UITargetThumbProvider provider)
    {
        var slot = SceneObject.Instantiate(prefab, slotsCont);
        slot.Setup(provider, t, () => OnTargetSelected(t));
        return slot;
    }

    private void OnTargetSelected(Target t) => onTargetSelected?.Invoke(t);
}
