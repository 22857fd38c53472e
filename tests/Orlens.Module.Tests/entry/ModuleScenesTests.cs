/*
 * Checks that the rows of ModuleScenes.Table are numbered from 0 without gaps, so a row's position
 * equals its build index, and that names agree.
 */
namespace Orlens.Module.Tests.entry;

public class ModuleScenesTests
{
    [Fact]
    public void EachRowSitsAtItsBuildIndexUnderTheNameThatCarriesIt()
    {
        var rows = ModuleScenes.Table;
        Assert.Equal(Enumerable.Range(0, rows.Count), rows.Select(r => r.BuildIndex));
        // Scene names begin with their two-digit build index ("03Motm").
        Assert.All(rows, r => Assert.StartsWith(r.BuildIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture), r.Name, StringComparison.Ordinal));
    }
}
