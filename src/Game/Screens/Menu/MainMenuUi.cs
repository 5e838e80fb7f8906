using System.Globalization;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;

namespace GameUI;

/// <summary>
/// The screen between races: nickname, play, records and store, the coin balance, the season bar or the
/// bonus title, the new-track popup and the daily gift of 50 coins, due again a day after each claim.
/// </summary>
public class MainMenuUi : Pq_UiPanelBase
{
    public const int GiftCoins = 50;

    public ProgressBarScript? progressBarScript;
    public InputField? nicknameInputField;
    public Button? playButton;
    public SceneObject? mainPanel;
    public SceneObject? storePanel;
    public Button? openStoreButton;
    public Button? closeStoreButton;
    public Button? recordButton;
    public SceneObject? popupPanel;
    public Image? newMapPopupImage;
    public SceneObject? bonusLevelTitle;
    public SceneObject? bonusLevelTitleForeign;
    public Text? goldText;
    public Camera? mainCamera;
    public Button? c;
    public SceneObject? nogift;
    public SceneObject? opengift;
    public SceneObject? claimpanel;
    public Text? rtime;
    public TimeSpan remainingTime;

    private DateTime gift;

    /// <summary>Local time from which the next gift can be claimed; setting it stores it at once.</summary>
    public DateTime Gift
    {
        get => gift;
        set
        {
            gift = value;
            KeyValueStore.Current.SetString(MainMenuGift.StoreKey, MainMenuGift.ToStored(value, Clock.Current.TimeZone));
        }
    }

    public bool IsGiftDue => Gift - Now < TimeSpan.Zero;

    private static DateTime Now => DateTime.SpecifyKind(Clock.Current.LocalNow, DateTimeKind.Unspecified);

    protected override void OnStart()
    {
        LoadGift();
        mainCamera = Camera.Main;
        if (nicknameInputField != null)
        {
            nicknameInputField.Text = GameManager.Instance?.GetPlayerName() ?? "Player1";
            nicknameInputField.OnEndEdit.AddListener(name => GameManager.Instance?.SavePlayerName(name));
        }
        playButton?.OnClick.AddListener(() => GameManager.Instance?.StartSearching());
        recordButton?.OnClick.AddListener(() => UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.WorldRecord));
        openStoreButton?.OnClick.AddListener(OpenStore);
        closeStoreButton?.OnClick.AddListener(CloseStore);
        Pq_StoreManager.Instance?.InitializeStore();
        CloseStore();
        GameManager.LoadingFinishedEvent += GameManager_LoadingFinishedEvent;
    }

    protected override void OnEnable() => GameManager.GoldCountChanged += OnGoldCountChanged;

    protected override void OnDisable() => GameManager.GoldCountChanged -= OnGoldCountChanged;

    protected override void OnDestroy() => GameManager.LoadingFinishedEvent -= GameManager_LoadingFinishedEvent;

    // Runs while the menu is hidden too, so the gift is ready the moment the menu comes back.
    protected override void OnUpdate()
    {
        remainingTime = Gift - Now;
        var due = remainingTime < TimeSpan.Zero;
        if (c != null) c.Interactable = due;
        opengift?.SetActive(due);
        nogift?.SetActive(!due);
        if (!due && rtime != null) rtime.Value = MainMenuGift.Countdown(remainingTime);
    }

    public override void Show(bool value)
    {
        base.Show(value);
        if (goldText != null) goldText.Value = Coins(GameManager.Instance?.GoldCount ?? 0);
        CheckForBonusLevel();
        var game = GameManager.Instance;
        if (game is not { showMapPopup: true }) return;
        var pictures = UiManagerNew.Instance?.worldRecordUi?.mapSprites;
        var id = GetUnlockedMapID();
        if (newMapPopupImage != null && pictures != null && id >= 0 && id < pictures.Count) newMapPopupImage.Sprite = pictures[id];
        popupPanel?.SetActive(true);
        game.showMapPopup = false;
    }

    public void CheckForBonusLevel()
    {
        var bonus = GameManager.Instance?.ShouldGoBonusMode() ?? false;
        var english = MultiLanguageControl.ActiveLanguage == Languages.EN;
        bonusLevelTitle?.SetActive(bonus && english);
        bonusLevelTitleForeign?.SetActive(bonus && !english);
        progressBarScript?.SceneObject.SetActive(!bonus);
    }

    /// <summary>The first track of the order not yet completed; with all completed, the order's length − 1.</summary>
    public int GetUnlockedMapID()
    {
        var order = GameManager.Instance?.mapList ?? [];
        var completed = Pq_Values.GetCompletedMapIDs();
        foreach (var id in order)
            if (!completed.Contains(id - 1)) return id - 1;
        return order.Count - 1;
    }

    public void OpenStore()
    {
        mainPanel?.SetActive(false);
        storePanel?.SetActive(true);
        if (mainCamera != null) mainCamera.Enabled = false;
    }

    public void CloseStore()
    {
        mainPanel?.SetActive(true);
        storePanel?.SetActive(false);
        if (mainCamera != null) mainCamera.Enabled = true;
    }

    /// <summary>Claims the daily gift; refused while it is not due, whichever control asks.</summary>
    public void ongiftbtn()
    {
        if (!IsGiftDue) return;
        using (KeyValueStore.Current.BeginTransaction())
        {
            Gift = Now.AddDays(1);
            GameManager.Instance?.AddGold(GiftCoins);
        }
        claimpanel?.SetActive(false);
    }

    public void GameManager_LoadingFinishedEvent() => recordButton?.SceneObject.SetActive(RemoteConfigController.RecordOn);

    public string GetUserName() => nicknameInputField?.Text ?? "";

    /// <summary>A new list of the elements in random order; the input list is left empty.</summary>
    public static List<T> ShuffleList<T>(List<T> inputList, IRandomSource random)
    {
        var shuffled = new List<T>(inputList.Count);
        while (inputList.Count > 0)
        {
            var i = random.Range(0, inputList.Count);
            shuffled.Add(inputList[i]);
            inputList.RemoveAt(i);
        }
        return shuffled;
    }

    private void OnGoldCountChanged(int count)
    {
        if (goldText != null) goldText.Value = Coins(count);
    }

    private static string Coins(int count) => count.ToString(CultureInfo.InvariantCulture);

    private void LoadGift()
    {
        var store = KeyValueStore.Current;
        if (store.HasKey(MainMenuGift.StoreKey))
        {
            var text = store.GetString(MainMenuGift.StoreKey, "");
            if (MainMenuGift.TryFromStored(text, Clock.Current.TimeZone, out var stored))
            {
                // A claim sets the next gift a day ahead; a later time is a broken save that would lock the gift away.
                if (stored <= Now.AddDays(1))
                {
                    gift = stored;
                    return;
                }
                Log.Warning($"The stored \"{MainMenuGift.StoreKey}\" value \"{text}\" lies more than a day ahead; the next gift is due a day from now.");
                Gift = Now.AddDays(1);
                return;
            }
            Log.Warning($"The stored \"{MainMenuGift.StoreKey}\" value \"{text}\" is not a gift time; the gift is due now.");
        }
        Gift = Now;
    }
}
