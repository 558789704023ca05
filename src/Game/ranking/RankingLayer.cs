using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Ranking;

/// <summary>
/// The world ranking panel over the menu: the five records around the player's own rank, the own
/// row in red, and the button to the name panel. It shows "Receiving..." until the ranking client
/// has delivered the rows, then fills them once per opening.
/// </summary>
/// <remarks>
/// Rows are labelled from the position the rows were fetched from, so near the end of the list
/// (where fewer than five records come back) only the rows that arrived are labelled and shown,
/// and the red row is the own record's position among them. Names come from other players and
/// are always drawn literally.
/// </remarks>
public sealed class RankingLayer : PanelLayer
{
    public const float FadeTime = 0.1f;

    /// <summary>How a received record without a name is shown.</summary>
    public static string NoNameText => RankingRows.NoNameText;

    internal Text? titleText;
    internal Button? closeButton;
    internal Text? receiveText;
    internal GameObject? rankObject;
    internal Text?[] rankTexts = [];
    internal Text?[] nameTexts = [];
    internal Text?[] scoreTexts = [];

    /// <summary>One object per row (its background and texts); a row without a record is hidden. Optional.</summary>
    internal GameObject?[] rowObjects = [];

    internal NameRegistrationLayer? nameRegistrationLayer;
    internal Button? nameRegistrationButton;
    internal Text? nameRegistrationText;

    /// <summary>The row that holds the player's own record.</summary>
    internal int ownRankIndex = 2;

    // The own rank the shown rows were requested for (0: none requested at this opening).
    int requestedRank;

    // Rows that hold a record at this opening.
    int shownRows;

    /// <summary>The number of rows that hold a received record (0 while receiving).</summary>
    public int ShownRows => shownRows;

    /// <summary>Whether the own record is among the shown rows (and so its row is red).</summary>
    public bool HasOwnRow => ownRankIndex >= 0 && ownRankIndex < shownRows;

    /// <summary>The row holding the own record.</summary>
    public int OwnRankIndex => ownRankIndex;

    /// <summary>Whether the panel still waits for its rows.</summary>
    public bool IsReceiving => rankObject is null ? shownRows == 0 : !rankObject.ActiveSelf;

    RankingRows RowTexts => new(rankTexts, nameTexts, scoreTexts, rowObjects);

    protected override void Awake() => RowTexts.DrawNamesLiterally();

    public override bool IsClosable => true;

    protected override void RegisterButtons()
    {
        Wire(closeButton, Close);
        Wire(nameRegistrationButton, () => nameRegistrationLayer?.ShowUI());
    }

    /// <summary>Opens the panel in its receiving state and asks the ranking client for the rows.</summary>
    public void ShowUI()
    {
        FadeIn(FadeTime);
        EnsureRegistered();
        Utility.SetText(titleText, Utility.ConvertLanguage("世界ランキング", "World Ranking"));
        RowTexts.ForEachText(t => t.Color = Color.White);
        RowTexts.DrawNamesLiterally();

        rankObject?.SetActive(false);
        shownRows = 0;
        if (receiveText is not null)
        {
            receiveText.Value = Utility.ConvertLanguage("受信中...", "Receiving...");
            receiveText.GameObject.SetActive(true);
        }
        Utility.SetText(nameRegistrationText, Utility.ConvertLanguage("名前登録", "NAME"));

        GameParameters.RankData.Clear();
        GameParameters.RankNameData.Clear();
        requestedRank = Prefs.GetInt(PrefsKey.SelfRank, 0);
        RankingManager.Instance?.FetchRankFive();
    }

    protected override void Update() => FillRows();

    /// <summary>Fills the rows once the first fetch of this opening has delivered.</summary>
    internal void FillRows()
    {
        var ranks = GameParameters.RankData;
        var names = GameParameters.RankNameData;
        if (ranks.Count == 0 || (rankObject is not null && rankObject.ActiveSelf) || shownRows > 0) return;

        receiveText?.GameObject.SetActive(false);
        rankObject?.SetActive(true);

        var selfRank = Prefs.GetInt(PrefsKey.SelfRank, 0);
        var total = Prefs.GetInt(PrefsKey.TotalRankCount, 0);
        var manager = RankingManager.Instance;
        if (selfRank == 0) manager?.FetchSelfRank();
        if (total == 0) manager?.FetchRankTotalCount();

        // The rows start at the position the client fetched from (it skips max(r, 3) − 3 records),
        // so each label is the position of the record beside it, also where fewer than five arrive.
        var rank = requestedRank > 0 ? requestedRank : selfRank;
        var first = FirstLabel(rank);
        var rowTexts = RowTexts;
        var rows = rowTexts.Count;
        shownRows = Math.Min(rows, Math.Min(ranks.Count, names.Count));
        // The own record is the row the client found by the owner's id: among equal scores it need
        // not sit at the own rank's position, and when it is not among the rows no row is red.
        // Rows that did not come from the client (no answer yet) are marked by the position.
        ownRankIndex = manager?.OwnRowIndex is { } ownRow
            ? (ownRow < shownRows ? ownRow : -1)
            : rank <= 0 ? -1 : rank - first;

        for (var i = 0; i < rows; i++)
        {
            var has = i < shownRows;
            rowTexts.SetShown(i, has);
            if (!has) continue;
            rowTexts.Fill(i, first + i, Utility.ConvertNumberUnit(ranks[i], true, true), RankingRows.ShownName(names[i]), i == ownRankIndex);
        }
    }

    /// <summary>The label of the first row for an own rank: 1 while the rank is 3 or better, else rank − 2.</summary>
    public static int FirstLabel(int ownRank) => Math.Max(ownRank, 3) - 2;

    /// <summary>Writes a name into the own row (when the own record is shown).</summary>
    public void SetOwnRankName(string userName)
    {
        if (!HasOwnRow || RowTexts.Name(ownRankIndex) is not { } text) return;
        text.RichText = false;
        text.Value = userName;
    }

    /// <summary>Closes the panel: no more touches, fade out, then deactivate.</summary>
    public override void Close() => FadeOut(FadeTime);
}
