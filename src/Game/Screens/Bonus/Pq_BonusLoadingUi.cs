using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using ToolScripts;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Screens.Bonus;

/// <summary>
/// The bonus intro: a bar fills while the title grows letter by letter and the level caption slides up from
/// just below the screen; when <see cref="loadingTime"/> has run down the callback starts the bonus race.
/// </summary>
public class Pq_BonusLoadingUi : Component
{
    public RectTransform? loadingBar;
    public float fullWidth;
    public float height;
    public float loadingTime = 2;
    public List<Transform> bonusLetters = new();
    public AnimationCurve bonusAnimCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public RectTransform? levelText;
    public RectTransform? levelTextForeign;
    public RectTransform? bonusTextForeign;
    public float animationSpeed = 2;
    private bool _isCurrentLanguageEnglish;

    // One pair per intro object: an ended once-only track keeps writing its end value, so the pair of an
    // earlier intro would fight the new one over the letters and the caption.
    private AnimationScript? _titleAnimation;
    private AnimationScript? _captionAnimation;
    private Routine? _bar;
    private Vector2 _levelTextPlace;

    public AnimationScript? TitleAnimation => _titleAnimation;
    public AnimationScript? CaptionAnimation => _captionAnimation;

    protected override void OnCreate()
    {
        if (loadingBar != null)
        {
            fullWidth = loadingBar.Size.X;
            height = loadingBar.Size.Y;
        }
        if (levelText != null) _levelTextPlace = levelText.AnchoredPosition;
    }

    public void StartLoading(Action callback)
    {
        SceneObject.SetActive(true);
        if (loadingBar != null) loadingBar.Size = new Vector2(0, height);
        StopRoutine(_bar);
        _bar = StartRoutine(LoadingBar(callback));

        _isCurrentLanguageEnglish = MultiLanguageControl.ActiveLanguage == Languages.EN;
        bonusTextForeign?.SceneObject.SetActive(!_isCurrentLanguageEnglish);
        levelTextForeign?.SceneObject.SetActive(!_isCurrentLanguageEnglish);
        levelText?.SceneObject.SetActive(_isCurrentLanguageEnglish);

        SetupTitleAnimation();
        SetupCaptionAnimation();
    }

    /// <summary>The bar is full after one second whatever the intro's length; the intro ends when its time has run down.</summary>
    private IEnumerator LoadingBar(Action callback)
    {
        var time = loadingTime;
        while (true)
        {
            time -= Time.DeltaTime;
            if (loadingBar != null) loadingBar.Size = new Vector2(fullWidth * Mathx.Clamp01(loadingTime - time), height);
            if (time <= 0) break;
            yield return null;
        }
        callback();
    }

    private void SetupTitleAnimation()
    {
        var script = Renew(ref _titleAnimation, bonusAnimCurve, _isCurrentLanguageEnglish ? animationSpeed : animationSpeed / 2);
        if (_isCurrentLanguageEnglish)
        {
            for (var i = 0; i < bonusLetters.Count; i++)
            {
                // A replay starts from nothing too, not from the grown letters of the last intro.
                if (bonusLetters[i] != null) bonusLetters[i].LocalScale = Vector3.Zero;
                script.animations.Add(AnimationData.Grow(bonusLetters[i], i * 0.5f + 0.2f));
            }
        }
        else if (bonusTextForeign != null)
        {
            bonusTextForeign.Transform.LocalScale = Vector3.Zero;
            script.animations.Add(AnimationData.Grow(bonusTextForeign.Transform, 0.2f));
        }
    }

    private void SetupCaptionAnimation()
    {
        if (levelText == null) return;
        // Back to the authored place first: the world under the canvas changes with the window.
        levelText.AnchoredPosition = _levelTextPlace;
        var rest = levelText.Transform.Position;
        var below = Transform.Position - Vector3.UnitY * (1.1f * ScreenHalfHeight());
        levelText.Transform.Position = below;
        if (levelTextForeign != null) levelTextForeign.Transform.Position = below;

        var script = Renew(ref _captionAnimation, AnimationCurve.EaseInOut(0, 0, 1, 1), _isCurrentLanguageEnglish ? animationSpeed * 1.5f : animationSpeed);
        script.animations.Add(new AnimationData
        {
            transform = (_isCurrentLanguageEnglish ? levelText : levelTextForeign)?.Transform,
            animationType = AnimationType.Move,
            startValue = below,
            destValue = rest,
            localSpace = false,
            delayOnStart = _isCurrentLanguageEnglish ? 4 : 1.5f,
        });
    }

    /// <summary>The canvas is the screen camera here: half its height reaches from the middle to the bottom edge.</summary>
    private float ScreenHalfHeight() => SceneObject.GetComponentInParent<Canvas>()?.HalfHeight ?? 0;

    private AnimationScript Renew(ref AnimationScript? script, AnimationCurve curve, float speed)
    {
        if (script is { IsAlive: true }) Destroy(script);
        script = SceneObject.AddComponent<AnimationScript>();
        script.animationCurve = curve;
        script.loopType = LoopType.Once;
        script.speedFactor = speed;
        script.animatePhysics = false;
        script.autoStart = true;
        return script;
    }
}
