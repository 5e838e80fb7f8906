using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Game.race;

/// <summary>The texture unlocker; so far only the video rewards that open slots 1 to 14.</summary>
public class Theam_Manager : Component
{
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

    /// <summary>A slot is open when its stored value equals its number.</summary>
    public virtual void OpenSlot(int k) => KeyValueStore.Current.SetInt("StrikerSave" + k, k);
}
