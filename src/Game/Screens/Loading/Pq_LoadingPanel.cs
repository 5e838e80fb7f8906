/*
 * Drives the start-up cover by a timed routine rather than by measured progress. Loading moves the
 * bar and the caption's dots once per step, then tells the race director that loading is over and
 * fades the cover out. The cover's whole object is destroyed at the end.
 */
using System.Collections;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Tweens;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;

namespace Ledgerun.Game.Screens.Loading;

/// <summary>The start-up cover: three one-second steps, then loading is over and the cover fades away.</summary>
public class Pq_LoadingPanel : Component
{
    public const float StepSeconds = 1;
    public const float FadeSeconds = 0.3f;

    public Image? bgColor;
    public Image? Fill;
    public Text? loadingText;
    public bool isLoadingFinished;

    protected override void OnStart() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        SetFill(0);
        var text = MultiLanguageControl.GetText("loading");
        SetCaption(text + ".");
        SetFill(0.3f);
        yield return Wait.Seconds(StepSeconds);
        SetCaption(text + "..");
        SetFill(0.6f);
        yield return Wait.Seconds(StepSeconds);
        SetCaption(text + "...");
        SetFill(0.9f);
        yield return Wait.Seconds(StepSeconds);

        // The flag is set before the call, so anything LoadingFinished runs already sees loading
        // as done.
        isLoadingFinished = true;
        GameManager.Instance?.LoadingFinished();
        if (bgColor != null) Tween.Fade(bgColor, 0, FadeSeconds);
        SetFill(1);
        // Both fades last equally long, so the caption's end can stand for the backdrop's too;
        // with no caption there is nothing to wait for.
        if (loadingText != null) Tween.Fade(loadingText, 0, FadeSeconds).OnComplete(() => Destroy(SceneObject));
        else Destroy(SceneObject);
    }

    private void SetFill(float amount)
    {
        if (Fill != null) Fill.FillAmount = amount;
    }

    private void SetCaption(string caption)
    {
        if (loadingText != null) loadingText.Value = caption;
    }
}
