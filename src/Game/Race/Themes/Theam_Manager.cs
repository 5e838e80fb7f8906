using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Themes;

/// <summary>
/// The texture unlocker: fifteen slots, each with a texture for one shared material. Slot 0 is open from the
/// start, the others open after a rewarded video; the equipped slot is stored and shown again at the next
/// launch. Every array holds one entry per slot.
/// </summary>
public class Theam_Manager : Component
{
    public const int SlotCount = 15;

    public SceneObject?[] Frame = new SceneObject?[SlotCount];
    public SceneObject?[] Equip = new SceneObject?[SlotCount];
    public SceneObject?[] Black_obj = new SceneObject?[SlotCount];
    public SceneObject?[] EquipEquipped = new SceneObject?[SlotCount];
    public Material? Mat;
    public Texture?[] tx = new Texture?[SlotCount];

    // The pattern last put on Mat, kept there over a texture theme's side texture; none while slot 0's
    // plain look is on, which leaves the theme its own side.
    private Texture? _pattern;

    public static string SaveKey(int k) => "StrikerSave" + k;
    public static string EquipKey(int k) => "EquipStriker" + k;
    public const string SelectedKey = "SelectedFrame";

    /// <summary>A slot is open when its stored value equals its number, so slot 0 is open from the start.</summary>
    public static bool IsOpen(int k) => KeyValueStore.Current.GetInt(SaveKey(k), 0) == k;

    public static int Selected => KeyValueStore.Current.GetInt(SelectedKey, 0);

    protected override void OnCreate()
    {
        foreach (var (name, length) in new[] { (nameof(Frame), Frame.Length), (nameof(Equip), Equip.Length), (nameof(Black_obj), Black_obj.Length),
                     (nameof(EquipEquipped), EquipEquipped.Length), (nameof(tx), tx.Length) })
            if (length != SlotCount) Log.Warning($"Theam_Manager.{name} holds {length} entries, not {SlotCount}; the slots without one show nothing.");
        Restore();
    }

    /// <summary>Shows the stored choice and the opened slots, and puts the equipped pattern back on.</summary>
    private void Restore()
    {
        var selected = Selected;
        for (var k = 0; k < SlotCount; k++)
        {
            SetActive(Equip, k, k != selected);
            SetActive(EquipEquipped, k, k == selected);
            SetActive(Frame, k, k == selected);
            if (IsOpen(k)) SetActive(Black_obj, k, false);
        }
        if (selected is > 0 and < SlotCount) PutOn(selected);
    }

    // A texture theme writes the shared side material at every race set-up; the player's pattern goes back on
    // before the frame is drawn.
    protected override void OnLateUpdate()
    {
        if (_pattern != null && Mat != null && Mat.MainTexture != _pattern) Mat.MainTexture = _pattern;
    }

    private void PutOn(int k)
    {
        if (Mat != null) Mat.MainTexture = tx[k];
        _pattern = k == 0 ? null : tx[k];
    }

    public void Striker1() => OpenSlot(0);
    public void Striker2() => AskForVideo(1);
    public void Striker3() => AskForVideo(2);
    public void Striker4() => AskForVideo(3);
    public void Striker5() => AskForVideo(4);
    public void Striker6() => AskForVideo(5);
    public void Striker7() => AskForVideo(6);
    public void Striker8() => AskForVideo(7);
    public void Striker9() => AskForVideo(8);
    public void Striker10() => AskForVideo(9);
    public void Striker11() => AskForVideo(10);
    public void Striker12() => AskForVideo(11);
    public void Striker13() => AskForVideo(12);
    public void Striker14() => AskForVideo(13);
    public void Striker15() => AskForVideo(14);

    public void s2() => OpenSlot(1);
    public void s3() => OpenSlot(2);
    public void s4() => OpenSlot(3);
    public void s5() => OpenSlot(4);
    public void s6() => OpenSlot(5);
    public void s7() => OpenSlot(6);
    public void s8() => OpenSlot(7);
    public void s9() => OpenSlot(8);
    public void s10() => OpenSlot(9);
    public void s11() => OpenSlot(10);
    public void s12() => OpenSlot(11);
    public void s13() => OpenSlot(12);
    public void s14() => OpenSlot(13);
    public void s15() => OpenSlot(14);

    /// <summary>The unlock button of slot k: nothing opens until the video of tag "s" + (k + 1) pays.</summary>
    private void AskForVideo(int k) => Scene.FindObjectOfType<RewardedAdController>()?.ShowVideoAds("s" + (k + 1));

    /// <summary>Opens slot k and puts its texture on at once; the equipped slot stays as it was.</summary>
    public void OpenSlot(int k)
    {
        if (!InRange(k, nameof(OpenSlot))) return;
        KeyValueStore.Current.SetInt(SaveKey(k), k);
        SetActive(Black_obj, k, false);
        if (tx[k] is { } texture)
        {
            texture.WrapMode = TextureWrapMode.Repeat;
            PutOn(k);
        }
        OnFrameOPen(k);
    }

    /// <summary>Makes slot i the selected one; an equipped slot counts as open.</summary>
    public void EquipPlay(int i)
    {
        if (!InRange(i, nameof(EquipPlay))) return;
        for (var k = 0; k < SlotCount; k++)
        {
            if (k == i)
            {
                KeyValueStore.Current.SetInt(SelectedKey, i);
                KeyValueStore.Current.SetInt(EquipKey(i), i);
                SetActive(Equip, i, false);
                SetActive(EquipEquipped, i, true);
                SetActive(Frame, i, true);
                KeyValueStore.Current.SetInt(SaveKey(i), i);
                PutOn(i);
            }
            else
            {
                SetActive(Equip, k, true);
                SetActive(EquipEquipped, k, false);
                SetActive(Frame, k, false);
            }
        }
    }

    /// <summary>Highlights slot num alone.</summary>
    public void OnFrameOPen(int num)
    {
        for (var k = 0; k < SlotCount; k++)
        {
            SetActive(Frame, k, k == num);
            Log.Info(num.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void FrameSet(int num) => OnFrameOPen(num);

    private static bool InRange(int k, string operation)
    {
        if (k is >= 0 and < SlotCount) return true;
        Log.Warning($"Theam_Manager.{operation}({k}): there is no such texture slot; nothing changed.");
        return false;
    }

    private static void SetActive(SceneObject?[] objects, int k, bool active)
    {
        if (k < objects.Length) objects[k]?.SetActive(active);
    }
}
