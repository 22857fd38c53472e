namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

/// <summary>
/// One fan row of a leaderboard's recycling list (the voting leaderboard and the football one): rank, name and
/// points. The fan's own row is bold; in the football scene it also takes the <see cref="highlight"/> colour.
/// Rows are reused for other fans as the list scrolls, so a row that shows another fan returns to the template's
/// look. The row hides itself when it starts; the list shows the rows it fills.
/// </summary>
public sealed class UserScoreTableRow : Behaviour
{
    public Text? playerName;
    public Text? standing;
    public Text? score;

    /// <summary>The football scene's colour of the fan's own row.</summary>
    public Color highlight = ClubTheme.Gold;

    /// <summary>Raised by the list's filler with the row's fan.</summary>
    public Action<UserScoreTableRowModel>? SetDataModel;

    Text?[] texts = [];
    Color[] templateColors = [];
    bool[] templateBold = [];

    protected override void Awake()
    {
        SetDataModel += OnSetDataModel;
        texts = [playerName, standing, score];
        templateColors = texts.Select(t => t?.Color ?? Color.White).ToArray();
        templateBold = texts.Select(t => t?.Bold ?? false).ToArray();
    }

    protected override void Start() => GameObject.SetActive(false);

    public void OnSetDataModel(UserScoreTableRowModel m)
    {
        if (playerName != null) playerName.Content = m.PlayerName;
        if (standing != null) standing.Content = m.Standing;
        if (score != null) score.Content = m.Score;
        var scene = SceneManager.ActiveScene.Name;
        var bold = m.IsBold && (scene == SceneNames.Motm || scene == SceneNames.Soccer);
        var highlighted = m.IsBold && scene == SceneNames.Soccer;
        for (var i = 0; i < texts.Length; i++)
        {
            if (texts[i] is not { } text) continue;
            text.Bold = bold || templateBold[i];
            text.Color = highlighted ? highlight : templateColors[i];
        }
    }
}
