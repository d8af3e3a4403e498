using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// The press, hold and release of the primary button over a window's slot views: a release before the hold time is a
/// click, holding the pressed slot until then starts a drag, and the release of a drag drops the slot on the view
/// under the pointer. The timer starts at the press time and gains ten times each frame's duration, so the drag
/// begins once nine times the held time reaches the hold time: after about 0.14 s (five frames at 30 frames a second).
/// </summary>
public sealed class SlotDragGesture(Func<BattleInventoryWindowInventoryItem?> eligibleUnderPointer, Action click,
    Action<BattleInventoryWindowInventoryItem, BattleInventoryWindowInventoryItem> drop, Action resetSelection)
{
    public const float DRAG_AND_DROP_CHECK_TIME = 1.25f;

    public Image? icon;
    public Vector3 offset = new(0f, 50f, 0f);

    /// <summary>The slot being dragged; none when no drag runs.</summary>
    public BattleInventoryWindowInventoryItem? highlightedSlot { get; private set; }

    /// <summary>The slot under the pointer when the button went down.</summary>
    public BattleInventoryWindowInventoryItem? startHighlightedSlot { get; private set; }

    public float timer { get; private set; }

    public bool active { get; private set; }

    /// <summary>No drag, no pressed slot, the icon hidden.</summary>
    public void Reset()
    {
        highlightedSlot = null;
        startHighlightedSlot = null;
        timer = 0f;
        active = false;
        if (!icon.IsMissing()) icon!.GameObject.SetActive(false);
    }

    public void Update()
    {
        var now = Time.TimeSinceStart;
        if (Input.GetMouseButtonDown(0))
        {
            timer = now;
            startHighlightedSlot = eligibleUnderPointer();
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (active)
            {
                Drop();
                resetSelection();
                timer = 0f;
                active = false;
            }
            else
            {
                timer = 0f;
                click();
            }
            startHighlightedSlot = null;
        }
        else if (Input.GetMouseButton(0) && !startHighlightedSlot.IsMissing())
        {
            if (!active)
            {
                if (timer >= now + DRAG_AND_DROP_CHECK_TIME)
                {
                    StartDrag();
                    resetSelection();
                    active = true;
                }
                else timer += Time.DeltaTime * 10f;
            }
            else if (!highlightedSlot.IsMissing() && !icon.IsMissing())
            {
                if (!icon!.GameObject.ActiveSelf) icon.GameObject.SetActive(true);
                AbstractInventoryItem.PlaceAtPointer(icon, offset);
            }
        }
        else if (!icon.IsMissing() && icon!.GameObject.ActiveSelf)
        {
            icon.GameObject.SetActive(false);
            timer = 0f;
            active = false;
        }
    }

    // The drag is of the pressed slot only: with the pointer over another slot or none when the hold time is reached,
    // nothing is dragged and the release drops nothing.
    private void StartDrag()
    {
        highlightedSlot = eligibleUnderPointer();
        if (!highlightedSlot.IsMissing() && ReferenceEquals(highlightedSlot, startHighlightedSlot))
        {
            if (icon.IsMissing()) return;
            icon!.Sprite = highlightedSlot!.iconSprite;
            icon.Color = Utils.ChangeAlpha(highlightedSlot.iconColor, 0.75f);
            return;
        }
        highlightedSlot = null;
        startHighlightedSlot = null;
        timer = 0f;
        if (icon.IsMissing()) return;
        icon!.Sprite = null;
        icon.Color = Utils.ChangeAlpha(icon.Color, 0.75f);
    }

    // The dragged slot is let go of whatever the drop does.
    private void Drop()
    {
        var dragged = highlightedSlot;
        highlightedSlot = null;
        if (!icon.IsMissing()) icon!.GameObject.SetActive(false);
        if (dragged.IsMissing() || WindowsManager.selectableUnderMouse is not BattleInventoryWindowInventoryItem target) return;
        drop(dragged!, target);
    }
}
