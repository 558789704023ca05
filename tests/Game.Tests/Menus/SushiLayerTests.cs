using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Menus;

public sealed class SushiLayerTests : GameTest
{
    const int CellCount = 40;
    readonly SushiLayer dictionary;

    public SushiLayerTests()
    {
        PanelTestScreens.RegisterPictures();
        MenuTestScreens.RegisterPictures();
        dictionary = PanelTestScreens.Dictionary(MenuTestScreens.Canvas(), CellCount);
        Host.Step(1);
    }

    static string PictureOf(Image? image) => image!.Sprite!.Texture.Name;

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(12, 14)]
    [InlineData(34, 36)]
    public void The_sushi_level_opens_the_cells_of_ids_one_to_level_plus_two(int level, int lastOpenId)
    {
        GameParameters.IsJapanese = false;
        Prefs.SetInt(PrefsKey.SushiLevel, level);
        dictionary.Show();
        var data = SushiItemData.Instance!;
        for (var i = 0; i < CellCount; i++)
        {
            var cell = dictionary.Cells[i]!;
            var id = i + 1;
            if (id <= lastOpenId)
            {
                Assert.True(cell.IsOpen, $"cell of id {id}");
                Assert.Equal(id, cell.ShownId);
                Assert.Equal(data.GetData(id)!.EnglishName, cell.sushiText!.Value);
                Assert.Equal($"Sushi/sushi{id}", PictureOf(cell.sushiImage));
                Assert.Equal("UI/pause_btn_f", PictureOf(cell.backgroundImage));
            }
            else
            {
                Assert.False(cell.IsOpen, $"cell of id {id}");
                Assert.Equal("？？？？", cell.sushiText!.Value);
                Assert.Equal("UI/icon_treasure_2", PictureOf(cell.sushiImage));
                Assert.Equal("UI/pause_btn_n", PictureOf(cell.backgroundImage));
            }
        }
    }

    [Fact]
    public void Without_a_saved_level_the_first_three_kinds_are_open_and_names_follow_the_language()
    {
        GameParameters.IsJapanese = true;
        dictionary.Show();
        Assert.Equal("すし名鑑", dictionary.sushiText!.Value);
        Assert.Equal([true, true, true, false], dictionary.Cells.Take(4).Select(c => c!.IsOpen));
        Assert.Equal(SushiItemData.Instance!.GetData(2)!.JapaneseName, dictionary.Cells[1]!.sushiText!.Value);
        GameParameters.IsJapanese = false;
        dictionary.Show();
        Assert.Equal("Sushi Dictionary", dictionary.sushiText.Value);
    }

    [Fact]
    public void Every_opening_rebuilds_the_cells_from_the_saved_level()
    {
        Prefs.SetInt(PrefsKey.SushiLevel, 10);
        dictionary.Show();
        Assert.True(dictionary.Cells[11]!.IsOpen);
        Prefs.SetInt(PrefsKey.SushiLevel, 1);
        dictionary.Show();
        Assert.False(dictionary.Cells[11]!.IsOpen);
        Assert.False(dictionary.Cells[3]!.IsOpen);
    }

    [Fact]
    public void The_close_button_fades_the_dictionary_out_without_growing()
    {
        dictionary.Show();
        Host.RunFor(0.3f);
        var close = dictionary.closeButton!;
        var centre = ((RectTransform)close.Transform).ScreenRect.Center;
        Host.Press(centre);
        Host.RunFor(0.15f);
        Assert.Equal(1f, close.Transform.LocalScale.X, 3);
        Host.Release();
        Host.Step();
        Assert.False(dictionary.canvasGroup!.Interactable);
        Host.RunFor(SushiLayer.FadeTime + 0.05f);
        Assert.False(dictionary.GameObject.ActiveSelf);
    }
}
