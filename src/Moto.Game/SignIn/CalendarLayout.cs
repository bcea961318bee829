using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>
/// What the calendar needs of one of the panel's two layouts (landscape or portrait): the group holding
/// its day buttons, its double-claim dialog, its close button and its seventh day's pictures. Days 1 to 6
/// look the same in both layouts, so their pictures sit on the calendar itself.
/// </summary>
public sealed class CalendarLayout
{
    public CalendarLayout(string name) => Name = name;

    /// <summary>"landscape" or "portrait", as the log names it.</summary>
    public string Name { get; }

    /// <summary>Holds the day buttons (at any depth); the claim message sits beside it.</summary>
    public GameObject? DayGroup;
    public GameObject? DoubleDialog;
    public Button? CloseButton;
    public Texture? UnclaimedSeventhCard;
    public Texture? ClaimedSeventhCard;
}
