namespace Orlens.ContentCheck;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Hosting;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;
using Orlens.GameService.Checks;

/// <summary>
/// Measures every configuration text shown on a label against that label, with the module's own text layout: the
/// voting scenes are built headless (on a 9:16 screen, the reference shape) and each label of a text field gets
/// that field in every language; a text that does not fit even at the label's smallest font size is a warning.
/// </summary>
public static class TextFit
{
    static readonly int[] Scenes = [ModuleScenes.Motm, ModuleScenes.Pots, ModuleScenes.Gots];

    public static void Check(string dir, ContentReport report)
    {
        var path = Path.Combine(dir, ContentChecker.ConfigPath);
        if (!File.Exists(path) || JsonRecords.Parse<ConfigModel>(File.ReadAllText(path), warn: false) is not { } config) return;
        var data = Directory.CreateTempSubdirectory("orlens-textfit-");
        try
        {
            using var runtime = Runtime.Create(new RuntimeOptions { DataFolder = data.FullName, LogToFile = false });
            // Nothing answers here: the scenes' reads fail at once and the labels keep their layout.
            DeploymentSettings.Current = DeploymentSettings.Defaults with
            {
                resourceBaseUrl = "http://127.0.0.1:9/resource",
                staticAssetBaseUrl = "http://127.0.0.1:9/static",
                gameApiBaseUrl = "http://127.0.0.1:9",
                outlinkBaseUrl = "http://127.0.0.1:9/outlink",
            };
            var driver = new FrameDriver(runtime);
            Screen.SetSize(540, 960);
            SceneManager.SetBuildList(ModuleScenes.BuildList());
            var reported = new HashSet<string>(StringComparer.Ordinal);
            foreach (var scene in Scenes)
            {
                SceneManager.LoadSceneImmediately(scene);
                driver.Frames(2);
                foreach (var picker in runtime.AllObjects.Select(o => o.GetComponent<LanguagePicker>()).OfType<LanguagePicker>())
                {
                    if (picker.GetComponent<Text>() is not { } label) continue;
                    var shown = label.Content;
                    foreach (var language in ContentChecker.Languages)
                    {
                        var key = $"motm.{language}.{FieldName(picker.currentField)}";
                        label.Content = LanguageManager.Text(LanguageManager.Choose(config.motm, language), picker.currentField) ?? "";
                        if (label.Overflows && reported.Add(key + picker.GameObject.Name))
                        {
                            var size = label.RectTransform.Size;
                            var smallest = label.MinFontSize > 0 ? label.MinFontSize : label.FontSize;
                            report.Warning(ContentChecker.ConfigPath, key,
                                $"does not fit the label \"{picker.GameObject.Name}\" ({size.X:0} × {size.Y:0}) even at font size {smallest:0.#}");
                        }
                    }
                    label.Content = shown;
                }
            }
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    // The enumeration's one spelling that differs from the record's field.
    static string FieldName(Lang field) => field == Lang.allresults ? nameof(appStrings.allResults) : field.ToString();
}
