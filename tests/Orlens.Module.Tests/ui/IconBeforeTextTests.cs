/*
 * Lays out a right-aligned label and an icon with IconBeforeText, then checks that the gap between
 * icon and first glyph stays within 10 to 18 units for texts of different lengths.
 */
namespace Orlens.Module.Tests.ui;

using System.Numerics;
using Orlens.Engine.UI;

public class IconBeforeTextTests
{
    [Theory]
    [InlineData("Your score")]
    [InlineData("Zure puntuazioa")]
    [InlineData("La teva puntuació")]
    public void TheIconSitsJustBeforeTheFirstLetterInEveryLanguage(string content)
    {
        using var fx = new EngineFixture();
        var canvas = Ui.Canvas("c");
        var label = Ui.Label("label", canvas.Transform, Ui.Top, new Vector2(-82f, -318f), new Vector2(300f, 50f), content, ClubTheme.SmallSize, alignment: TextAnchor.MiddleRight);
        var icon = Ui.Image("icon", canvas.Transform, Ui.Top, new Vector2(-255f, -318f), new Vector2(44f, 44f), ClubTheme.Gold);
        icon.GameObject.AddComponent(new IconBeforeText { text = label });
        fx.Driver.Frames(2);
        Canvas.ForceUpdateCanvases();
        // Where the glyphs start: the right edge less the drawn width of the line.
        var textLeft = label.RectTransform.AnchoredPosition.X + 150f - label.PreferredWidth * label.DrawnFontSize / label.FontSize;
        // The icon is 44 wide, so its right edge is 22 from its centre. Left at -255 it would end
        // at -233 whatever the text's length.
        var iconRight = icon.RectTransform.AnchoredPosition.X + 22f;
        Assert.InRange(textLeft - iconRight, 10f, 18f);
    }
}
