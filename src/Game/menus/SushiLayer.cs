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
public sealed class SushiLayer : Behaviour
{
    public const float FadeTime = 0.2f;

    internal Text? sushiText;
    internal SushiItemUi?[] sushiItemUis = [];
    internal Button? closeButton;
    internal CanvasGroup? canvasGroup;

    /// <summary>The scroll view holding the cells, put back to the top at each opening (optional).</summary>
    internal ScrollRect? scrollRect;

    bool registered;

    public IReadOnlyList<SushiItemUi?> Cells => sushiItemUis;

    protected override void Start() => Register();

    void Register()
    {
        if (registered) return;
        registered = true;
        if (closeButton is not null)
            Utility.TouchButton(closeButton, "", VibrationType.None, 1f).OnClick.Subscribe(_ => Close()).AddTo(this);
    }

    /// <summary>Opens the dictionary and fills every cell from the saved sushi level.</summary>
    public void Show()
    {
        OverlayPanel.Open(GameObject, canvasGroup, FadeTime, Close);
        Register();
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
    public void Close() => OverlayPanel.Close(GameObject, canvasGroup, FadeTime);
}
