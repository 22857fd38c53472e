namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>One row of the winners pop-up: the fields <see cref="MultipleWinnerView"/> fills; no behaviour of its own.</summary>
public sealed class WinnerRow : Behaviour
{
    public RawImage? playerHeadshot;
    public Text? playerNumberAndName;
    public Text? playerPosition;
    public Text? votingPercent;
}
