namespace Orlens.Engine.Tests.Graphics;

using Orlens.Engine.Graphics;

public class TextureRowsTests
{
    /// <summary>
    /// What a GPU copy uploaded at one version must take to catch up: after row changes only their rows (joined, and
    /// clamped to the picture), after a change of the whole picture all of it. Each change is "A" (Apply()),
    /// "R" (Replace at the same size) or "first,count" (Apply(first, count)); null rows: all of them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "10,5" }, 10, 15)]
    [InlineData(new[] { "20,4", "3,2" }, 3, 24)]
    [InlineData(new[] { "3,2", "20,4" }, 3, 24)]
    [InlineData(new[] { "60,10" }, 60, 64)]
    [InlineData(new[] { "-4,6" }, 0, 2)]
    [InlineData(new[] { "8,0" }, 8, 8)]
    [InlineData(new[] { "10,5", "A" }, null, null)]
    [InlineData(new[] { "A", "10,5" }, null, null)]
    [InlineData(new[] { "10,5", "R" }, null, null)]
    public void A_copy_uploaded_at_one_version_takes_only_the_rows_changed_since(string[] changes, int? start, int? end)
    {
        var picture = new Texture2D(16, 64);
        picture.MarkUploaded();
        var uploaded = picture.Version;
        foreach (var change in changes)
        {
            if (change == "A") picture.Apply();
            else if (change == "R") picture.Replace(16, 64, new byte[16 * 64 * 4]);
            else
            {
                var parts = change.Split(',');
                picture.Apply(int.Parse(parts[0]), int.Parse(parts[1]));
            }
        }
        Assert.NotEqual(uploaded, picture.Version);
        var known = picture.TryGetChangedRows(uploaded, out var s, out var e);
        Assert.Equal(start != null, known);
        if (known) Assert.Equal((start, end), (s, e));
    }

    [Fact]
    public void Rows_are_counted_only_for_the_version_last_uploaded_and_afresh_after_each_upload()
    {
        var picture = new Texture2D(16, 64);
        // Never uploaded: every row is new to a copy.
        picture.Apply(5, 1);
        Assert.False(picture.TryGetChangedRows(0, out _, out _), "a picture never uploaded is sent whole");

        picture.MarkUploaded();
        var first = picture.Version;
        picture.Apply(5, 1);
        var second = picture.Version;
        picture.MarkUploaded();
        picture.Apply(30, 2);
        Assert.True(picture.TryGetChangedRows(second, out var s, out var e) && (s, e) == (30, 32), $"since the last upload: rows {s}-{e}");
        Assert.False(picture.TryGetChangedRows(first, out _, out _), "a copy older than the last upload is sent whole");
    }
}
