namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// One row of the man-of-the-match standings: rank (its place among its siblings), the player's head-shot (the
/// placeholder until the shared cache has it), name and number of matches won. A row without an entry hides
/// itself when it starts.
/// </summary>
public sealed class PlayerScoreTableRow : Behaviour
{
    public Text? playerName;
    public Text? standing;
    public Text? score;
    public RawImage? playerHeadShot;
    public Texture2D? tempTexture;

    /// <summary>Raised by the leaderboard screen with this row's entry.</summary>
    public Action<LeaderboardPlayerDetails>? SetDataModel;

    public LeaderboardPlayerDetails? currentModel;

    protected override void Awake() => SetDataModel += OnSetDataModel;

    protected override void Start()
    {
        // Rows the standings did not reach stay hidden; one filled before it started keeps showing its entry.
        if (currentModel == null) GameObject.SetActive(false);
    }

    public void OnSetDataModel(LeaderboardPlayerDetails entry)
    {
        currentModel = entry;
        if (playerName != null) playerName.Content = entry.Name;
        if (standing != null) standing.Content = (Transform.GetSiblingIndex() + 1).ToString(CultureInfo.InvariantCulture);
        if (score != null) score.Content = entry.Score.ToString(CultureInfo.InvariantCulture);
        if (playerHeadShot == null) return;
        playerHeadShot.Texture = tempTexture;
        if (DataDispatcher.UltimateHeadshotLookup.TryGetValue(entry.HeadShotURL, out var picture)) playerHeadShot.Texture = picture;
    }
}
