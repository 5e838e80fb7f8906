/*
 * Runs the search from one call to StartForSearching, which shows and centres a slot for each
 * runner, resets the slots, names the local player in slot 0 and starts the SetOtherPlayers
 * routine. That routine names slots 1 and up while AnimateBar widens the bar, then invokes the
 * stored callback. Show works apart from this and only fills in the title and tip for the game
 * mode. Bar widths are fractions of the length measured in OnCreate, and the tips come from lists
 * filled in OnStart.
 */
using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Searching;

namespace GameUI;

/// <summary>
/// The opponent search: shows the player's runner at once, then names the computer runners one by one at
/// short random intervals while a bar fills, and a second after the last name calls back to start the race.
/// </summary>
public class Pq_SearchUi : Pq_UiPanelBase
{
    public const int NameDraws = 10;

    /// <summary>
    /// Lazy, so the nickname file is read once per process and the panels share the resulting
    /// array.
    /// </summary>
    private static readonly Lazy<string[]> _shippedNames = new(() => NicknameList.Load());

    public Text? tipText;
    public Image? loadingBar;
    private float _loadingBarFullLength;
    public Image? titleImage;
    public Text? titleText;
    public Text? titleTextUnderlay;
    public float spaceBetweenCharacters = 2.5f;
    public Sprite? battleRoyaleTitle;
    public Sprite? classicModeTitle;
    public List<Pq_SearchingPlayer> players = new();
    private readonly List<string> _tipsForBattleRoyalMode = new();
    private readonly List<string> _tipsForFixedLapMode = new();
    public List<Sprite> characterTypeSprites = new();
    private Action? _searchFinished;
    public List<int> nameIndexes = new();
    /// <summary>
    /// Starts as the shared array itself, so give a panel other names by assigning a new array;
    /// changing an entry would change it for other panels too.
    /// </summary>
    public string[] names = _shippedNames.Value;

    public float LoadingBarFullLength => _loadingBarFullLength;

    protected override void OnCreate()
    {
        // Must be measured before the bar is set to zero, because the designed width is then gone
        // and later fractions scale from this value.
        _loadingBarFullLength = loadingBar?.RectTransform.Width ?? 0;
        SetBarWidth(0);
    }

    protected override void OnStart()
    {
        _tipsForBattleRoyalMode.Clear();
        _tipsForBattleRoyalMode.AddRange([MultiLanguageControl.GetText("lastManTip1"), MultiLanguageControl.GetText("genericTip1"), MultiLanguageControl.GetText("genericTip2")]);
        _tipsForFixedLapMode.Clear();
        _tipsForFixedLapMode.AddRange([MultiLanguageControl.GetText("classicModeTip1").Replace("*", "3"), MultiLanguageControl.GetText("genericTip1"), MultiLanguageControl.GetText("genericTip2")]);
        SetBarWidth(0);
    }

    public override void Show(bool value)
    {
        base.Show(value);
        if (!value) return;
        // With no GameManager the comparison is against null, so the fixed-lap texts are used.
        var fixedLap = GameManager.Instance?.gameMode != GameManager.GameMode.battleRoyale;
        var key = fixedLap ? "classicMode" : "lastManStanding";
        var tips = fixedLap ? _tipsForFixedLapMode : _tipsForBattleRoyalMode;
        var title = MultiLanguageControl.GetText(key);
        if (titleText != null) titleText.Value = title;
        if (titleTextUnderlay != null) titleTextUnderlay.Value = title;
        if (titleImage != null) titleImage.Sprite = fixedLap ? classicModeTitle : battleRoyaleTitle;
        if (tipText != null && tips.Count > 0)
        {
            // A scripted source may answer outside the range; the first tip stands in.
            var pick = Scene.Random.Range(0, tips.Count);
            // The cast turns a negative pick into a huge number, so one comparison rejects both
            // ends: -1 becomes 4294967295 and falls back to 0.
            tipText.Value = tips[(uint)pick < (uint)tips.Count ? pick : 0];
        }

        var english = MultiLanguageControl.ActiveLanguage == Languages.EN;
        titleImage?.SceneObject.SetActive(english);
        titleText?.SceneObject.SetActive(!english);
        titleTextUnderlay?.SceneObject.SetActive(!english);
    }

    public void StartForSearching(Action callback)
    {
        var count = GameManager.Instance?.activePlayerCount ?? 1;
        // Comes before the positioning, which lines up only slots whose active flag is set.
        SetSearchingPlayerCount(count);
        SetActivePlayerPositions();
        foreach (var slot in players) slot?.ResetPlayer();
        _searchFinished = callback;
        SetLocalPlayer(count);
        StartRoutine(SetOtherPlayers());
    }

    private void SetSearchingPlayerCount(int count)
    {
        for (var i = 0; i < players.Count; i++) players[i]?.SceneObject.SetActive(i < count);
    }

    /// <summary>Lines the shown slots up along their local z and centres the row on the stage.</summary>
    private void SetActivePlayerPositions()
    {
        var shown = players.Where(p => p != null && p.SceneObject.ActiveSelf).ToList();
        if (shown.Count == 0) return;
        for (var i = 0; i < shown.Count; i++)
        {
            var p = shown[i].Transform.LocalPosition;
            // Z is assigned afresh, not added to, so the centring shift below does not build up
            // over repeated searches.
            shown[i].Transform.LocalPosition = new Vector3(p.X, p.Y, spaceBetweenCharacters * i);
        }
        // Three slots at spacing 2.5 stand at z 0, 2.5 and 5; half the span is 2.5, which moves
        // them to -2.5, 0 and 2.5.
        var half = (shown[^1].Transform.LocalPosition - shown[0].Transform.LocalPosition) / 2;
        foreach (var slot in shown) slot.Transform.LocalPosition -= half;
    }

    private void SetLocalPlayer(int count)
    {
        var nickname = UiManagerNew.Instance?.mainMenuUi?.nicknameInputField?.Text ?? GameManager.Instance?.GetPlayerName() ?? "";
        if (players.Count > 0) players[0]?.SetPlayer(nickname);
        // The local player counts as one share of the bar, a quarter for four runners; the minimum
        // of 1 avoids dividing by zero.
        SetBarWidth(_loadingBarFullLength / Math.Max(1, count));
    }

    private IEnumerator SetOtherPlayers()
    {
        yield return Wait.EndOfFrame;
        nameIndexes.Clear();
        var count = GameManager.Instance?.activePlayerCount ?? 1;
        for (var i = 1; i < count; i++)
        {
            var wait = Scene.Random.Range(0.3f, 0.5f);
            // For four runners the targets are 2/4, 3/4 and 4/4, so the bar is full as the last
            // one is named.
            AnimateBar(wait, _loadingBarFullLength * (i + 1) / count);
            yield return Wait.Seconds(wait);
            // Runners beyond the available slots still take their wait and bar share, but draw no
            // name.
            if (i < players.Count) players[i]?.SetPlayer(GetRandomName());
        }
        yield return Wait.Seconds(1);
        _searchFinished?.Invoke();
    }

    private void AnimateBar(float seconds, float to)
    {
        // Captured once, since interpolating from the live width would compound on each update.
        var from = BarWidth;
        Pq_BasicCoroutineHandler.Instance?.UpdateForSeconds(seconds, elapsed => SetBarWidth(Mathx.Lerp(from, to, Mathx.Clamp01(elapsed / seconds))));
    }

    /// <summary>Up to ten draws for a list entry not yet given in this search; the tenth is taken as it is.</summary>
    public string GetRandomName()
    {
        if (names.Length == 0) return "";
        var index = 0;
        for (var draw = 0; draw < NameDraws; draw++)
        {
            index = Scene.Random.Range(0, names.Length);
            // Compares positions in the list, not the text, so a name listed twice can appear
            // twice.
            if (nameIndexes.Contains(index)) continue;
            nameIndexes.Add(index);
            return names[index];
        }
        // Reached when all ten draws hit used entries, which lets a list shorter than the field
        // repeat names instead of looping forever.
        return names[index];
    }

    /// <summary>Never started by the game: the search's plain two-second wait.</summary>
    public IEnumerator FakeSearching()
    {
        yield return Wait.Seconds(2);
        _searchFinished?.Invoke();
    }

    public float BarWidth => loadingBar?.RectTransform.Width ?? 0;

    private void SetBarWidth(float width) => loadingBar?.RectTransform.SetSizeWithCurrentAnchors(Axis2.Horizontal, width);
}
