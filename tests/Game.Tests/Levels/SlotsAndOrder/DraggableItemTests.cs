using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>Drags the pieces of a reorderable row of a level into a wanted order, one piece per drag.</summary>
internal static class RowSorting
{
    /// <summary>Runs drags until the row's children read <paramref name="wanted"/> (by <paramref name="key"/>);
    /// returns the game time of the frame of the last drop (null when no drag was needed) and the number of drops.
    /// <paramref name="afterEachDrop"/> runs after each drop that leaves the row not yet in that order.</summary>
    public static (double? LastDrop, int Drops) SortRow(LevelPlay play, string rowPath, IReadOnlyList<string> wanted, Func<SceneObject, string> key,
        Action? afterEachDrop = null)
    {
        var row = play.Find(rowPath);
        double? last = null;
        int drops = 0;
        for (int slot = 0; slot < wanted.Count; slot++)
        {
            int at = row.Children.ToList().FindIndex(c => key(c) == wanted[slot]);
            Assert.True(at >= 0, $"no piece {wanted[slot]} in {rowPath}");
            if (at == slot) continue;
            var from = play.H.CenterOf(row.GetChild(at));
            var to = play.H.CenterOf(row.GetChild(slot));
            play.H.Drag(from, to, frames: 10);
            last = play.H.Time.TimePrecise;
            play.H.Step(); // the finger is up for a frame before the next press
            drops++;
            Assert.Equal(wanted[slot], key(row.GetChild(slot)));
            // Checks between drops, while the row does not yet read the wanted order.
            if (!row.Children.Select(key).SequenceEqual(wanted.Take(row.ChildCount)) || row.ChildCount != wanted.Count)
                afterEachDrop?.Invoke();
        }
        return (last, drops);
    }

    public static string ItemId(SceneObject o) => o.GetComponent<DraggableItem>()?.id.ToString() ?? "-";

    public static IReadOnlyList<string> Digits(string order) => order.Select(c => c.ToString()).ToList();
}

public class DraggableItemTests
{
    [Theory]
    [InlineData("123456", 123456)]
    [InlineData("654321", 654321)]
    [InlineData("-123", 123)]          // a leading child without a piece is a leading zero
    [InlineData("123-456", 1230456)]   // between the pieces it takes a digit place
    [InlineData("", 0)]
    [InlineData("9999999999", 1410065407)] // ten nines wrap in 32 bits
    public void The_row_reads_as_one_decimal_number(string row, int expected)
    {
        var scene = new Scene();
        scene.ExceptionHandler = (_, e) => throw e;
        var list = scene.CreateObject("Row", rect: true);
        foreach (char c in row)
        {
            var child = scene.CreateObject("Piece", list, rect: true);
            if (c != '-') child.AddComponent<DraggableItem>().ID = c - '0';
        }
        Assert.Equal(expected, DraggableItem.OrderNumber(list));
    }
}
