/*
 * Builds the list of track rows and switches between the screen's panels. Rows are added when
 * loading finishes and when a season completes; both handlers turn the grid layout off, call
 * AddRow and end in FinishList, which turns the layout on until the end of the frame and then
 * sizes the grid. The field mapID is the shared selection: a row's button, SetSearchPanel and
 * SetNewMapID write it, and the attempt buttons and SetEndPanel read it. SetEndPanel takes its
 * figures from the record manager's timer and table, so EndTimer has to run before it.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;

namespace GameUI;

/// <summary>
/// The records screen: one row per completed track and the current one, each with its world record, the
/// player's best and its percentile and a button for a record attempt; after an attempt, the end panel.
/// One of its three panels shows at a time: the list, a selected track, or the end panel.
/// </summary>
public class Pq_WorldRecordUi : Pq_UiPanelBase
{
    /// <summary>
    /// Height each row adds to the grid; three rows make 3 * 440 + 580 = 1900.
    /// </summary>
    public const float RowHeight = 440;
    public const float ListExtraHeight = 580;

    public Template? recordItemPrefab;

    /// <summary>One picture per track index; the menu's new-track popup shows them too.</summary>
    public List<Sprite> mapSprites = new();

    public Transform? gridParent;
    public List<Pq_RecordMapItem> recordItemList = new();
    public Sprite? activeMapSprite;
    public Sprite? deactiveMapSprite;
    public Button? backButton;
    public SceneObject? scrollPanel;
    public SceneObject? searchPanel;
    public SceneObject? endPanel;
    public Image? searchMapImage;
    public Text? searchWorldRecord;
    public Text? searchPersonalRecord;
    public Text? searchPercentile;
    public Button? breakRecordButton;
    public Button? searchBackButton;
    public SceneObject? newBestGameobject;
    public Text? newBestText;
    public Text? finishTime;
    public Text? endWorldRecord;
    public Text? endPersonalRecord;
    public Text? endPercentile;
    public Button? playAgainButton;
    public Button? endBackButton;
    public Transform? passSeasonItem;
    /// <summary>
    /// Zero-based track index for the next attempt; the buttons read it when clicked, not when they
    /// are wired up.
    /// </summary>
    public int mapID;

    /// <summary>
    /// The instance OnStart subscribed to, kept so that OnDestroy unsubscribes from that same one;
    /// null if OnStart never ran.
    /// </summary>
    private SeasonManager? _seasons;

    protected override void OnCreate() => recordItemList = new List<Pq_RecordMapItem>();

    protected override void OnStart()
    {
        GameManager.LoadingFinishedEvent += GameManager_LoadingFinishedEvent;
        _seasons = SeasonManager.Instance;
        _seasons.OnSeasonCompleted += Instance_OnSeasonCompleted;
        backButton?.OnClick.AddListener(Back);
        searchBackButton?.OnClick.AddListener(ShowList);
        breakRecordButton?.OnClick.AddListener(() =>
        {
            Log.Info("map id: " + mapID);
            GameManager.Instance?.StartGameToWorldRecord(mapID);
        });
        endBackButton?.OnClick.AddListener(Back);
        playAgainButton?.OnClick.AddListener(() => GameManager.Instance?.StartGameToWorldRecord(mapID));
    }

    protected override void OnDestroy()
    {
        GameManager.LoadingFinishedEvent -= GameManager_LoadingFinishedEvent;
        if (_seasons != null) _seasons.OnSeasonCompleted -= Instance_OnSeasonCompleted;
    }

    public override void Show(bool value)
    {
        base.Show(value);
        // Runs on hiding as well; the figures are read again here because a race may have changed
        // the bests since the rows were made.
        UpdateValues();
    }

    public void UpdateValues()
    {
        foreach (var row in recordItemList) row.UpdateValues();
    }

    public void SetNewMapID(int id) => mapID = id;

    public void GameManager_LoadingFinishedEvent()
    {
        SetLayout(false);
        var game = GameManager.Instance;
        var ids = Pq_Values.GetCompletedMapIDs();
        // While tracks remain uncompleted, the current one gets a row too; once the completed ids
        // are as many as mapList holds, they alone make the list.
        if (game != null && ids.Count < game.mapList.Count)
        {
            var current = game.GetCurrentMapID();
            if (!ids.Contains(current)) ids.Add(current);
        }
        foreach (var id in ids) AddRow(id);
        FinishList();
    }

    public void Instance_OnSeasonCompleted(int seasonID)
    {
        SetLayout(false);
        if (GameManager.Instance is { } game) AddRow(game.GetCurrentMapID());
        FinishList();
    }

    /// <summary>
    /// A row for the track, numbered after the rows there are. A track that already has a row gets no second
    /// one, whichever of the loading and season handlers runs first.
    /// </summary>
    private void AddRow(int id)
    {
        if (recordItemPrefab == null || gridParent == null) return;
        if (recordItemList.Exists(row => row.mapID == id)) return;
        // A track whose file did not load has no race to offer; its records wait for it to load again.
        if (GameManager.Instance is { } game && id >= 0 && id < game.levels.Count && game.levels[id] == null) return;
        var rowObject = Scene.Instantiate(recordItemPrefab, gridParent);
        if (rowObject.GetComponent<Pq_RecordMapItem>() is not { } row)
        {
            Log.Error("Pq_WorldRecordUi.recordItemPrefab makes no Pq_RecordMapItem; no row for track " + id);
            // The object already sits under the grid, so it has to go or it would stay there with
            // no row behind it.
            Scene.Destroy(rowObject);
            return;
        }
        var picture = id >= 0 && id < mapSprites.Count ? mapSprites[id] : null;
        // Uses the count before this row is added, so the first row gets index 0 and the title
        // "Map 1"; the Add below must stay after this call.
        row.SetItem(recordItemList.Count, id, picture, true, activeMapSprite);
        if (rowObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition3D = Vector3.Zero;
            rect.Transform.LocalScale = Vector3.One;
        }
        recordItemList.Add(row);
        MultiLanguageControl.Instance?.ChangeFontsForSelectedTextsInScene(rowObject.GetComponentsInChildren<Text>(true).ToArray());
    }

    private void FinishList()
    {
        // Keeps this item after the rows just added.
        passSeasonItem?.SetAsLastSibling();
        SetLayout(true);
        // The layout has until the end of the frame to place the rows, then goes off again; the
        // height follows the row count at that moment and the width is kept.
        Pq_BasicCoroutineHandler.Instance?.WaitForEndOfFrame(() =>
        {
            SetLayout(false);
            if (gridParent?.SceneObject.GetComponent<RectTransform>() is { } rect)
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, recordItemList.Count * RowHeight + ListExtraHeight);
        });
    }

    private void SetLayout(bool on)
    {
        if (gridParent?.SceneObject.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Enabled = on;
    }

    public void SetSearchPanel(int id)
    {
        mapID = id;
        var (world, best, percentile) = Pq_RecordMapItem.Values(id);
        if (searchPersonalRecord != null) searchPersonalRecord.Value = best;
        if (searchPercentile != null) searchPercentile.Value = percentile;
        if (searchWorldRecord != null) searchWorldRecord.Value = world;
        if (searchMapImage != null) searchMapImage.Sprite = id >= 0 && id < mapSprites.Count ? mapSprites[id] : null;
        ShowOnly(searchPanel);
    }

    /// <summary>After a record attempt: its time, the track's records, and the new-record line when it set a best.</summary>
    public void SetEndPanel()
    {
        var t = Pq_MapRecordManager.Instance.timer;
        var best = Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(mapID);
        var table = GameManager.Instance?.worldRecord;
        var world = table?.GetWorldRecordDataOfMap(mapID) ?? 0;
        if (finishTime != null) finishTime.Value = Pq_RecordMapItem.Seconds(t);
        if (endWorldRecord != null) endWorldRecord.Value = Pq_RecordMapItem.Seconds(world);
        if (endPersonalRecord != null) endPersonalRecord.Value = Pq_RecordMapItem.Seconds(best);
        // Without a best, both personal figures are formatted from 0 here, not replaced by the
        // dash the rows use.
        if (endPercentile != null) endPercentile.Value = Pq_RecordMapItem.Percent(table?.GetPercentageOfPersonalRecord(mapID, best) ?? 0);
        // EndTimer has already stored a faster winning time, so a new best shows up as equality:
        // an old best of 30 beaten with 28 gives 28 <= 28, while a 31 is compared with 30 and
        // fails.
        var newBest = t <= best;
        newBestGameobject?.SetActive(newBest);
        // A track without a world-record entry has world 0, which no time undercuts, so it gets
        // the personal text.
        if (newBest && newBestText != null) newBestText.Value = MultiLanguageControl.GetText(t < world ? "newWorldRecord" : "newPersonelRecord");
        ShowOnly(endPanel);
    }

    private void Back()
    {
        UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.MainMenu);
        // Leaves the list selected, so the next opening does not start on an old search or end
        // panel.
        ShowList();
    }

    private void ShowList() => ShowOnly(scrollPanel);

    private void ShowOnly(SceneObject? panel)
    {
        scrollPanel?.SetActive(panel == scrollPanel);
        searchPanel?.SetActive(panel == searchPanel);
        endPanel?.SetActive(panel == endPanel);
    }
}
