/*
 * Raises its events only after the base class has done its part, so a subscriber to the opening
 * can count on the list having been created.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A dropdown that reports when its option list opens and closes.</summary>
public class CustomDropdown : Dropdown
{
    public event Action? OnCreateDropdownList;
    public event Action? OnDestroyDropdownList;

    protected override GameObject CreateDropdownList(RectTransform rootCanvas)
    {
        var list = base.CreateDropdownList(rootCanvas);
        OnCreateDropdownList?.Invoke();
        return list;
    }

    protected override void DestroyDropdownList(GameObject dropdownList)
    {
        // If the base call throws, the closing goes unreported.
        base.DestroyDropdownList(dropdownList);
        OnDestroyDropdownList?.Invoke();
    }
}
