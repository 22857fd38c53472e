namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// A label that shows one of the module's own texts in the language in force: when it starts and again on each
/// <c>LanguageStringsReady</c>, so it follows a change of language as the configuration's strings do.
/// </summary>
public sealed class ModuleTextPicker : Behaviour
{
    public ModuleText currentText;

    Text? text;
    LanguageManager? manager;
    Action? show;

    /// <summary>Makes <paramref name="label"/> show <paramref name="key"/> now and, with a picker, from then on.</summary>
    public static void Show(Text label, ModuleText key)
    {
        if (label.GetComponent<ModuleTextPicker>() is { } picker) picker.currentText = key;
        label.Content = ModuleTexts.Current(key);
    }

    protected override void Start()
    {
        text = GetComponent<Text>();
        show = Refresh;
        Refresh();
        manager = LanguageManager.Instance;
        if (manager != null) manager.LanguageStringsReady += show;
    }

    protected override void OnDestroy()
    {
        if (manager != null) manager.LanguageStringsReady -= show;
    }

    void Refresh()
    {
        if (text != null) text.Content = ModuleTexts.Current(currentText);
    }
}
