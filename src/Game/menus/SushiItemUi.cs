using System.Globalization;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Menus;

/// <summary>One cell of the sushi dictionary: an unlocked kind's picture and name, or the locked placeholder.</summary>
public sealed class SushiItemUi : Behaviour
{
    /// <summary>The name shown on a locked cell (four full-width question marks).</summary>
    public const string SecretName = "？？？？";

    internal Image? sushiImage;
    internal Image? backgroundImage;
    internal Text? sushiText;

    /// <summary>Whether the cell shows an unlocked kind.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The id shown, or 0 for a locked cell.</summary>
    public int ShownId { get; private set; }

    /// <summary>Resource path of a kind's picture.</summary>
    public static string PicturePath(int id) => Common.PicturePath.Sushi(id);

    public void SetOpenItem(SushiItem? item)
    {
        if (item is null)
        {
            // The master data lacks the id (already logged by the lookup): the cell stays locked.
            SetSecretItem();
            return;
        }
        IsOpen = true;
        ShownId = item.Id;
        if (backgroundImage is not null) backgroundImage.Sprite = Utility.CreateSprite(Common.PicturePath.DictionaryCellOpen);
        if (sushiImage is not null) sushiImage.Sprite = Utility.CreateSprite(PicturePath(item.Id));
        Utility.SetText(sushiText, Utility.ConvertLanguage(item.JapaneseName, item.EnglishName));
    }

    public void SetSecretItem()
    {
        IsOpen = false;
        ShownId = 0;
        if (backgroundImage is not null) backgroundImage.Sprite = Utility.CreateSprite(Common.PicturePath.DictionaryCellLocked);
        if (sushiImage is not null) sushiImage.Sprite = Utility.CreateSprite(Common.PicturePath.DictionaryLocked);
        Utility.SetText(sushiText, SecretName);
    }
}
