/*
 * Draws a row of season segments from the state SeasonManager keeps, in two ways. When loading
 * finishes or a season completes, Rebuild reads the stage count and won stages and recreates the
 * segments; when a stage is won, one more filled segment is added and animated on top of what is
 * already drawn. Widths and gaps come from SetStageCountInSeason and are used by CreateNewBarPart,
 * so the stage count has to be set before segments are made. ClearAllBars is the shared reset: it
 * destroys both rows, draws the empty one again and stops a running fill.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;

namespace GameUI;

/// <summary>
/// The season bar: one segment per stage of the current season, the won stages filled, and the numbers of
/// this season and the next. A newly won stage grows its segment; the result screen waits for that.
/// </summary>
public class ProgressBarScript : Component
{
    public static readonly Color FilledColor = Color.FromBytes(253, 152, 39, 255);
    public static readonly Color EmptyColor = Color.FromBytes(161, 191, 208, 255);

    public RectTransform? emptyBarParent;
    public RectTransform? filledBarParent;
    public Image? progressBarBg;
    public Sprite? progressBarPartSprite;
    public Text? currentLevelText;
    public Text? nextLevelText;
    /// <summary>
    /// Fills per second: at 2 a segment takes half a second.
    /// </summary>
    public float barFillSpeed = 1;
    public AnimationCurve fillBarAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public Action? onFillAnimCompleted;

    /// <summary>
    /// Starts at 0, so the first real count gets past the equality check in SetStageCountInSeason
    /// and the widths are computed.
    /// </summary>
    private int _stageCountInSeason;
    private int _completedLevelCount;
    private float _totalBarWidth;
    private float _barWidth;
    private float _gapBetweenBars;
    private HorizontalLayoutGroup? _filledProgressBarLayout;
    private HorizontalLayoutGroup? _emptyProgressBarLayout;
    private readonly List<RectTransform> _activeBars = new();
    private readonly List<RectTransform> _activeEmptyBars = new();
    private bool _checkForStageAndSeasonAfterAnim;
    private SeasonManager? _season;

    public bool FillAnimRunning { get; private set; }

    public int StageCountInSeason => _stageCountInSeason;
    public int CompletedLevelCount => _completedLevelCount;
    public float BarWidth => _barWidth;
    public float GapBetweenBars => _gapBetweenBars;
    public IReadOnlyList<RectTransform> ActiveBars => _activeBars;

    protected override void OnCreate()
    {
        // The layouts are looked up once here, so both row parents must be assigned before the
        // component is created; otherwise padding and spacing are never applied.
        _filledProgressBarLayout = filledBarParent?.GetComponent<HorizontalLayoutGroup>();
        _emptyProgressBarLayout = emptyBarParent?.GetComponent<HorizontalLayoutGroup>();
    }

    protected override void OnStart()
    {
        // Measured once; every later segment width derives from this value, even if the background
        // is resized afterwards.
        _totalBarWidth = progressBarBg?.RectTransform.Width ?? 0;
        GameManager.LoadingFinishedEvent += OnGameLoaded;
        _season = SeasonManager.Instance;
        _season.OnSeasonCompleted += OnSeasonCompleted;
        _season.OnSeasonFailed += OnSeasonFailed;
        _season.OnStageCompleted += OnStageCompleted;
    }

    protected override void OnDestroy()
    {
        // LoadingFinishedEvent is static and would keep calling a destroyed bar. The manager is
        // taken from the field, so the handlers leave the same instance they joined even if
        // SeasonManager.Instance has since been replaced.
        GameManager.LoadingFinishedEvent -= OnGameLoaded;
        if (_season == null) return;
        _season.OnSeasonCompleted -= OnSeasonCompleted;
        _season.OnSeasonFailed -= OnSeasonFailed;
        _season.OnStageCompleted -= OnStageCompleted;
    }

    public void OnGameLoaded() => Rebuild();

    public void OnSeasonCompleted(int season) => Rebuild();

    /// <summary>
    /// Adds to the drawn segments instead of rebuilding: on a season's last stage the store already
    /// holds stage 0 of the next season, so a rebuild here would wipe the bar before the last
    /// segment could grow.
    /// </summary>
    public void OnStageCompleted(int stage) => IncreaseCompletedStageCount();

    public void OnSeasonFailed(int season) => ClearAllBars();

    private void Rebuild()
    {
        SetStageCountInSeason(SeasonManager.Instance.StageCountInCurrentSeason);
        SetCompletedLevelCount(SeasonManager.CurrentStage);
        UpdateSeasonTexts();
    }

    public void SetStageCountInSeason(int value)
    {
        if (value == _stageCountInSeason) return;
        var w = _totalBarWidth / value;
        // With 4 stages on a 400 wide background, w is 100, a segment 85 and a gap 15, which
        // leaves a left padding of 7 after truncation.
        _barWidth = (0.75f + 0.025f * value) * w;
        _gapBetweenBars = 0.15f * w;
        _stageCountInSeason = value;

        // Centres the row; from six stages on it is wider than the background and the padding goes negative.
        var left = (int)((_gapBetweenBars + _totalBarWidth - (_barWidth + _gapBetweenBars) * value) * 0.5f);
        foreach (var layout in new[] { _filledProgressBarLayout, _emptyProgressBarLayout })
        {
            if (layout == null) continue;
            layout.Padding = new RectOffset(left, 0, 0, 0);
            layout.Spacing = _gapBetweenBars;
        }

        // Read before ClearAllBars empties the list, so the same number of filled segments returns
        // at the new width.
        var filled = _activeBars.Count;
        ClearAllBars();
        for (var i = 0; i < filled; i++) CreateNewBarPart(true).FillAmount = 1;
    }

    public void SetCompletedLevelCount(int value)
    {
        FillAnimRunning = false;
        _completedLevelCount = value;
        ClearAllBars();
        for (var i = 0; i < value; i++) CreateNewBarPart(true).FillAmount = 1;
    }

    public void UpdateSeasonTexts()
    {
        var season = SeasonManager.CurrentSeason;
        if (currentLevelText != null) currentLevelText.Value = string.Format("{0}", season);
        if (nextLevelText != null) nextLevelText.Value = string.Format("{0}", season + 1);
    }

    public void IncreaseCompletedStageCount()
    {
        var part = CreateNewBarPart(true);
        // Starts empty so the segment does not show full before the first update.
        part.FillAmount = 0;
        FillAnimRunning = true;
        // Multiplying elapsed time by the speed maps the run onto 0 to 1 for the curve: at speed
        // 2, 0.25 seconds evaluates it at 0.5.
        Pq_BasicCoroutineHandler.Instance!.UpdateForSeconds(1 / barFillSpeed, elapsed =>
        {
            // A clearing meanwhile ends the animation: the segment is no longer touched.
            if (FillAnimRunning) part.FillAmount = fillBarAnimationCurve.Evaluate(barFillSpeed * elapsed);
        }, () =>
        {
            FillAnimRunning = false;
            if (_checkForStageAndSeasonAfterAnim) CheckForStageAndSeasonData();
            // Not guarded by FillAnimRunning, so a listener waiting for the fill is also told when
            // the bars were cleared midway.
            onFillAnimCompleted?.Invoke();
        });
    }

    public void ClearAllBars()
    {
        FillAnimRunning = false;
        DestroyChildren(filledBarParent);
        DestroyChildren(emptyBarParent);
        for (var i = 0; i < _stageCountInSeason; i++) CreateNewBarPart(false).FillAmount = 1;
        // Cleared after the loop because CreateNewBarPart has just added the new empty segments to
        // a list too; both lists end up empty.
        _activeBars.Clear();
        _activeEmptyBars.Clear();
        UpdateSeasonTexts();
    }

    public Image CreateNewBarPart(bool filledBar)
    {
        var part = Scene.CreateObject("ProgressBarPart" + _activeBars.Count, (filledBar ? filledBarParent : emptyBarParent)?.Transform);
        var rect = Ui.RectOf(part);
        // The pivot on the right edge makes a segment's position its right end, which
        // GetCurrentBarPosition relies on.
        rect.Pivot = new Vector2(1, 0.5f);
        var image = part.AddComponent<Image>();
        image.HitTestable = false;
        image.Sprite = progressBarPartSprite;
        image.SetNativeSize();
        // Only the width is replaced; the height stays the sprite's native one.
        rect.Size = new Vector2(_barWidth, rect.Size.Y);
        image.Color = filledBar ? FilledColor : EmptyColor;
        image.Type = ImageType.Filled;
        image.FillOrigin = FillOrigin.Left;
        (filledBar ? _activeBars : _activeEmptyBars).Add(rect);
        return image;
    }

    /// <summary>Where the next segment would start, in world units of 100 canvas units.</summary>
    public Vector2 GetCurrentBarPosition()
    {
        if (_activeBars.Count > 0)
        {
            var p = _activeBars[^1].Transform.Position;
            // Half a gap past the last segment's right end: a gap of 15 adds 0.075 units.
            return new Vector2(p.X + _gapBetweenBars * 0.5f / 100, p.Y);
        }
        var width = progressBarBg?.RectTransform.Width ?? 0;
        var left = _emptyProgressBarLayout?.Padding.Left ?? 0;
        // With no filled segment, the row's left end counts: width 400 and padding 7 give -1.93.
        return new Vector2((-width / 2 + left) / 100, 0);
    }

    public void CheckForStageAndSeasonData()
    {
        // Redraws from the stored stage but keeps the current widths, which only
        // SetStageCountInSeason changes.
        ClearAllBars();
        for (var i = 0; i < SeasonManager.CurrentStage; i++) CreateNewBarPart(true);
        UpdateSeasonTexts();
        _checkForStageAndSeasonAfterAnim = false;
    }

    private void DestroyChildren(RectTransform? parent)
    {
        if (parent == null) return;
        // Counting upward reaches every child only while Scene.Destroy leaves the child list
        // unchanged during the loop.
        for (var i = 0; i < parent.Transform.ChildCount; i++) Scene.Destroy(parent.Transform.GetChild(i).SceneObject);
    }
}
