namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// A label that shows one string of the fan's language: on each <c>LanguageStringsReady</c> its text becomes the
/// string <see cref="currentField"/> names. Before the strings arrive the label keeps its scene text; a value
/// outside <see cref="Lang"/> leaves it unchanged.
/// </summary>
public sealed class LanguagePicker : Behaviour
{
    public Lang currentField;

    Text? text;
    LanguageManager? manager;

    protected override void Start()
    {
        text = GetComponent<Text>();
        manager = LanguageManager.Instance;
        if (manager != null) manager.LanguageStringsReady += OnLanguageStringsReady;
    }

    void OnLanguageStringsReady()
    {
        if (text != null && LanguageManager.Text(manager!.AppStrings, currentField) is { } value) text.Content = value;
    }
}
