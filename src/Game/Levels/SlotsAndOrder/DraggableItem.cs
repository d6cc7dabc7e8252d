using Engine;

namespace Game.Levels;

/// <summary>
/// One piece of an ordered row (books, pens, milks): its digit in the row's order number.
/// <see cref="OrderNumber"/> is the one rule the ordering levels share for reading their row.
/// </summary>
public sealed class DraggableItem : Component
{
    /// <summary>The piece's digit, 1 to 9 in practice.</summary>
    public int id;

    public int ID
    {
        get => id;
        set => id = value;
    }

    /// <summary>
    /// The children of <paramref name="row"/> in sibling order read as decimal digits: each child multiplies the
    /// number by 10 and adds its piece's id, or nothing when it carries no <see cref="DraggableItem"/> (it still
    /// takes a digit place). 32-bit arithmetic, as the levels compare against plain int orders.
    /// </summary>
    public static int OrderNumber(SceneObject? row)
    {
        if (row == null) return 0;
        int number = 0;
        var children = row.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var item = children[i].GetComponent<DraggableItem>();
            number = unchecked(number * 10 + (item != null ? item.id : 0));
        }
        return number;
    }
}
