using Engine;

namespace Game.Levels;

/// <summary>One end of a dashed cut line; both ends of a line share its number.</summary>
public sealed class CheckPoint : Component
{
    public int pairID;
    public bool isChecked;

    public int PairID { get => pairID; set => pairID = value; }
    public bool IsChecked { get => isChecked; set => isChecked = value; }
}
