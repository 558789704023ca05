/*
 * Checks how comma-separated lines of id, Japanese name and English name become SushiItem records,
 * and how records are looked up by id. The parsing tests feed text straight to SushiItemData.Parse
 * with a new list; the others read the master file through the component. Faults do not throw:
 * they are seen as error messages in Logs.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Shots;

public sealed class SushiItemDataTests : GameTest
{
    static List<SushiItem> Parse(string text)
    {
        var items = new List<SushiItem>();
        SushiItemData.Parse(text, items);
        return items;
    }

    static string[] Flat(List<SushiItem> items) => items.Select(i => $"{i.Id}|{i.JapaneseName}|{i.EnglishName}").ToArray();

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Every_line_end_gives_the_same_records(string end)
    {
        var text = string.Join(end, "1,まぐろ,Tuna", "2,サーモン,Salmon", "3,たまご,Tamago") + end;
        Assert.Equal(["1|まぐろ|Tuna", "2|サーモン|Salmon", "3|たまご|Tamago"], Flat(Parse(text)));
        // The last line needs no line end: text without one gives the same records.
        Assert.Equal(Flat(Parse(text)), Flat(Parse(text.TrimEnd('\r', '\n'))));
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Names_are_taken_exactly_ids_may_carry_spaces_and_a_sign_and_extra_fields_are_ignored()
    {
        // A leading byte order mark and spaces around the id are accepted and +8 reads as 8, while
        // the spaces around the names are kept.
        Assert.Equal(["7| いくら | Ikura ", "8|うに|Uni"], Flat(Parse("\uFEFF 7 , いくら , Ikura \n+8,うに,Uni,extra")));
    }

    [Theory]
    [InlineData("1,まぐろ,Tuna\n2,サーモン\n3,たまご,Tamago", 2)]
    [InlineData("1,まぐろ,Tuna\nx,サーモン,Salmon\n3,たまご,Tamago", 2)]
    [InlineData("1,まぐろ,Tuna\r\n\r\n3,たまご,Tamago", 2)]
    [InlineData("9999999999,まぐろ,Tuna\n1,まぐろ,Tuna\n3,たまご,Tamago", 1)]
    public void A_malformed_line_is_logged_with_its_number_and_skipped(string text, int lineNumber)
    {
        var items = Parse(text);
        // Two of three records survive. A blank line counts as malformed and keeps its number,
        // \r\n counts as one line end, and 9999999999 fails because it exceeds the int range.
        Assert.Equal(2, items.Count);
        var error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.Contains($"line {lineNumber}:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_master_file_holds_every_kind_from_1_to_36()
    {
        var data = SushiItemData.Instance!;
        Assert.Equal(Enumerable.Range(1, 36), data.Items.Select(i => i.Id));
        Assert.All(data.Items, i =>
        {
            Assert.False(string.IsNullOrWhiteSpace(i.JapaneseName));
            Assert.False(string.IsNullOrWhiteSpace(i.EnglishName));
        });
        Assert.Equal(36, data.Items.Select(i => i.EnglishName).Distinct().Count());
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_missing_id_is_logged_and_gives_nothing()
    {
        Assert.Null(SushiItemData.Instance!.GetData(37));
        Assert.Contains("スシデータが見つかりませんでした id: 37", Logs.Messages(LogLevel.Error));
        Assert.Equal(1, SushiItemData.Instance.GetData(1)!.Id);
    }

    [Fact]
    public void A_lookup_before_the_creation_hook_loads_the_file()
    {
        var go = new GameObject("Data");
        go.SetActive(false);
        var data = go.AddComponent<SushiItemData>();
        // The inactive object has not loaded anything yet, so the list is empty until GetData
        // fetches the file itself.
        Assert.Empty(data.Items);
        Assert.Equal("Tuna", data.GetData(1)!.EnglishName);
        Assert.Equal(36, data.Items.Count);
    }
}
