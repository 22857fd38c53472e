namespace Orlens;

using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

/// <summary>
/// One fan row of a leaderboard list (the man-of-the-match scene's and the football game's). The fan's own row is
/// bold; in the football scene it also takes <see cref="highlight"/>. The row hides itself when it starts: showing
/// rows is the recycling list's business. A recycled row keeps a bold style it once took.
/// </summary>
public sealed class UserScoreTableRow : Engine.Core.Behaviour
{
    public Text? playerName;
    public Text? standing;
    public Text? score;
    public Color highlight = Color.White;

    public Action<UserScoreTableRowModel>? SetDataModel;

    // Subscribed at once: a list fills a row in the frame it makes it, before the row starts.
    protected override void Awake() => SetDataModel += OnSetDataModel;

    protected override void Start() => GameObject.SetActive(false);

    public void OnSetDataModel(UserScoreTableRowModel m)
    {
        if (playerName != null) playerName.Content = m.PlayerName;
        if (standing != null) standing.Content = m.Standing;
        if (score != null) score.Content = m.Score;
        if (!m.IsBold) return;
        var scene = SceneManager.ActiveScene.Name;
        if (scene != SceneNames.Motm && scene != SceneNames.Soccer) return;
        foreach (var text in (ReadOnlySpan<Text?>)[playerName, standing, score])
        {
            if (text == null) continue;
            text.Bold = true;
            if (scene == SceneNames.Soccer) text.Color = highlight;
        }
    }
}
