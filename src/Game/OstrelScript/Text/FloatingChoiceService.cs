using System.Numerics;

namespace OstrelScript.Text;

/// <summary>
/// The level's floating choice: a row of answer buttons shown where the player last tapped. The tap and item
/// triggers keep its tap point current; the choice panel itself joins here.
/// </summary>
public class FloatingChoiceService
{
    /// <summary>World point of the last accepted tap.</summary>
    public Vector3 LastTapPosition { get; set; }
}
