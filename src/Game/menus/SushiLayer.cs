using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Menus;

/// <summary>
/// The sushi dictionary over the menu: one cell per sushi id in id order, the kinds unlocked by
/// the sushi level (ids 1 to level + 2) with picture and name, the others locked. Keeps no state:
/// every opening rebuilds all cells from the saved level.
/// </summary>
public sealed class SushiLayer : PanelLayer
{
    public const float FadeTime = 0.2f;

    internal Text? sushiText;
    internal SushiItemUi?[] sushiItemUis = [];
    internal Button? closeButton;

    /// <summary>The scroll view holding the cells, put back to the top at each opening (optional).</summary>
    internal ScrollRect? scrollRect;

    public IReadOnlyList<SushiItemUi?> Cells => sushiItemUis;

    public override bool IsClosable => true;

    protected override void RegisterButtons() => Wire(closeButton, Close, pressedScale: 1f);

    /// <summary>Opens the dictionary and fills every cell from the saved sushi level.</summary>
    public void Show()
    {
        FadeIn(FadeTime);
        EnsureRegistered();
        Utility.SetText(sushiText, Utility.ConvertLanguage("すし名鑑", "Sushi Dictionary"));
        var level = Prefs.GetInt(PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel);
        var data = SushiItemData.Instance;
        for (var i = 0; i < sushiItemUis.Length; i++)
        {
            var cell = sushiItemUis[i];
            if (cell is null) continue;
            if (i < level + 2) cell.SetOpenItem(data?.GetData(i + 1));
            else cell.SetSecretItem();
        }
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Closes the dictionary: no more touches, fade out, then deactivate.</summary>
    public override void Close() => FadeOut(FadeTime);
}
