/*
 * Binds one track to one row of controls: SetItem gives the row its track, picture and lock state,
 * then UpdateValues writes the three figures and can be called again later to refresh them. The
 * figures come from Values, which is static so that the records screen's search panel can show a
 * track by the same rules. Pressing the row's button hands its track to the parent screen and
 * starts an attempt.
 */
using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;

namespace Ledgerun.Game.Screens.Records;

/// <summary>One row of the records screen: a track's picture, its world record, the player's best and its percentile.</summary>
public class Pq_RecordMapItem : Component
{
    public const string NoTime = "-";

    public Text? mapTitle;
    public Text? worldRecordSecond;
    public Text? personalRecordSecond;
    public Text? percentage;
    public Image? mapImage;
    public Button? breakButton;
    public SceneObject? lockImage;
    public Text? worldRecordTitle;
    public Text? personalRecordTitle;
    public Text? percentileTitle;
    public bool isUnlocked;
    /// <summary>
    /// Zero-based track index, the key for both record lookups; the row's title does not use it.
    /// </summary>
    public int mapID;

    private static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f);

    protected override void OnStart()
    {
        if (worldRecordTitle != null) worldRecordTitle.Value = MultiLanguageControl.GetText("worldRecord");
        if (personalRecordTitle != null) personalRecordTitle.Value = MultiLanguageControl.GetText("personalRecord");
        if (percentileTitle != null) percentileTitle.Value = MultiLanguageControl.GetText("percentile");
        breakButton?.OnClick.AddListener(BreakRecord);
    }

    private void BreakRecord()
    {
        // The screen gets the track before the attempt starts, since its end panel and play-again
        // button work from its own mapID.
        if (GetComponentInParent<Pq_WorldRecordUi>() is { } screen) screen.mapID = mapID;
        GameManager.Instance?.StartGameToWorldRecord(mapID);
    }

    public void SetItem(int index, int id, Sprite? mapSprite, bool isUnlocked, Sprite? background)
    {
        if (GetComponent<Image>() is { } own) own.Sprite = background;
        this.isUnlocked = isUnlocked;
        mapID = id;
        if (isUnlocked) SetUnlocked(background, mapSprite);
        else
        {
            lockImage?.SetActive(true);
            if (mapImage != null)
            {
                mapImage.Sprite = null;
                mapImage.Color = LockedTint;
            }
        }
        // The number is the row's position, not the track: index 0 with id 7 reads "Map 1".
        if (mapTitle != null) mapTitle.Value = "Map " + (index + 1).ToString(CultureInfo.InvariantCulture);
        UpdateValues();
    }

    public void SetUnlocked(Sprite? background, Sprite? mapSprite)
    {
        isUnlocked = true;
        if (GetComponent<Image>() is { } own) own.Sprite = background;
        lockImage?.SetActive(false);
        if (mapImage == null) return;
        mapImage.Sprite = mapSprite;
        // Undoes the tint that a locked SetItem may have left.
        mapImage.Color = Color.White;
    }

    public void UpdateValues()
    {
        var (world, best, percentile) = Values(mapID);
        if (worldRecordSecond != null) worldRecordSecond.Value = world;
        if (personalRecordSecond != null) personalRecordSecond.Value = best;
        if (percentage != null) percentage.Value = percentile;
    }

    /// <summary>The world record, the best time and its percentile of a track as the records screen writes them.</summary>
    public static (string World, string Best, string Percentile) Values(int mapID)
    {
        var table = GameManager.Instance?.worldRecord;
        var world = Seconds(table?.GetWorldRecordDataOfMap(mapID) ?? 0);
        var best = Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(mapID);
        // A best of 0 means no time yet, so both personal columns get the dash while the world
        // record still shows.
        if (best <= 0) return (world, NoTime, NoTime);
        // With a world record of 30 s, a best of 60 s gives 100 - 100 / 2^1.65, about 68.14.
        return (world, Seconds(best), Percent(table?.GetPercentageOfPersonalRecord(mapID, best) ?? 0));
    }

    public static string Seconds(float seconds) => Pq_FinishUi.Format(seconds, "00.00");

    public static string Percent(float percentile) => "%" + Pq_FinishUi.Format(percentile, "##.##");
}
