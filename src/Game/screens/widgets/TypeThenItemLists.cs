using Qel;

namespace Vorn;

/// <summary>
/// Two lists in one screen: the types, then the items of the type picked. Back from the items shows
/// the types again (their cells kept); back from the types is the screen's own to handle.
/// </summary>
public sealed class TypeThenItemLists
{
    readonly DynamicScrollView types, items;

    public TypeThenItemLists(DynamicScrollView types, DynamicScrollView items)
    {
        this.types = types;
        this.items = items;
    }

    /// <summary>The type whose items are shown; -1 while the types are shown.</summary>
    public int TypeId { get; private set; } = -1;

    public void ShowTypes()
    {
        TypeId = -1;
        items.GameObject.SetActive(false);
        types.GameObject.SetActive(true);
    }

    /// <summary>Shows the types and fills their list anew.</summary>
    public void FillTypes(int count)
    {
        ShowTypes();
        types.InitData(count, true);
    }

    public void ShowItems(int typeId, int count)
    {
        TypeId = typeId;
        types.GameObject.SetActive(false);
        items.GameObject.SetActive(true);
        items.InitData(count, true);
    }

    /// <summary>From the items back to the types; false while the types are shown.</summary>
    public bool Back()
    {
        if (TypeId <= 0) return false;
        ShowTypes();
        return true;
    }
}
